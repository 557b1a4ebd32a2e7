using System.Numerics;
using Tolvik.Game.Match.MatchGameData;

namespace Tolvik.Game.Match;

/// <summary>
/// One round's shot as the round's own actions carried it: the kicker's curve (the <c>KickerCurve</c>
/// payload), the keeper's dive (the <c>GoalieSwipe</c> payload, or none when the keeper sent
/// <c>GoalieAFK</c>), and what the actions do not carry but the flight depends on: the round's ball speed
/// (a power-up may raise it) and the size of the keeper's gloves. Every client of a match records the same
/// payloads, so each one plays the same shot again.
/// </summary>
public sealed record RoundShot(
    int Round,
    string CurvePayload,
    string? DivePayload,
    float Speed,
    bool BigHands,
    string KickerId,
    string KeeperId,
    MatchHandler.PlayerType KickerLook,
    MatchHandler.PlayerType KeeperLook,
    bool Goal)
{
    /// <summary>The curve's control point and end point in the parabola frame.</summary>
    public (Vector3 Mid, Vector3 End) Curve
    {
        get
        {
            var curve = CurveSwipeInfo.ConvertFromJson(CurvePayload);
            return (Vector3Delegate.ConvertTo(curve.midPoint), Vector3Delegate.ConvertTo(curve.endPoint));
        }
    }

    /// <summary>The keeper's dive, or null when the ball got there first.</summary>
    public GoalieSwipeInfo? Dive => DivePayload is null ? null : GoalieSwipeInfo.ConvertFromJson(DivePayload);
}

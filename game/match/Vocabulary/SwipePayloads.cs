using System.Numerics;

namespace Tolvik.Game.Match.MatchGameData;

/// <summary>A straight, force-driven kick: the kick's force vector and how long the swipe took.</summary>
public sealed class KickerSwipeInfo
{
    public string PlayerId = "";
    public Vector3Delegate direction = new();
    public float interval;

    public static string ConvertToJson(string playerId, Vector3 direction, float interval) =>
        PayloadJson.Write(new KickerSwipeInfo
        {
            PlayerId = playerId,
            direction = Vector3Delegate.ConvertFrom(direction),
            interval = interval,
        });

    public static KickerSwipeInfo ConvertFromJson(string json) => PayloadJson.Read<KickerSwipeInfo>(json);
}

/// <summary>A three-point shot: the curve's control point and its end point, both in the parabola frame.</summary>
public sealed class CurveSwipeInfo
{
    public string PlayerId = "";
    public Vector3Delegate midPoint = new();
    public Vector3Delegate endPoint = new();

    public static string ConvertToJson(string playerId, Vector3 _midPoint, Vector3 _endPoint) =>
        PayloadJson.Write(new CurveSwipeInfo
        {
            PlayerId = playerId,
            midPoint = Vector3Delegate.ConvertFrom(_midPoint),
            endPoint = Vector3Delegate.ConvertFrom(_endPoint),
        });

    public static CurveSwipeInfo ConvertFromJson(string json) => PayloadJson.Read<CurveSwipeInfo>(json);
}

/// <summary>A dive: its swipe direction, the swipe's duration, and the ball's flight clock when it started.</summary>
public sealed class GoalieSwipeInfo
{
    public string PlayerId = "";
    public Vector2Delegate direction = new();
    public float interval;
    public float delay;

    public static string ConvertToJson(string playerId, Vector2 direction, float interval, float delay) =>
        PayloadJson.Write(new GoalieSwipeInfo
        {
            PlayerId = playerId,
            direction = Vector2Delegate.ConvertFrom(direction),
            interval = interval,
            delay = delay,
        });

    public static GoalieSwipeInfo ConvertFromJson(string json) => PayloadJson.Read<GoalieSwipeInfo>(json);
}

using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

/// <summary>
/// Keeps the payloads of the current round's shot as they pass through the controller, sent or received,
/// and seals them into a <see cref="RoundShot"/> once the round is decided. It holds strings only: nothing
/// is read or copied per frame, and a payload is parsed only when a shot is played again.
/// </summary>
public sealed class ShotRecorder
{
    private string? _curve;
    private string? _dive;
    private bool _diveKnown;

    /// <summary>The last decided round's shot; null before the first shot was decided.</summary>
    public RoundShot? Last { get; private set; }

    /// <summary>Notes a game action of the round: the curve starts a new shot, the keeper's answer completes it.</summary>
    public void Note(GameActionType type, string data)
    {
        switch (type)
        {
            case GameActionType.KickerCurve:
                _curve = data;
                _dive = null;
                _diveKnown = false;
                break;
            case GameActionType.GoalieSwipe:
                _dive = data;
                _diveKnown = true;
                break;
            case GameActionType.GoalieAFK:
                _dive = null;
                _diveKnown = true;
                break;
        }
    }

    /// <summary>
    /// Seals the round's shot with its counted result. A round without a flown curve (the kicker let the
    /// time run out) leaves nothing to play again, and the previous shot stays the last one.
    /// </summary>
    public RoundShot? Seal(NewMatchControl control, bool goal)
    {
        if (_curve is null || !_diveKnown)
        {
            Forget();
            return null;
        }
        var bigHands = control.CharacterOf(control.GoaliePlayerId)?.GetBehaviour<GoalieControl>() is { } keeper &&
                       keeper.GoalieLeftHandCollider is { } hand && hand.Size.X > NewMatchControl.normalHandX;
        Last = new RoundShot(control.Round, _curve, _dive, control.speed, bigHands,
            control.KickerPlayerId, control.GoaliePlayerId,
            LookOf(control, control.KickerPlayerId), LookOf(control, control.GoaliePlayerId), goal);
        Forget();
        return Last;
    }

    private void Forget()
    {
        _curve = _dive = null;
        _diveKnown = false;
    }

    private static MatchHandler.PlayerType LookOf(NewMatchControl control, string playerId) =>
        playerId == control.PlayerId ? MatchHandler.PlayerType.Player
        : playerId == control.PartyPlayerId && control.IsClub ? MatchHandler.PlayerType.PlayerParty
        : playerId == control.EnemyPartyPlayerId && control.IsClub ? MatchHandler.PlayerType.EnemyParty
        : MatchHandler.PlayerType.Enemy;
}

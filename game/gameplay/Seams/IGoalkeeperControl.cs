using System.Numerics;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The goalkeeper's control on a character, as the match controller and the replay of a dive use it.
/// Every character carries one; it is switched on only for the character that keeps goal this round.
/// </summary>
public interface IGoalkeeperControl
{
    NewMatchControl? matchControl { get; set; }
    bool Enabled { get; set; }

    /// <summary>Forgets this round's dive so the keeper may dive again.</summary>
    void ResetRoundFlags();

    /// <summary>Tags the character's hands as the goalkeeper's (on) or as nothing the ball reacts to (off).</summary>
    void SetKeeperTag(bool on);

    /// <summary>Performs a dive for a swipe of <paramref name="direction"/> pixels that took <paramref name="timeInterval"/> seconds.</summary>
    void BlockAction(Vector2 direction, float timeInterval);

    /// <summary>
    /// Replays a dive the keeper's own client started <paramref name="startedSecondsAgo"/> seconds of the ball's
    /// flight earlier than now, so that the keeper is in the same pose at the same point of the flight.
    /// </summary>
    void ReplayDive(Vector2 direction, float timeInterval, float startedSecondsAgo) => BlockAction(direction, timeInterval);

    /// <summary>Reports this round's dive, or that there was none, once per round.</summary>
    Task SendBlockInfo();
}

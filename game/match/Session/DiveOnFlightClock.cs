using System.Numerics;
using Tolvik.Engine.Platform;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Match;

/// <summary>
/// Plays a keeper's dive that another client saw at a point of the ball's flight: it waits for the ball's
/// flight clock to pass the reading the keeper's client sent, then dives. Used for the dive of a round on the
/// kicker's client and for every shot played again, so a dive meets the ball the same way each time.
/// </summary>
internal static class DiveOnFlightClock
{
    /// <summary>
    /// Waits (checked once a frame by <paramref name="waits"/>) until the flight clock passes
    /// <paramref name="delay"/>, then dives the keeper. False when the ball went away meanwhile.
    /// </summary>
    public static async Task<bool> Dive(FrameWaits waits, ParabolaController flight, float delay, Func<IGoalkeeperControl?> keeper,
        Vector2 swipe, float interval, EngineLog? trace = null)
    {
        await waits.Until(() =>
        {
            if (flight.IsDestroyed || flight.animationTime > delay) return true;
            // One line a frame while the dive waits: written only when the log keeps debug lines.
            if (trace is { } log && log.IsEnabled(LogLevel.Debug)) log.Debug($"{flight.animationTime}   !=   {delay}");
            return false;
        });
        if (flight.IsDestroyed || keeper() is not { } goalkeeper) return false;
        // The dive starts at the first frame past the sent clock, up to a frame after the keeper's own client
        // dived: it starts that much advanced, so a ball that brushes a glove does so on every client.
        goalkeeper.ReplayDive(swipe, interval, flight.animationTime - delay);
        return true;
    }
}

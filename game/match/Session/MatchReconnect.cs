namespace Tolvik.Game.Match;

/// <summary>
/// Brings this client back into a match held after its own connection dropped: reconnects with growing
/// pauses for about the service's grace time, and once the channel is open again waits a few seconds for the
/// service to answer with the resume (or with the forfeit of a return that came too late). A service that
/// restarted knows no session and stays silent; so does one that cannot be reached. Either way the caller
/// ends the match uncounted, as before resuming existed.
/// </summary>
/// <remarks>Runs on the main thread; deadlines are wall-clock time, since the service counts its grace so.</remarks>
public sealed class MatchReconnect
{
    /// <summary>Pauses between attempts; the last one repeats.</summary>
    public static readonly int[] BackOffMilliseconds = [500, 1000, 2000, 4000];

    /// <summary>How long attempts go on: the service's default grace.</summary>
    public TimeSpan Window { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long an open channel waits for the service's answer about the held match.</summary>
    public TimeSpan AnswerWait { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A pause before the first attempt (a bot that drops on purpose stays away a moment).</summary>
    public TimeSpan FirstPause { get; init; } = TimeSpan.Zero;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>
    /// Tries until the hold on <paramref name="session"/>'s match is answered. <paramref name="connect"/> opens the
    /// channel (true once open); <paramref name="pause"/> waits that many milliseconds on the main thread.
    /// True when the service answered (the match goes on, or ended by the service's word); false when nothing
    /// answered, with the hold released so the caller can end the match uncounted.
    /// </summary>
    public async Task<bool> Run(MatchHandler session, Func<Task<bool>> connect, Func<int, Task> pause)
    {
        if (session.matchControl is not { } control) return false;
        bool Waiting() => !control.IsDestroyed && control.Hold.Reconnecting;
        var giveUpAt = Time.GetUtcNow() + Window;
        if (FirstPause > TimeSpan.Zero) await pause((int)FirstPause.TotalMilliseconds);
        for (var attempt = 0; Waiting() && Time.GetUtcNow() < giveUpAt; attempt++)
        {
            bool open;
            try { open = await connect(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                session.Log("A reconnect failed: " + e.Message);
                open = false;
            }
            if (open)
            {
                session.Log("Reconnected; waiting for the match service to resume the match");
                var answerBy = Time.GetUtcNow() + AnswerWait;
                while (Waiting() && Time.GetUtcNow() < answerBy) await pause(100);
                break;
            }
            await pause(BackOffMilliseconds[Math.Min(attempt, BackOffMilliseconds.Length - 1)]);
        }
        if (!Waiting()) return true;
        session.Log("No session answered the reconnect");
        control.Hold.ReleaseAll();
        return false;
    }
}

namespace VantorSDK;

/// <summary>The times of the last ping exchange, set by the game, and the round trip between them.</summary>
public static class Ping
{
    /// <summary>When the last PING was sent.</summary>
    public static DateTime lastDateTime { get; set; }

    /// <summary>When the matching PONG arrived.</summary>
    public static DateTime currentDateTime { get; set; }

    /// <summary>
    /// The milliseconds from <see cref="lastDateTime"/> to <see cref="currentDateTime"/>, across minute,
    /// hour and day boundaries. Never negative, because callers wait for this long: a pong stamped before
    /// its ping (a clock set back, or times not set yet) gives 0.
    /// </summary>
    public static int Calculate()
    {
        var elapsed = (currentDateTime - lastDateTime).TotalMilliseconds;
        if (elapsed <= 0) return 0;
        return elapsed >= int.MaxValue ? int.MaxValue : (int)elapsed;
    }
}

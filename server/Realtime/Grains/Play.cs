namespace Vantor.Server.Realtime.Grains;

/// <summary>The relayed game actions that decide a match, as the session's referee counts them.</summary>
[GenerateSerializer]
public enum Play : byte
{
    /// <summary>Any other action: relayed, not counted.</summary>
    None,
    /// <summary>"AssignRole": the host's draw of who kicks first (and, in a club match, each member's speciality).</summary>
    Roles,
    /// <summary>"KickerCurve" or "KickerSwipe": the round's kicker shot.</summary>
    Shot,
    /// <summary>"KickerAFK": the round's kicker let its shot timer run out, which is a miss.</summary>
    TimedOut,
    /// <summary>"Goal": a client's announcement of the round's result, carrying the round number.</summary>
    Goal,
    /// <summary>"Miss": likewise.</summary>
    Miss,
}

namespace Vantor.Server.Realtime.Stomp;

/// <summary>Why a client's frame was refused. Each fault ends the connection with an ERROR frame.</summary>
internal enum StompFault : byte
{
    None,
    Truncated,
    UnknownCommand,
    LineTooLong,
    TooManyHeaders,
    MalformedHeader,
    BadEscape,
    BadContentLength,
    TooBig,
    NotUtf8,
}

internal static class StompFaultText
{
    /// <summary>The short reason sent in the ERROR frame's "message" header; plain words without colons.</summary>
    public static string Describe(StompFault fault) => fault switch
    {
        StompFault.Truncated => "truncated frame",
        StompFault.UnknownCommand => "unknown command",
        StompFault.LineTooLong => "line too long",
        StompFault.TooManyHeaders => "too many headers",
        StompFault.MalformedHeader => "malformed header",
        StompFault.BadEscape => "bad escape in header",
        StompFault.BadContentLength => "bad content-length",
        StompFault.TooBig => "frame too large",
        StompFault.NotUtf8 => "frame is not UTF-8",
        _ => "protocol error",
    };
}

using System.Globalization;
using System.Text;

namespace StompHelper;

/// <summary>
/// One STOMP frame: a command, headers in the order their names were first set, and a text body.
/// Every constructor sets "content-length" to the body's UTF-8 byte count, so a frame built with no headers
/// has it first.
/// </summary>
public sealed class StompMessage
{
    private readonly OrderedDictionary<string, string> _headers;

    /// <summary>A frame with an empty body and no other headers.</summary>
    public StompMessage(string command) : this(command, "") { }

    /// <summary>A frame with a body and no other headers.</summary>
    public StompMessage(string command, string body) : this(command, body, new OrderedDictionary<string, string>()) { }

    /// <summary>A frame that takes the given header map as its own.</summary>
    public StompMessage(string command, string body, OrderedDictionary<string, string> headers)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(headers);
        Command = command;
        Body = body ?? "";
        _headers = headers;
        this["content-length"] = Encoding.UTF8.GetByteCount(Body).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The command, for example "SEND" or "MESSAGE".</summary>
    public string Command { get; }

    /// <summary>The body text; empty by default.</summary>
    public string Body { get; }

    /// <summary>The headers in the order their names were first set.</summary>
    public IReadOnlyDictionary<string, string> Headers => _headers;

    /// <summary>Reads or sets a header; setting an existing name replaces its value in place.</summary>
    public string this[string header]
    {
        get => _headers[header];
        set => _headers[header] = value;
    }
}

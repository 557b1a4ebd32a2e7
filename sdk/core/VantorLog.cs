namespace VantorSDK;

/// <summary>
/// Where the client's diagnostic lines go. The game points it at its own log; by default lines go to
/// standard error. Nothing secret is ever written here: no user token, no API key, no password.
/// </summary>
public static class VantorLog
{
    /// <summary>Receives every diagnostic line. Set to null to drop them.</summary>
    public static Action<string>? Writer { get; set; } = line => Console.Error.WriteLine(line);

    internal static void Write(string line) => Writer?.Invoke(line);
}

using System.Net;

namespace VantorSDK;

/// <summary>
/// The transport rule for the two base URLs: the user token and the API key travel in headers, so they
/// may go in plain text only to this machine. Any other host must be reached over TLS.
/// </summary>
internal static class EndpointRule
{
    /// <summary>Checks a base URL and returns it without a trailing slash, or throws a clear refusal.</summary>
    internal static string Check(string setting, string url, string secureScheme, string plainScheme)
    {
        ArgumentNullException.ThrowIfNull(url, setting);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            throw new ArgumentException($"{setting} \"{url}\" is not an absolute URL.", setting);
        if (uri.Scheme != secureScheme && uri.Scheme != plainScheme)
            throw new ArgumentException($"{setting} \"{url}\" must start with {secureScheme}:// (or {plainScheme}:// to this machine).", setting);
        if (uri.Scheme == plainScheme && !IsLoopback(uri))
            throw new ArgumentException(
                $"{setting} \"{url}\" uses plain {plainScheme}:// to a host that is not this machine; use {secureScheme}:// so the user token is not sent in clear text.",
                setting);
        return url.TrimEnd('/');
    }

    private static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback) return true; // "localhost", 127.0.0.0/8 and ::1
        return IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address);
    }
}

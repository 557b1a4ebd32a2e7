using System.Globalization;

namespace VantorSDK;

/// <summary>
/// Values inserted into a path or query. Text is percent-encoded (RFC 3986) so that "&amp;", "/", "?" or
/// "#" in a name stays one value and cannot change which resource is asked for; absent text is empty.
/// </summary>
internal static class UrlValue
{
    internal static string Of(string? text) => string.IsNullOrEmpty(text) ? "" : Uri.EscapeDataString(text);

    internal static string Of(int number) => number.ToString(CultureInfo.InvariantCulture);
}

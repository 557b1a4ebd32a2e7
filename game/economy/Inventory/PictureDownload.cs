using System.Net;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>
/// Loads profile pictures from web addresses. Pictures come over https (plain http only from this
/// machine, like every other connection of the game), at most <see cref="MaxBytes"/> long; anything that
/// goes wrong is logged and yields no picture, so the caller keeps the old one or shows none.
/// </summary>
internal static class PictureDownload
{
    /// <summary>A profile picture larger than this is refused rather than read into memory.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = TimeSpan.FromSeconds(30),
        MaxResponseContentBufferSize = MaxBytes,
    };

    /// <summary>Turns the downloaded bytes into a sprite; the renderer's picture decoder is plugged in at start-up.</summary>
    public static Func<string, byte[], Sprite>? Decoder { get; set; }

    public static async Task<Sprite?> Load(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !Allowed(address))
        {
            EconomyLog.Write("Picture address refused: " + url);
            return null;
        }
        byte[] data;
        try
        {
            using var answer = await Client.GetAsync(address);
            if (!answer.IsSuccessStatusCode)
            {
                EconomyLog.Write($"Picture download failed: {(int)answer.StatusCode} {answer.ReasonPhrase} for {url}");
                return null;
            }
            data = await answer.Content.ReadAsByteArrayAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            EconomyLog.Write($"Picture download failed: {e.Message} for {url}");
            return null;
        }
        if (Decoder is not { } decode)
        {
            EconomyLog.Write("Picture downloaded but no picture decoder is set: " + url);
            return null;
        }
        try
        {
            return decode(address.AbsolutePath, data);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            EconomyLog.Write($"Picture unreadable: {e.Message} for {url}");
            return null;
        }
    }

    private static bool Allowed(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps
        || (address.Scheme == Uri.UriSchemeHttp && (address.IsLoopback || IsLoopbackAddress(address.Host)));

    private static bool IsLoopbackAddress(string host) => IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
}

using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>
/// Loads profile pictures from web addresses through the engine's <see cref="PictureDownloader"/> (size cap,
/// time-out, https or this machine only, decoding off the main thread). Anything that goes wrong is logged
/// and yields no picture, so the caller keeps the old one or shows none.
/// </summary>
internal static class PictureDownload
{
    // One client for the run: a profile row per friend or board entry must not open a connection pool each.
    private static readonly PictureDownloader Downloader = new(new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true }));

    public static async Task<Sprite?> Load(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        try
        {
            var picture = await Downloader.DownloadAsync(url);
            var name = Uri.TryCreate(url, UriKind.Absolute, out var address) ? address.AbsolutePath : url;
            return new Sprite(name, picture.Width, picture.Height, picture.Rgba);
        }
        catch (PictureDownloadException e)
        {
            EconomyLog.Write("Picture not loaded: " + e.Message);
            return null;
        }
    }
}

/*
 * Runs picture downloads through TolvikUtils.GetImageFromUrl against a local FakeBackend, which
 * serves picture bytes or plain routes and records the requests it sees. One test follows a good
 * PNG to its decoded pixels, the other feeds in addresses and answers that must give null.
 * LogLines replaces the process-wide log writer for the life of each test, so the class stays in
 * the serial collection and restores the writer in Dispose.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

/// <summary>The game's pictures come through the engine's downloader; a failure is a log line and no picture.</summary>
[Collection(SerialEconomy.Name)]
public sealed class PictureDownloadTests : IDisposable
{
    private readonly LogLines _log = new();

    [Fact]
    public async Task Picture_IsDownloadedAndDecoded()
    {
        using var backend = FakeBackend.StartAndInit().File("/me.png", "image/png", TestPictures.Png(4, 3));

        var sprite = await TolvikUtils.GetImageFromUrl(backend.Url + "/me.png");

        Assert.Equal(("/me.png", 4, 3), (sprite!.Name, sprite.Width, sprite.Height));
        Assert.Equal(new byte[] { 230, 41, 55, 255 }, sprite.Pixels![..4]);
    }

    [Fact]
    public async Task FailedOrRefusedPictures_YieldNothing_AndSayWhyInTheLog()
    {
        using var backend = FakeBackend.StartAndInit().On("GET /broken.png", "garbage");

        // Empty and null addresses are silent: seven calls in this test leave five log lines, and
        // these two account for the difference.
        Assert.Null(await TolvikUtils.GetImageFromUrl(""));
        Assert.Null(await TolvikUtils.GetImageFromUrl(null));
        Assert.Empty(backend.Seen);
        Assert.Null(await TolvikUtils.GetImageFromUrl(backend.Url + "/missing.png"));
        Assert.Null(await TolvikUtils.GetImageFromUrl(backend.Url + "/broken.png"));
        Assert.Null(await TolvikUtils.GetImageFromUrl("http://pictures.example.net/me.png"));
        Assert.Null(await TolvikUtils.GetImageFromUrl("file:///etc/passwd"));
        Assert.Null(await TolvikUtils.GetImageFromUrl("not an address"));

        // Only /missing.png and /broken.png reach the backend; the last three addresses are turned
        // down by their form.
        Assert.Equal(2, backend.Seen.Count);
        Assert.Collection(_log.Lines,
            line => Assert.Contains("answered 404", line),
            line => Assert.Contains("neither a PNG nor a JPEG", line),
            line => Assert.Contains("need https", line),
            line => Assert.Contains("file:///etc/passwd\" is not an http or https address", line),
            line => Assert.Contains("\"not an address\" is not an http or https address", line));
        Assert.All(_log.Lines, line => Assert.StartsWith("Picture not loaded: ", line));
    }

    public void Dispose() => _log.Dispose();
}

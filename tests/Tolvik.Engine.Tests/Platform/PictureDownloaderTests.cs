/*
 * Runs PictureDownloader over real HTTP against a loopback server, checking the decoded RGBA bytes
 * of good pictures and the message of each refusal. A test sets the server's body, status or stall
 * first and only then downloads, because the server reads those properties as it answers. xUnit
 * builds a new instance for each test case, so server, client and downloader are not shared
 * between cases. EncodedPicture supplies the valid files, which some tests then pad or cut.
 */
using Raylib_cs;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Platform;

public sealed class PictureDownloaderTests : IDisposable
{
    private readonly LoopbackPictureServer _server = new();
    private readonly HttpClient _http = new();
    private readonly PictureDownloader _downloader;

    /// <summary>
    /// The limits are small so that a test can cross one cheaply: a 70 KiB body against 65536
    /// bytes, a width of 600 against 512, and a stall of 3 s against 500 ms.
    /// </summary>
    public PictureDownloaderTests() =>
        _downloader = new PictureDownloader(_http, new PictureDownloadOptions
        {
            MaxBytes = 64 * 1024,
            Timeout = TimeSpan.FromMilliseconds(500),
            MaxDimension = 512,
        });

    public void Dispose()
    {
        // The client goes first so that its connections are closed before the server shuts down
        // and waits for its accept loop to end.
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>Encodes a picture with one red pixel top left on a blue ground, through Raylib's own writer.</summary>
    private static byte[] EncodedPicture(string extension, int width, int height)
    {
        using var folder = new TempFolder();
        var path = folder.File("picture" + extension);
        var image = Raylib.GenImageColor(width, height, Color.Blue);
        Raylib.ImageDrawPixel(ref image, 0, 0, Color.Red);
        // ExportImage picks the encoder from the file extension, so the caller's extension decides
        // the format.
        Assert.True(Raylib.ExportImage(image, path));
        // The pixels live in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
        return File.ReadAllBytes(path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Png_IsDecodedToRgbaPixels(bool declareLength)
    {
        _server.Body = EncodedPicture(".png", 5, 3);
        _server.DeclareLength = declareLength;

        var picture = await _downloader.DownloadAsync(_server.Address);

        Assert.Equal((5, 3), (picture.Width, picture.Height));
        Assert.Equal(5 * 3 * 4, picture.Rgba.Length);
        // These are Raylib's own Red and Blue. Checking the first and the last pixel fixes both
        // the channel order and the top-left start of the rows.
        Assert.Equal(new byte[] { 230, 41, 55, 255 }, picture.Rgba[..4]);
        Assert.Equal(new byte[] { 0, 121, 241, 255 }, picture.Rgba[^4..]);
    }

    [Fact]
    public async Task Jpeg_IsDecoded()
    {
        _server.Body = EncodedPicture(".jpg", 16, 8);

        var picture = await _downloader.DownloadAsync(_server.Address);

        Assert.Equal((16, 8), (picture.Width, picture.Height));
        // JPEG is lossy and has no alpha channel, so colours are not compared, and alpha has to be
        // filled in as opaque.
        Assert.Equal(255, picture.Rgba[3]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task BodyOverTheCap_IsRefused(bool declareLength)
    {
        var png = EncodedPicture(".png", 4, 4);
        // A valid PNG comes first, so only the size can be the reason for refusal: the padding
        // alone is 71680 bytes. With no declared length, the excess shows only while the body is
        // being read.
        _server.Body = [.. png, .. new byte[70 * 1024]];
        _server.DeclareLength = declareLength;

        var failure = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync(_server.Address));
        Assert.Contains("larger than the 65536 bytes", failure.Message);
    }

    [Fact]
    public async Task SmallFileDeclaringAHugePicture_IsRefusedBeforeDecoding()
    {
        // A plain 600 by 2 picture is a tiny file well under the byte cap, so the dimension limit
        // has to catch it.
        _server.Body = EncodedPicture(".png", 600, 2);

        var failure = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync(_server.Address));
        Assert.Contains("600x2", failure.Message);
    }

    /// <summary>
    /// Pairs each body with a fragment of the expected message. The third body has a full PNG
    /// signature but only three bytes after it, so it passes as a PNG and then fails on its header.
    /// </summary>
    public static TheoryData<byte[], string> NotPictures => new()
    {
        { "<html>not found</html>"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray(), "neither a PNG nor a JPEG" },
        { [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3], "malformed header" },
        { [], "empty body" },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public async Task BodyThatIsNotAPicture_IsRefused(byte[] body, string reason)
    {
        _server.Body = body;

        var failure = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync(_server.Address));
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public async Task TruncatedPicture_IsAnErrorNotACrash()
    {
        var png = EncodedPicture(".png", 64, 64);
        // The signature (8 bytes) and the header chunk (25) fit in 40 bytes, so the size reads as
        // a permitted 64x64 and the failure comes from the decoder.
        _server.Body = png[..40];

        var failure = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync(_server.Address));
        Assert.Contains("could not be decoded", failure.Message);
    }

    [Fact]
    public async Task ErrorStatus_SlowServerAndBadAddress_AreReportedAsErrors()
    {
        _server.Status = 404;
        var notFound = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync(_server.Address));
        Assert.Contains("404", notFound.Message);

        // The status must go back to 200, or the next download would fail on it before reaching
        // the stall.
        _server.Status = 200;
        _server.Body = EncodedPicture(".png", 2, 2);
        // The server flushes its headers before stalling, so the time limit has to cover the body
        // as well.
        _server.StallBeforeBody = TimeSpan.FromSeconds(3);
        var slow = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync(_server.Address));
        Assert.Contains("within 0.5 s", slow.Message);

        var scheme = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync("file:///etc/passwd"));
        Assert.Contains("not an http or https address", scheme.Message);

        // Plain http is accepted for the loopback server in the tests above but refused for
        // another host.
        var plain = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync("http://pictures.example.net/me.png"));
        Assert.Contains("need https", plain.Message);

        var unreachable = await Assert.ThrowsAsync<PictureDownloadException>(() => _downloader.DownloadAsync("http://127.0.0.1:1/picture"));
        Assert.Contains("could not be reached", unreachable.Message);
    }
}

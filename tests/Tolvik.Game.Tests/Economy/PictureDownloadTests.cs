using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public sealed class PictureDownloadTests : IDisposable
{
    private readonly Func<string, byte[], Sprite>? _previous = PictureDownload.Decoder;
    private readonly LogLines _log = new();

    public PictureDownloadTests() =>
        PictureDownload.Decoder = (name, bytes) => bytes.Length > 0 && bytes[0] == (byte)'P'
            ? new Sprite(name, 1, 1, [1, 2, 3, 4])
            : throw new InvalidDataException("not a picture");

    [Fact]
    public async Task Picture_IsDownloadedAndDecoded()
    {
        using var backend = FakeBackend.StartAndInit().On("GET /me.png", "PNG");

        var sprite = await TolvikUtils.GetImageFromUrl(backend.Url + "/me.png");

        Assert.Equal("/me.png", sprite!.Name);
    }

    [Fact]
    public async Task FailedOrRefusedPictures_YieldNothing_AndSayWhyInTheLog()
    {
        using var backend = FakeBackend.StartAndInit().On("GET /broken.png", "garbage");

        Assert.Null(await TolvikUtils.GetImageFromUrl(""));
        Assert.Null(await TolvikUtils.GetImageFromUrl(null));
        Assert.Empty(backend.Seen);
        Assert.Null(await TolvikUtils.GetImageFromUrl(backend.Url + "/missing.png"));
        Assert.Null(await TolvikUtils.GetImageFromUrl(backend.Url + "/broken.png"));
        Assert.Null(await TolvikUtils.GetImageFromUrl("http://pictures.example.net/me.png"));
        Assert.Null(await TolvikUtils.GetImageFromUrl("file:///etc/passwd"));
        Assert.Null(await TolvikUtils.GetImageFromUrl("not an address"));

        Assert.Equal(2, backend.Seen.Count);
        Assert.Collection(_log.Lines,
            line => Assert.StartsWith("Picture download failed: 404", line),
            line => Assert.StartsWith("Picture unreadable: not a picture", line),
            line => Assert.StartsWith("Picture address refused: http://pictures.example.net", line),
            line => Assert.StartsWith("Picture address refused: file://", line),
            line => Assert.StartsWith("Picture address refused: not an address", line));
    }

    public void Dispose()
    {
        PictureDownload.Decoder = _previous;
        _log.Dispose();
    }
}

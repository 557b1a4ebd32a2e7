using Raylib_cs;

namespace Tolvik.Game.Tests.Economy.Support;

/// <summary>Real picture files for the download tests, written by the same image library the game decodes with.</summary>
internal static class TestPictures
{
    /// <summary>A PNG of <paramref name="width"/> x <paramref name="height"/> pixels, red at the top left on blue.</summary>
    public static byte[] Png(int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), "tolvik-picture-" + Guid.NewGuid().ToString("N") + ".png");
        var image = Raylib.GenImageColor(width, height, Color.Blue);
        Raylib.ImageDrawPixel(ref image, 0, 0, Color.Red);
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new InvalidOperationException("the test picture could not be written");
            return System.IO.File.ReadAllBytes(path);
        }
        finally
        {
            Raylib.UnloadImage(image);
            System.IO.File.Delete(path);
        }
    }
}

/*
 * Covers the search for a font file and the reading and writing of PNG files. The font tests pass
 * in their own setting lookup and file check, so the result does not depend on the fonts
 * installed; the sprite test writes a real temporary file and deletes it.
 */
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Rendering;

public class FontsAndFilesTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Theory]
    [InlineData("/fonts/Club.ttf", true, "/fonts/Club.ttf")]      // the setting wins when the file exists
    [InlineData("/fonts/Missing.ttf", false, DejaVu)]            // a setting naming no file falls back
    [InlineData(null, false, DejaVu)]
    public void The_font_setting_wins_over_the_system_font_when_its_file_exists(string? setting, bool settingExists, string expected)
    {
        var found = FontLocator.Find(
            name => name == FontLocator.SettingName ? setting : null,
            path => path == DejaVu || (settingExists && path == setting));
        Assert.Equal(expected, found);
    }

    [Fact]
    public void No_font_anywhere_means_the_built_in_one()
    {
        // Null is the signal that no font file was found.
        Assert.Null(FontLocator.Find(_ => null, _ => false));
    }

    [Fact]
    public void A_sprite_saved_as_png_reads_back_pixel_for_pixel()
    {
        var pixels = new byte[3 * 2 * 4];
        // The 24 values run from 0 to 253 without wrapping, so each byte is distinct. Alpha varies
        // too (33, 77, 121 and so on), which would expose lost or premultiplied alpha.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 11);
        var path = Path.Combine(Path.GetTempPath(), $"tolvik-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(ImageFiles.SavePng(new Sprite("pattern", 3, 2, pixels), path));
            var back = ImageFiles.LoadPng(path);
            Assert.Equal((3, 2), (back.Width, back.Height));
            Assert.Equal(pixels, back.Pixels);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Bytes_that_are_not_a_png_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => ImageFiles.DecodePng("photo", "GIF89a not a png"u8.ToArray()));
        // A complete signature with only three bytes after it gets past the format check but has
        // no room for a header.
        byte[] truncated = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0];
        Assert.Throws<InvalidDataException>(() => ImageFiles.DecodePng("cut", truncated));
    }
}

using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>A nationality's flag as a picture: its design, rounded corners, a thin rim and a soft sheen.</summary>
public static class FlagArt
{
    public const int Width = 96;
    public const int Height = 64;

    public static Sprite Draw(Nationality nationality, int width = Width)
    {
        var height = width * 2 / 3;
        var canvas = new PixelCanvas(width, height, FlagPainter.W);
        FlagDesigns.Paint(nationality.ShortForm, new FlagPainter(canvas));
        var frame = RoundedRect(0.5f, 0.5f, FlagPainter.W - 1, FlagPainter.H - 1, 7);
        canvas.ClipTo(canvas.Cover(frame));
        // Light from above: a sheen over the top half and a faint shade at the bottom.
        canvas.Paint(canvas.Cover(frame), new Color(1, 1, 1, 0.16f), 0, new Color(1, 1, 1, 0f), 50);
        canvas.Paint(canvas.Cover(frame), new Color(0, 0, 0, 0f), 60, ArtPalette.Ink.WithAlpha(0.14f), 100);
        canvas.Fill(Outline(frame, 2.4f), ArtPalette.Ink.WithAlpha(0.55f));
        return canvas.ToSprite("Flag(" + nationality.Name + ")");
    }
}

using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// The post-game trophies, drawn once when the menu is built: a shining gold cup for a win, a dull pewter
/// one lying on its side for a loss. Drawn in the art's 100-unit design box, y down.
/// </summary>
internal static class TrophyPicture
{
    public const int Size = 256;

    public static Sprite Win() => Draw("Trophy(Win)", ArtPalette.Gold, shine: true, degrees: 0, scale: 1);

    // Smaller and set right of the centre, so the tipped cup stays inside the picture.
    public static Sprite Lose() => Draw("Trophy(Lose)", ArtPalette.Grey, shine: false, degrees: -20, scale: 0.8f);

    private static Sprite Draw(string name, Color metal, bool shine, float degrees, float scale)
    {
        var canvas = new PixelCanvas(Size, Size, 100);
        canvas.GroundShadow(50, 91, 30, 4);
        // The cup turns about its foot, so a fallen trophy still rests on the same spot.
        var pivot = P(50, 88);
        var shift = degrees == 0 ? P(0, 0) : P(14, 0);
        Shape Turn(Shape s) => s.Transformed(shift, degrees, scale, pivot);
        IReadOnlyList<Shape> TurnAll(IEnumerable<Shape> shapes) => [.. shapes.Select(Turn)];

        canvas.Part(Turn(RoundedRect(26, 80, 48, 10, 3)), ArtPalette.Brown);
        canvas.Part(Turn(RoundedRect(34, 72, 32, 9, 2)), metal);
        canvas.Part(Turn(Polygon(P(45, 56), P(55, 56), P(59, 73), P(41, 73))), metal);
        canvas.Part(TurnAll(Stroke(Curve(P(28, 22), P(8, 22), P(12, 44), P(32, 46)), 5)), metal);
        canvas.Part(TurnAll(Stroke(Curve(P(72, 22), P(92, 22), P(88, 44), P(68, 46)), 5)), metal);
        canvas.Part(Turn(Path(Curve(P(24, 14), P(22, 50), P(50, 60)), Curve(P(50, 60), P(78, 50), P(76, 14)))), metal);
        canvas.Fill(Turn(Star(P(50, 33), 10, 4.5f)), shine ? ArtPalette.White : metal.Darker(0.25f));
        if (shine)
        {
            canvas.Shine(3, P(31, 20), P(32, 36), P(38, 46));
            canvas.Fill(Star(P(84, 10), 5, 1.6f, 4), ArtPalette.White);
            canvas.Fill(Star(P(14, 62), 4, 1.3f, 4), ArtPalette.White);
        }
        return canvas.ToSprite(name);
    }
}

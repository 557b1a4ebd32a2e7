using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;

namespace Tolvik.Game.Match.Hud;

/// <summary>
/// The display's own small pictures, drawn once in code: the three score-board marks (an empty ring, a
/// scored shot, a missed one) and the round face shown until a player's picture is known.
/// </summary>
public static class HudSprites
{
    private const int Size = 64;

    private static readonly Color Ring = Color.FromHex("#93A3B8");
    private static readonly Color Win = PlayPalette.Standard.Goal;
    private static readonly Color Lose = PlayPalette.Standard.Miss;
    private static readonly Color Mark = Color.FromHex("#F3F6FA");

    public static Sprite EmptyScore { get; } = Draw("EmptyScore", (x, y) =>
        Over(Disc(x, y, 26f, Color.FromHex("#0E1A2B").WithAlpha(0.55f)), RingAt(x, y, 26f, 4f, Ring)));

    public static Sprite WinSprite { get; } = Draw("WinSprite", (x, y) =>
        Over(Disc(x, y, 28f, Win), Stroke(x, y, Mark, 5f, new(19, 33), new(28, 42), new(45, 23))));

    public static Sprite LoseSprite { get; } = Draw("LoseSprite", (x, y) =>
        Over(Disc(x, y, 28f, Lose), Over(Stroke(x, y, Mark, 5f, new(22, 22), new(42, 42)), Stroke(x, y, Mark, 5f, new(42, 22), new(22, 42)))));

    /// <summary>The colour-blind-safe goal: a blue disc with a tick, round where the miss is square.</summary>
    public static Sprite SafeWinSprite { get; } = Draw("SafeWinSprite", (x, y) =>
        Over(Disc(x, y, 28f, PlayPalette.ColourBlindSafe.Goal), Stroke(x, y, Mark, 6f, new(19, 33), new(28, 42), new(45, 23))));

    /// <summary>The colour-blind-safe miss: a vermilion square with a cross, told from the goal by its shape alone.</summary>
    public static Sprite SafeLoseSprite { get; } = Draw("SafeLoseSprite", (x, y) =>
        Over(Square(x, y, 23f, PlayPalette.ColourBlindSafe.Miss), Over(Stroke(x, y, Mark, 6f, new(22, 22), new(42, 42)), Stroke(x, y, Mark, 6f, new(42, 22), new(22, 42)))));

    /// <summary>The goal mark of the player's palette.</summary>
    public static Sprite Goal(bool colourBlindSafe) => colourBlindSafe ? SafeWinSprite : WinSprite;

    /// <summary>The miss mark of the player's palette.</summary>
    public static Sprite Miss(bool colourBlindSafe) => colourBlindSafe ? SafeLoseSprite : LoseSprite;

    /// <summary>A neutral head and shoulders in a circle, for a player whose picture has not arrived.</summary>
    public static Sprite DefaultFace { get; } = Draw("DefaultFace", (x, y) =>
    {
        // Discs are centred on the picture; shifting the sample point moves the shape the other way.
        var back = Disc(x, y, 31f, Color.FromHex("#2E4A6B"));
        var head = Disc(x, y + 8f, 11f, Color.FromHex("#93A3B8"));
        var body = Disc(x, y - 28f, 22f, Color.FromHex("#93A3B8"));
        // The shoulders stay inside the round frame.
        var inFrame = Coverage(31f - Distance(x, y));
        return Over(back, Over(head, body with { A = body.A * inFrame }));
    });

    private static Sprite Draw(string name, Func<float, float, Color> shade)
    {
        var pixels = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        for (var px = 0; px < Size; px++)
        {
            var c = shade(px + 0.5f, py + 0.5f);
            var i = (py * Size + px) * 4;
            pixels[i] = ToByte(c.R);
            pixels[i + 1] = ToByte(c.G);
            pixels[i + 2] = ToByte(c.B);
            pixels[i + 3] = ToByte(c.A);
        }
        return new Sprite(name, Size, Size, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static float Distance(float x, float y) => Vector2.Distance(new Vector2(x, y), new Vector2(Size / 2f, Size / 2f));

    /// <summary>One pixel of soft edge: 1 inside, 0 outside.</summary>
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static Color Disc(float x, float y, float radius, Color color) =>
        color with { A = color.A * Coverage(radius - Distance(x, y)) };

    private static Color Square(float x, float y, float halfSide, Color color)
    {
        var inside = halfSide - MathF.Max(MathF.Abs(x - Size / 2f), MathF.Abs(y - Size / 2f));
        return color with { A = color.A * Coverage(inside) };
    }

    private static Color RingAt(float x, float y, float radius, float width, Color color)
    {
        var d = Distance(x, y);
        return color with { A = color.A * Coverage(radius - d) * Coverage(d - (radius - width)) };
    }

    private static Color Stroke(float x, float y, Color color, float width, params ReadOnlySpan<Vector2> points)
    {
        var p = new Vector2(x, y);
        var nearest = float.MaxValue;
        for (var i = 1; i < points.Length; i++) nearest = MathF.Min(nearest, SegmentDistance(p, points[i - 1], points[i]));
        return color with { A = color.A * Coverage(width * 0.5f - nearest) };
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Straight-alpha "over": <paramref name="top"/> painted on <paramref name="under"/>.</summary>
    private static Color Over(Color under, Color top)
    {
        var a = top.A + under.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        return new Color(
            (top.R * top.A + under.R * under.A * (1f - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1f - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1f - top.A)) / a,
            a);
    }
}

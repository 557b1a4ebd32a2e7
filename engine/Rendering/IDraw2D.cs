using System.Numerics;

namespace Tolvik.Engine.Rendering;

/// <summary>
/// Flat drawing for widgets, called during a frame's rendering. Coordinates are screen pixels with the
/// origin at the top left and y down (the UI converts from its own lower-left layout space). Headless the
/// calls do nothing and text is measured by an approximation of the font's metrics.
/// </summary>
public interface IDraw2D
{
    Vector2 ScreenSize { get; }

    void FillRect(Rect rect, Color color);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws <paramref name="source"/> (in sprite pixels, top-left origin; null for the whole sprite) into <paramref name="dest"/>.</summary>
    void DrawSprite(Sprite sprite, Rect dest, Color tint, Rect? source = null);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color);

    /// <summary>The size of one line of text at <paramref name="size"/> pixels.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Restricts drawing to <paramref name="rect"/> intersected with the current clip.</summary>
    void PushClip(Rect rect);
    void PopClip();
}

/// <summary>The headless stand-in: draws nothing, measures text as the game font roughly would.</summary>
public sealed class NullDraw2D : IDraw2D
{
    public static readonly NullDraw2D Instance = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public void FillRect(Rect rect, Color color) { }
    public void FillRoundedRect(Rect rect, float radius, Color color) { }
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawSprite(Sprite sprite, Rect dest, Color tint, Rect? source = null) { }
    public void DrawText(string text, Vector2 topLeft, float size, Color color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.56f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
}

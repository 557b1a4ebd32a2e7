using System.Numerics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>What a widget needs to draw itself: the drawing surface, its rectangle and its scale.</summary>
public readonly struct UiDrawContext(IDraw2D draw, Rect bounds, Vector2 referenceSize, float scale, float screenHeight, UiTheme theme, double time)
{
    public IDraw2D Draw { get; } = draw;

    /// <summary>The widget's drawn rectangle in screen pixels, origin top left, y down.</summary>
    public Rect Bounds { get; } = bounds;

    /// <summary>The laid-out size in reference units, unchanged by scale tweens (text lays out in it).</summary>
    public Vector2 ReferenceSize { get; } = referenceSize;

    /// <summary>Screen pixels per reference unit at this widget (the canvas scale times the drawn scale).</summary>
    public float Scale { get; } = scale;

    public UiTheme Theme { get; } = theme;

    /// <summary>Unscaled engine time in seconds, for blinking and pulsing.</summary>
    public double Time { get; } = time;

    public float ScreenHeight { get; } = screenHeight;

    /// <summary>A rectangle in layout space (lower-left origin) in the drawing surface's top-left space.</summary>
    public Rect ToScreen(Rect layout) => ToTopLeft(layout, ScreenHeight);

    internal static Rect ToTopLeft(Rect layout, float screenHeight) =>
        new(layout.X, screenHeight - layout.YMax, layout.Width, layout.Height);

    public Vector2 TopLeft => new(Bounds.X, Bounds.Y);
}

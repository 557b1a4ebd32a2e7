using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

public enum FillDirection { None, Horizontal, Vertical }

/// <summary>Where a partial fill starts: the left or bottom edge, or the right or top edge.</summary>
public enum FillEdge { Start, End }

/// <summary>
/// A sprite (or a plain colour when there is none) tinted by its colour, optionally filled only in part
/// (progress bars, timers) and optionally fitted inside its rectangle with the sprite's aspect kept.
/// </summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillDirection FillDirection { get; set; }

    public FillEdge FillEdge { get; set; }

    /// <summary>The filled fraction, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool KeepAspect { get; set; }

    /// <summary>The rectangle the image covers inside <paramref name="bounds"/> (top-left space), before filling.</summary>
    public Rect ContentRect(Rect bounds)
    {
        if (!KeepAspect || Sprite is not { Width: > 0, Height: > 0 } sprite || bounds.Width <= 0 || bounds.Height <= 0)
            return bounds;
        var aspect = sprite.Width / (float)sprite.Height;
        var w = bounds.Width;
        var h = w / aspect;
        if (h > bounds.Height) { h = bounds.Height; w = h * aspect; }
        return new Rect(bounds.X + (bounds.Width - w) * 0.5f, bounds.Y + (bounds.Height - h) * 0.5f, w, h);
    }

    protected internal override void Draw(in UiDrawContext ctx)
    {
        var color = DrawColor;
        if (color.A <= 0) return;
        var dest = ContentRect(ctx.Bounds);
        var fill = FillDirection == FillDirection.None ? 1f : _fillAmount;
        if (fill <= 0) return;

        var sprite = Sprite;
        var source = sprite is null ? default : new Rect(0, 0, sprite.Width, sprite.Height);
        if (fill < 1f)
        {
            if (FillDirection == FillDirection.Horizontal)
            {
                var cut = dest.Width * (1 - fill);
                var srcCut = source.Width * (1 - fill);
                dest = FillEdge == FillEdge.Start ? dest with { Width = dest.Width - cut } : new Rect(dest.X + cut, dest.Y, dest.Width - cut, dest.Height);
                source = FillEdge == FillEdge.Start ? source with { Width = source.Width - srcCut } : new Rect(source.X + srcCut, source.Y, source.Width - srcCut, source.Height);
            }
            else
            {
                // Top-left space: a fill from the bottom keeps the lower part of the rectangle.
                var cut = dest.Height * (1 - fill);
                var srcCut = source.Height * (1 - fill);
                dest = FillEdge == FillEdge.Start ? new Rect(dest.X, dest.Y + cut, dest.Width, dest.Height - cut) : dest with { Height = dest.Height - cut };
                source = FillEdge == FillEdge.Start ? new Rect(source.X, source.Y + srcCut, source.Width, source.Height - srcCut) : source with { Height = source.Height - srcCut };
            }
        }

        if (sprite is null) ctx.Draw.FillRect(dest, color);
        else ctx.Draw.DrawSprite(sprite, dest, color, fill < 1f ? source : null);
    }
}

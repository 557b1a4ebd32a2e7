using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>A filled rectangle with rounded corners and an optional border; blocks the pointer by default.</summary>
public sealed class Panel : Widget
{
    /// <summary>Corner radius in reference units; null takes the theme's.</summary>
    public float? CornerRadius { get; set; }

    public Color? BorderColor { get; set; }

    /// <summary>Border thickness in reference units.</summary>
    public float BorderThickness { get; set; } = 2f;

    protected internal override void Draw(in UiDrawContext ctx)
    {
        var radius = (CornerRadius ?? ctx.Theme.CornerRadius) * ctx.Scale;
        var color = DrawColor;
        if (color.A > 0)
        {
            if (radius <= 0.5f) ctx.Draw.FillRect(ctx.Bounds, color);
            else ctx.Draw.FillRoundedRect(ctx.Bounds, radius, color);
        }
        if (BorderColor is { } border && BorderThickness > 0)
            ctx.Draw.StrokeRoundedRect(ctx.Bounds, radius, BorderThickness * ctx.Scale, border * Tint);
    }
}

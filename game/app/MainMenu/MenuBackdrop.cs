/*
 * Paints the menu's background afresh on each draw, in layers that stop early by quality level.
 * The level is read every time, so a change in the settings shows without rebuilding the scene.
 * Sizes are fractions of the bounds, or are multiplied by the context's scale.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Settings;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// The main menu's backdrop, drawn by quality level: low is the plain navy, medium adds the pitch with its
/// mowing stripes, high adds floodlight glows and their slow shimmer.
/// </summary>
public sealed class MenuBackdrop : Widget
{
    /// <summary>
    /// Lets pointer input pass through, since the backdrop fills the whole canvas.
    /// </summary>
    public MenuBackdrop() => BlocksPointer = false;

    protected override void Draw(in UiDrawContext ctx)
    {
        var theme = ctx.Theme;
        var b = ctx.Bounds;
        ctx.Draw.FillRect(b, theme.Navy);
        var level = GraphicsQuality.Level;
        if (level == GraphicsQuality.Low) return;

        var horizon = b.Y + b.Height * 0.72f;
        const int stripes = 10;
        for (var i = 0; i < stripes; i++)
        {
            var h = (b.YMax - horizon) / stripes;
            ctx.Draw.FillRect(new Rect(b.X, horizon + i * h, b.Width, h + 1), (i % 2 == 0 ? theme.Pitch : theme.PitchLight).WithAlpha(0.55f));
        }
        ctx.Draw.Line(new Vector2(b.X, horizon), new Vector2(b.XMax, horizon), 3 * ctx.Scale, theme.Text.WithAlpha(0.25f));
        if (level < GraphicsQuality.High) return;

        for (var i = 0; i < 4; i++)
        {
            var x = b.X + b.Width * (0.12f + i * 0.25f);
            // Swings between 0.06 and 0.14; the 1.7 per light keeps the four out of step.
            var shimmer = 0.10f + 0.04f * MathF.Sin((float)ctx.Time * 0.8f + i * 1.7f);
            // The largest, faintest circle comes first; the smaller ones add up over it, so the
            // glow brightens towards the lamp.
            for (var ring = 5; ring >= 1; ring--)
                ctx.Draw.FillCircle(new Vector2(x, b.Y + b.Height * 0.06f), ring * 46 * ctx.Scale, theme.Text.WithAlpha(shimmer / ring));
            ctx.Draw.FillCircle(new Vector2(x, b.Y + b.Height * 0.06f), 10 * ctx.Scale, theme.Text.WithAlpha(0.8f));
        }
    }
}

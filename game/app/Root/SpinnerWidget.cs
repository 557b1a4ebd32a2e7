using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>
/// Twelve dots round a circle, the brightest one turning on the unscaled clock. It stays blank for the
/// first <see cref="GraceSeconds"/> after it is shown, so a wait that ends at once does not flicker.
/// </summary>
internal sealed class SpinnerWidget : Widget
{
    public const double GraceSeconds = 0.15;
    private const int Dots = 12;
    private double _shownAt;

    public SpinnerWidget() => BlocksPointer = false;

    protected override void OnEnabled() => _shownAt = Clock.UnscaledTime;

    protected override void Draw(in UiDrawContext ctx)
    {
        var shown = ctx.Time - _shownAt;
        if (shown < GraceSeconds) return;
        var b = ctx.Bounds;
        var center = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        var radius = MathF.Min(b.Width, b.Height) * 0.38f;
        var dot = radius * 0.22f;
        var head = (int)(shown * Dots * 1.2) % Dots;
        for (var i = 0; i < Dots; i++)
        {
            var angle = MathF.Tau * i / Dots - MathF.PI / 2;
            var behind = (head - i + Dots) % Dots;
            var alpha = 1f - behind / (float)Dots * 0.85f;
            var at = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            ctx.Draw.FillCircle(at, dot, ctx.Theme.Accent.WithAlpha(alpha * DrawColor.A));
        }
    }
}

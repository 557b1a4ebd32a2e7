using System.Numerics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

public enum TextAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text: size in reference units, colour, alignment, wrapping onto several lines, and shrinking to fit
/// its rectangle. Labels let the pointer through by default, so a button's label never hides the button.
/// </summary>
public sealed class Label : Widget
{
    private readonly TextLayout _layout = new();

    public Label()
    {
        BlocksPointer = false;
        Color = UiTheme.Current.Text;
    }

    public string Text { get; set; } = "";

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = UiTheme.Current.Body;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public bool Wrap { get; set; }

    /// <summary>Lowers the font size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>The font size the last layout settled on (after shrinking).</summary>
    public float DisplayedFontSize => _layout.FontSize;

    /// <summary>The lines the last layout produced.</summary>
    public IReadOnlyList<string> Lines => _layout.Lines;

    /// <summary>Lays the text out for a box of <paramref name="referenceSize"/> now.</summary>
    public void LayOut(IDraw2D measurer, Vector2 referenceSize) =>
        _layout.Update(measurer, Text ?? "", FontSize, referenceSize.X, referenceSize.Y, Wrap, AutoShrink, MinFontSize);

    protected internal override void Draw(in UiDrawContext ctx)
    {
        LayOut(ctx.Draw, ctx.ReferenceSize);
        var lines = _layout.Lines;
        if (lines.Count == 0 || DrawColor.A <= 0) return;

        var scale = ctx.Scale;
        var size = _layout.FontSize * scale;
        var step = size * TextLayout.LineSpacing;
        var block = _layout.BlockHeight * scale;
        var b = ctx.Bounds;
        var y = VerticalAlign switch
        {
            VerticalAlign.Top => b.Y,
            VerticalAlign.Bottom => b.YMax - block,
            _ => b.Y + (b.Height - block) * 0.5f,
        };
        var widths = _layout.Widths;
        for (var i = 0; i < lines.Count; i++)
        {
            var w = widths[i] * scale;
            var x = Align switch
            {
                TextAlign.Center => b.X + (b.Width - w) * 0.5f,
                TextAlign.Right => b.XMax - w,
                _ => b.X,
            };
            if (lines[i].Length > 0) ctx.Draw.DrawText(lines[i], new Vector2(x, y), size, DrawColor);
            y += step;
        }
    }
}

using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// Places the active children of its object in rows of equal cells from the top left: as many columns as
/// the width holds (or <see cref="FixedColumns"/>), with spacing between cells and padding around them.
/// Inside a scroll list its rows decide the content height.
/// </summary>
public sealed class GridLayout : Behaviour, IChildArranger, IContentHeight
{
    public Vector2 CellSize { get; set; } = new(120, 120);

    public Vector2 Spacing { get; set; } = new(UiTheme.Current.Spacing, UiTheme.Current.Spacing);

    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }

    /// <summary>A set number of columns; 0 takes as many as fit the width.</summary>
    public int FixedColumns { get; set; }

    /// <summary>Centres the columns in the width instead of starting at the left.</summary>
    public bool CenterColumns { get; set; }

    public int Columns(float width)
    {
        if (FixedColumns > 0) return FixedColumns;
        var step = CellSize.X + Spacing.X;
        if (step <= 0) return 1;
        var fit = (int)MathF.Floor((width - PaddingLeft - PaddingRight + Spacing.X) / step + 1e-4f);
        return Math.Max(1, fit);
    }

    public float HeightFor(float width)
    {
        var count = CountCells();
        if (count == 0) return PaddingTop + PaddingBottom;
        var rows = (count + Columns(width) - 1) / Columns(width);
        return PaddingTop + rows * CellSize.Y + (rows - 1) * Spacing.Y + PaddingBottom;
    }

    public void Arrange(UiRect container, Vector2 size)
    {
        var columns = Columns(size.X);
        var left = PaddingLeft;
        if (CenterColumns)
        {
            var used = columns * CellSize.X + (columns - 1) * Spacing.X;
            left += MathF.Max(0, (size.X - PaddingLeft - PaddingRight - used) * 0.5f);
        }
        var children = Object.Transform.Children;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.GetBehaviour<UiRect>() is not { } rect) continue;
            var column = index % columns;
            var row = index / columns;
            var x = left + column * (CellSize.X + Spacing.X);
            var y = PaddingTop + row * (CellSize.Y + Spacing.Y);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 1);
            rect.OffsetMin = new Vector2(x, -y - CellSize.Y);
            rect.OffsetMax = new Vector2(x + CellSize.X, -y);
            index++;
        }
    }

    private int CountCells()
    {
        var n = 0;
        var children = Object.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf && children[i].Object.GetBehaviour<UiRect>() is not null) n++;
        return n;
    }
}

using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// Stacks the active children of its object from the top, each across the full width (less padding) and
/// as tall as its own size says, with spacing between them: rows of a list.
/// </summary>
public sealed class VerticalStack : Behaviour, IChildArranger, IContentHeight
{
    public float Spacing { get; set; } = UiTheme.Current.SpacingSmall;
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }

    public float HeightFor(float width)
    {
        var total = PaddingTop + PaddingBottom;
        var count = 0;
        var children = Object.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.GetBehaviour<UiRect>() is not { } rect) continue;
            total += RowHeight(rect);
            count++;
        }
        return count > 1 ? total + (count - 1) * Spacing : total;
    }

    public void Arrange(UiRect container, Vector2 size)
    {
        var y = PaddingTop;
        var children = Object.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.GetBehaviour<UiRect>() is not { } rect) continue;
            var height = RowHeight(rect);
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.OffsetMin = new Vector2(PaddingLeft, -y - height);
            rect.OffsetMax = new Vector2(-PaddingRight, -y);
            y += height + Spacing;
        }
    }

    // A row keeps the height it was given: with both anchors at the top, its own size is its height.
    private static float RowHeight(UiRect rect) => MathF.Max(0, rect.OffsetMax.Y - rect.OffsetMin.Y);
}

using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.MainMenu;

/// <summary>
/// Stacks the side menu's buttons from the top, each <see cref="RowHeight"/> tall with
/// <see cref="Spacing"/> between, closer together when the column is too short for all of them (a small
/// window or a large page size), so every button stays on screen.
/// </summary>
public sealed class SideMenuColumn : Behaviour, IChildArranger
{
    public float RowHeight { get; set; } = 64f;
    public float Spacing { get; set; } = 8f;

    public void Arrange(UiRect container, Vector2 size)
    {
        var children = Object.Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf && children[i].Object.GetBehaviour<UiRect>() is not null) count++;
        if (count == 0) return;
        var step = MathF.Min(RowHeight + Spacing, size.Y / count);
        var height = MathF.Max(1f, step - Spacing);
        var y = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.GetBehaviour<UiRect>() is not { } rect) continue;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.OffsetMin = new Vector2(0, -y - height);
            rect.OffsetMax = new Vector2(0, -y);
            y += step;
        }
    }
}

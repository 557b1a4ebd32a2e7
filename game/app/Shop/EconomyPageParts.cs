/*
 * Keeps grade colours and text placement in one place, so pages that call these stateless helpers
 * look alike.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>What the shop and the customisation pages draw alike: the grade colours and a placed text.</summary>
internal static class EconomyPageParts
{
    /// <summary>
    /// A grade other than bronze, silver or gold, even an undefined enum value, gets the last
    /// colour instead of throwing.
    /// </summary>
    public static Color GradeColour(ItemRarity grade) => grade switch
    {
        ItemRarity.Bronze => Color.FromHex("#C98A4B"),
        ItemRarity.Silver => Color.FromHex("#C4CCD8"),
        ItemRarity.Gold => Color.FromHex("#F2C94C"),
        _ => Color.FromHex("#8E7CF0"),
    };

    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 at, Vector2 box, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var label = parent.AddLabel(name, text, size, align);
        label.Rect.Place(anchor, at, box, anchor);
        label.AutoShrink = true;
        // A null color leaves the label with the colour AddLabel gave it.
        if (color is { } c) label.Color = c;
        return label;
    }
}

using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Social;

/// <summary>
/// A club badge on screen: four pictures stacked in one rectangle, bottom to top the badge's mask, the
/// colour shown within that mask, the badge's border and the logo. Used wherever a club is shown.
/// </summary>
public sealed class BadgeDisplayPrefabScript : Behaviour
{
    public Image BackgroundMask { get; set; } = null!;
    public MaskedImage BackgroundColour { get; set; } = null!;
    public Image Border { get; set; } = null!;
    public Image BadgeLogo { get; set; } = null!;

    /// <summary>The club whose badge <see cref="UpdateDisplay()"/> shows.</summary>
    public ClubData? CD { get; set; }

    /// <summary>Builds a badge under <paramref name="parent"/>: an object with the four layers as children, in drawing order.</summary>
    public static BadgeDisplayPrefabScript Create(SceneObject parent, string name, ClubData? club = null)
    {
        var root = parent.AddRect(name).Object;
        var badge = root.Attach(new BadgeDisplayPrefabScript { CD = club });
        badge.BackgroundMask = Layer(root, nameof(BackgroundMask)).Attach(new Image { BlocksPointer = false });
        badge.BackgroundColour = Layer(root, nameof(BackgroundColour)).Attach(new MaskedImage { BlocksPointer = false });
        badge.Border = Layer(root, nameof(Border)).Attach(new Image { BlocksPointer = false });
        badge.BadgeLogo = Layer(root, nameof(BadgeLogo)).Attach(new Image { BlocksPointer = false, KeepAspect = true });
        badge.UpdateNoneDisplay();
        return badge;
    }

    private static SceneObject Layer(SceneObject root, string name)
    {
        var rect = root.AddRect(name);
        rect.Stretch();
        return rect.Object;
    }

    /// <summary>Shows the badge of <see cref="CD"/>; a club without a badge shows none.</summary>
    public void UpdateDisplay()
    {
        if (CD is not { ClubBadge: { } badge, BadgeLogo: { } logo, BadgeColor: { } colour })
        {
            UpdateNoneDisplay();
            return;
        }
        UpdateDisplay(badge, logo, colour);
    }

    /// <summary>Shows the given shape, logo and colour.</summary>
    public void UpdateDisplay(Badge badge, BadgeLogo badgeLogo, ColourMaterial colourMaterial)
    {
        // The mask is tinted in the badge colour too, so the shape's soft edge matches the colour on top.
        Show(BackgroundMask, badge.BackgroundMask, colourMaterial.material.Tint);
        BackgroundColour.Sprite = colourMaterial.sprite;
        BackgroundColour.Mask = badge.BackgroundMask;
        BackgroundColour.Visible = colourMaterial.sprite is not null;
        Show(Border, badge.Border, Color.White);
        Show(BadgeLogo, badgeLogo.LogoSprite, Color.White);
    }

    /// <summary>Empties the four pictures.</summary>
    public void UpdateNoneDisplay()
    {
        Show(BackgroundMask, null, Color.White);
        BackgroundColour.Sprite = null;
        BackgroundColour.Mask = null;
        BackgroundColour.Visible = false;
        Show(Border, null, Color.White);
        Show(BadgeLogo, null, Color.White);
    }

    private static void Show(Image image, Sprite? sprite, Color color)
    {
        image.Sprite = sprite;
        image.Color = color;
        // An image without a picture would draw a plain rectangle: an empty layer draws nothing.
        image.Visible = sprite is not null;
    }
}

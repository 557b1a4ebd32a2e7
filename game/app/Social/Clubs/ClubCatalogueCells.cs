using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Clubs;

/// <summary>
/// A cell of the badge chooser: one badge shape, colour or logo of the club catalogue. A tap chooses it for
/// the club being created or for the club being customised, whichever the chooser serves.
/// </summary>
public abstract class ClubCatalogueCell : Behaviour
{
    public const string CustomizationTag = "ClubCustomization", CreationTag = "ClubCreation";

    public ClubCreationController? CCreationC { get; private set; }
    public ClubCustomizationController? CCustomizeC { get; private set; }

    protected override void OnCreated() => Object.RequireBehaviour<Button>().Clicked.Add(Selection);

    /// <summary>Chooses this cell's entry, shows it on the preview and moves the selection marker here.</summary>
    public void Selection()
    {
        CCustomizeC = World.FindWithTag(CustomizationTag)?.GetBehaviour<ClubCustomizationController>();
        CCreationC = World.FindWithTag(CreationTag)?.GetBehaviour<ClubCreationController>();
        if (CCreationC is null)
        {
            SocialCalls.Log("Cant Find Club Creation Controller");
            return;
        }
        if (CCustomizeC is null)
        {
            // The chooser lives on the customisation page: without it there is nothing to show the choice on.
            SocialCalls.Log("Cant find controller");
            return;
        }
        Choose(CCustomizeC, CCreationC, CCustomizeC.ClubBadgeCustomizeState == ClubCustomizationController.State.ClubCustomize);
    }

    protected abstract void Choose(ClubCustomizationController chooser, ClubCreationController creation, bool customizing);

    /// <summary>A square chooser cell with its picture on its first child.</summary>
    public static Template Template<TCell>(string name) where TCell : ClubCatalogueCell, new() => new(name, root =>
    {
        var theme = SocialUi.Theme;
        root.Attach(new UiRect());
        var panel = root.Attach(new Panel { Color = theme.Navy });
        root.Attach(new Button { Skin = panel });
        var picture = root.AddImage("Picture");
        picture.BlocksPointer = false;
        picture.KeepAspect = true;
        picture.Rect.Stretch(inset: 8);
        root.Attach(new TCell());
    });

    public Image Picture => Object.Child(0).RequireBehaviour<Image>();
}

public sealed class BadgePrefabScript : ClubCatalogueCell
{
    public Badge Badge { get; set; } = null!;

    protected override void Choose(ClubCustomizationController chooser, ClubCreationController creation, bool customizing)
    {
        chooser.ShowPreviewBadge(Badge);
        if (customizing) chooser.clubData.ClubBadge = Badge;
        else creation.ClubBadge = Badge;
        chooser.MoveMarker(this, customizing ? ClubCustomizationController.BadgeMarker : ClubCustomizationController.BadgeMarkerCreation);
    }
}

public sealed class ColourPrefabScript : ClubCatalogueCell
{
    public ColourMaterial Colour { get; set; } = null!;

    protected override void Choose(ClubCustomizationController chooser, ClubCreationController creation, bool customizing)
    {
        chooser.ShowPreviewColour(Colour);
        if (customizing) chooser.clubData.BadgeColor = Colour;
        else creation.ClubBadgeColour = Colour;
        chooser.MoveMarker(this, customizing ? ClubCustomizationController.ColourMarker : ClubCustomizationController.ColourMarkerCreation);
    }
}

public sealed class LogoPrefabScript : ClubCatalogueCell
{
    public BadgeLogo Logo { get; set; } = null!;

    protected override void Choose(ClubCustomizationController chooser, ClubCreationController creation, bool customizing)
    {
        chooser.ShowPreviewLogo(Logo);
        if (customizing) chooser.clubData.BadgeLogo = Logo;
        else creation.ClubLogo = Logo;
    }
}

using Tolvik.Engine.Core;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Clubs;

/// <summary>
/// The badge chooser: a preview of the badge and tabs of catalogue cells (shapes and colours, logos). It
/// serves the club being created or the local club being customised; a customised badge is saved to the
/// club's stored record, so the change lasts.
/// </summary>
public sealed class ClubCustomizationController : Behaviour
{
    public enum State { ClubCreation = 0, ClubCustomize = 1 }

    public const string BadgeMarkerCreation = "BadgeSelection_Creation", ColourMarkerCreation = "ColourSelection_Creation";
    public const string BadgeMarker = "BadgeSelection", ColourMarker = "ColourSelection";

    /// <summary>The local club record the customisation edits.</summary>
    public ClubData clubData { get; set; } = new();

    public NavigationHandler NH { get; set; } = null!;

    /// <summary>The page the chooser is drawn on.</summary>
    public SceneObject Page { get; set; } = null!;

    public BadgeDisplayPrefabScript Preview { get; set; } = null!;
    public SceneObject ColourInventory { get; set; } = null!;
    public Template ColourPrefab { get; set; } = null!;
    public SceneObject BadgeInventory { get; set; } = null!;
    public Template BadgePrefab { get; set; } = null!;
    public SceneObject BadgeLogoInventory { get; set; } = null!;
    public Template BadgeLogoPrefab { get; set; } = null!;
    public Button EmblemBaseButton { get; set; } = null!;
    public Button EmblemLogoButton { get; set; } = null!;
    public Button EmblemStarButton { get; set; } = null!;
    public SceneObject EmblemBasePanel { get; set; } = null!;
    public SceneObject EmblemLogoPanel { get; set; } = null!;
    public SceneObject EmblemStarPanel { get; set; } = null!;
    public Template BadgeSelectionPrefab { get; set; } = null!;
    public Template ColorSelectionPrefab { get; set; } = null!;
    public ClubCreationController ClubCreationCtrl { get; set; } = null!;
    public State ClubBadgeCustomizeState { get; set; } = State.ClubCreation;
    public ClubItemList ClubItemLibrary { get; set; } = null!;
    public Button ClubCreationNextButton { get; set; } = null!;
    public Button SaveBadgeButton { get; set; } = null!;

    // What the preview shows, so a save stores what the player sees.
    private Badge? _shape;
    private ColourMaterial? _colour;
    private BadgeLogo? _logo;

    /// <summary>The running save, for tests.</summary>
    public Task? Saving { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnCreated()
    {
        EmblemBaseButton.Clicked.Add(OpenEmblemBasePanel);
        EmblemLogoButton.Clicked.Add(OpenEmblemLogoPanel);
        ClubCreationNextButton.Clicked.Add(() => ClubCreationCtrl.NextButton());
        SaveBadgeButton.Clicked.Add(() => Saving = SaveClubBadge());
    }

    public void OpenEmblemBasePanel() => ClubCustomizationButtonToggle(0);
    public void OpenEmblemLogoPanel() => ClubCustomizationButtonToggle(1);

    /// <summary>Creation shows the next button; customisation shows the save button instead.</summary>
    public void SetActiveCasesButton(bool ClubCreation)
    {
        ClubCreationNextButton.Object.SetActive(ClubCreation);
        SaveBadgeButton.Object.SetActive(!ClubCreation);
    }

    /// <summary>Opens tab <paramref name="num"/> and fills its cells afresh; the other tabs are closed and pressable.</summary>
    public void ClubCustomizationButtonToggle(int num)
    {
        var tabs = new (Button Button, SceneObject Panel)[] { (EmblemBaseButton, EmblemBasePanel), (EmblemLogoButton, EmblemLogoPanel), (EmblemStarButton, EmblemStarPanel) };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (button, panel) = tabs[i];
            SocialUi.StyleTab(button, SocialUi.LabelOf(button), i == num);
            panel.SetActive(i == num);
        }
        switch (num)
        {
            case 0:
                SocialUi.DestroyChildren(ColourInventory);
                SocialUi.DestroyChildren(BadgeInventory);
                foreach (var colour in ClubItemLibrary.ClubBadgesColor)
                {
                    var cell = World.Spawn(ColourPrefab, ColourInventory).RequireBehaviour<ColourPrefabScript>();
                    cell.Object.Name = "Colour " + colour.Name;
                    cell.Colour = colour;
                    cell.Picture.Sprite = colour.sprite;
                    cell.Picture.Color = colour.sprite is null ? colour.material.Tint : Tolvik.Engine.Rendering.Color.White;
                }
                foreach (var badge in ClubItemLibrary.ClubBadges)
                {
                    var cell = World.Spawn(BadgePrefab, BadgeInventory).RequireBehaviour<BadgePrefabScript>();
                    cell.Object.Name = "Badge " + badge.Name;
                    cell.Badge = badge;
                    cell.Picture.Sprite = badge.Icon;
                }
                SpawnSelectionToBadgeInventory();
                SpawnSelectionToColorInventory();
                break;
            case 1:
                SocialUi.DestroyChildren(BadgeLogoInventory);
                foreach (var logo in ClubItemLibrary.ClubBadgesLogo)
                {
                    var cell = World.Spawn(BadgeLogoPrefab, BadgeLogoInventory).RequireBehaviour<LogoPrefabScript>();
                    cell.Object.Name = "Logo " + logo.Name;
                    cell.Logo = logo;
                    cell.Picture.Sprite = logo.LogoSprite;
                }
                break;
        }
    }

    /// <summary>The preview shows the local club record's badge.</summary>
    public void UpdateClubDisplay()
    {
        _shape = clubData.ClubBadge;
        _colour = clubData.BadgeColor;
        _logo = clubData.BadgeLogo;
        ShowPreview();
    }

    public void SpawnSelectionToBadgeInventory() =>
        PlaceMarkers(BadgeInventory, BadgeSelectionPrefab, c => ((BadgePrefabScript)c).Badge,
            ClubBadgeCustomizeState == State.ClubCreation ? ClubCreationCtrl.ClubBadge : clubData.ClubBadge, BadgeMarkerCreation, BadgeMarker);

    public void SpawnSelectionToColorInventory() =>
        PlaceMarkers(ColourInventory, ColorSelectionPrefab, c => ((ColourPrefabScript)c).Colour,
            ClubBadgeCustomizeState == State.ClubCreation ? ClubCreationCtrl.ClubBadgeColour : clubData.BadgeColor, ColourMarkerCreation, ColourMarker);

    private void PlaceMarkers(SceneObject container, Template marker, Func<ClubCatalogueCell, ClubBadgePart> entryOf, ClubBadgePart? chosen,
        string creationName, string customizeName)
    {
        var creating = ClubBadgeCustomizeState == State.ClubCreation;
        if (creating && chosen is null)
        {
            // Nothing chosen yet: the first entry is what the new club will get, so it is marked.
            if (container.ChildCount > 0) Mark(container.Child(0), marker, creationName);
            return;
        }
        for (var i = 0; i < container.ChildCount; i++)
            if (container.Child(i).GetBehaviour<ClubCatalogueCell>() is { } cell && ReferenceEquals(entryOf(cell), chosen))
                Mark(cell.Object, marker, creating ? creationName : customizeName);
    }

    /// <summary>Removes the first marker named <paramref name="markerName"/> and puts a new one into <paramref name="cell"/>.</summary>
    public void MoveMarker(ClubCatalogueCell cell, string markerName)
    {
        if (World.Find(markerName) is { } old) World.Destroy(old);
        var template = markerName is BadgeMarker or BadgeMarkerCreation ? BadgeSelectionPrefab : ColorSelectionPrefab;
        Mark(cell.Object, template, markerName);
    }

    private void Mark(SceneObject cell, Template marker, string name)
    {
        var placed = World.Spawn(marker, cell);
        placed.Name = name;
    }

    public void ShowPreviewBadge(Badge badge) { _shape = badge; ShowPreview(); }
    public void ShowPreviewColour(ColourMaterial colour) { _colour = colour; ShowPreview(); }
    public void ShowPreviewLogo(BadgeLogo logo) { _logo = logo; ShowPreview(); }

    /// <summary>Shows a whole choice on the preview (the creation's, with its first entries for what is unset).</summary>
    public void ShowPreview(Badge? shape, ColourMaterial? colour, BadgeLogo? logo)
    {
        _shape = shape;
        _colour = colour;
        _logo = logo;
        ShowPreview();
    }

    private void ShowPreview()
    {
        if (_shape is { } s && _colour is { } c && _logo is { } l) Preview.UpdateDisplay(s, l, c);
        else Preview.UpdateNoneDisplay();
    }

    /// <summary>Stores the local club's badge as now chosen in its club record and shows it on the club displays.</summary>
    public async Task SaveClubBadge()
    {
        if (clubData is not { ClubBadge: { } badge, BadgeColor: { } colour, BadgeLogo: { } logo } || clubData.ClubId.Length == 0) return;
        var info = new GenericDataClass.ClubInfo
        {
            Nationality = clubData.ClubNationality?.Name ?? NH.PD.Nationality?.Name,
            BadgeShape = badge.Name,
            BadgeLogo = logo.Name,
            BadgeColor = colour.Name,
        };
        var record = await Vantor.GenericData.Group.GetListByCollectionNameAndDataKey(clubData.ClubId, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey);
        if (record is not null)
        {
            record.dataValue = info.ConvertTo();
            await Vantor.GenericData.Update(record);
        }
        else
        {
            await Vantor.GenericData.Group.Create(clubData.ClubId, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey, info.ConvertTo());
        }
        // Read back what the backend now holds, as every other change does.
        await NH.GCMM.UpdateClubDisplayPanel(true);
        NH.CDC.UpdateClubBadge();
    }
}

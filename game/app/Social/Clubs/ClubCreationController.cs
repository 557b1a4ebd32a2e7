using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using VantorSDK;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social.Clubs;

/// <summary>
/// Creating a club in three steps: the name, the badge (on the badge chooser), and the confirmation that
/// creates the group and stores its club record. A choice left untouched becomes the catalogue's first entry.
/// </summary>
public sealed class ClubCreationController : Behaviour
{
    /// <summary>The local club record (the main menu's), which the new club becomes.</summary>
    public ClubData CD => NH.GCMM.CD;

    public PlayerData PD => NH.PD;
    public ClubCustomizationController CCustomizeC { get; set; } = null!;
    public ClubDisplayController CDC { get; set; } = null!;
    public NavigationHandler NH { get; set; } = null!;

    /// <summary>The page the panels are drawn on.</summary>
    public SceneObject Page { get; set; } = null!;

    public SceneObject InputClubNamePanel { get; set; } = null!;
    public SceneObject CustomizeBadgePanel { get; set; } = null!;
    public SceneObject ClubConfirmationPanel { get; set; } = null!;
    public IReadOnlyList<SceneObject> ClubCreationPanelList => [InputClubNamePanel, CustomizeBadgePanel, ClubConfirmationPanel];

    /// <summary>The panel shown, 1 to 3.</summary>
    public int CurrentPanel { get; set; } = 1;

    public InputField ClubNameInputField { get; set; } = null!;
    public string ClubName { get; private set; } = "";
    public Badge? ClubBadge { get; set; }
    public BadgeLogo? ClubLogo { get; set; }
    public ColourMaterial? ClubBadgeColour { get; set; }
    public BadgeDisplayPrefabScript ConfirmationBadge { get; set; } = null!;
    public Label ClubNameDisplay { get; set; } = null!;

    /// <summary>The running creation, for tests.</summary>
    public Task? Creating { get; private set => field = value is null ? null : UiStep.Watch(value); }

    public void NextButton()
    {
        switch (CurrentPanel)
        {
            case 1:
                if (string.IsNullOrEmpty(ClubNameInputField.Text)) return;
                ClubName = ClubNameInputField.Text;
                ToggleClubCreationPanel(2);
                CCustomizeC.SetActiveCasesButton(true);
                CCustomizeC.ClubCustomizationButtonToggle(0);
                UpdateClubCreationData(false);
                break;
            case 2:
                ToggleClubCreationPanel(3);
                ClubNameDisplay.Text = ClubName;
                if (ClubBadge is { } badge && ClubLogo is { } logo && ClubBadgeColour is { } colour) ConfirmationBadge.UpdateDisplay(badge, logo, colour);
                break;
            case 3:
                if (Creating is { IsCompleted: false }) return;
                Creating = ConfirmClubCreation();
                break;
        }
    }

    /// <summary>Back to the name panel.</summary>
    public void ReturnButton() => ToggleClubCreationPanel(1);

    /// <summary>Shows panel <paramref name="PageNumber"/> (1 to 3) and hides the others; the badge panel brings up the chooser.</summary>
    public void ToggleClubCreationPanel(int PageNumber)
    {
        CurrentPanel = PageNumber;
        var panels = ClubCreationPanelList;
        for (var i = 0; i < panels.Count; i++) panels[i].SetActive(i == PageNumber - 1);
        // The badge step is the chooser's page, shown in place of this one.
        Page.SetActive(PageNumber != 2);
        CCustomizeC.Page.SetActive(PageNumber == 2);
    }

    /// <summary>With <paramref name="Reset"/> false fills every unset part with the catalogue's first entry and previews it; with true clears the choice.</summary>
    public void UpdateClubCreationData(bool Reset)
    {
        if (Reset)
        {
            ClubName = "";
            ClubBadge = null;
            ClubLogo = null;
            ClubBadgeColour = null;
            return;
        }
        var library = CCustomizeC.ClubItemLibrary;
        ClubBadge ??= library.ClubBadges.FirstOrDefault();
        ClubBadgeColour ??= library.ClubBadgesColor.FirstOrDefault();
        ClubLogo ??= library.ClubBadgesLogo.FirstOrDefault();
        CCustomizeC.ShowPreview(ClubBadge, ClubBadgeColour, ClubLogo);
    }

    public async Task ConfirmClubCreation()
    {
        if (await Vantor.PlayerGroup.Create(ClubName, 0) is not { } group) return;
        CD.ClubName = group.key ?? "";
        CD.ClubId = group.id ?? "";
        var info = new GenericDataClass.ClubInfo
        {
            Nationality = PD.Nationality?.Name,
            BadgeColor = ClubBadgeColour?.Name,
            BadgeLogo = ClubLogo?.Name,
            BadgeShape = ClubBadge?.Name,
        };
        if (await Vantor.GenericData.Group.Create(CD.ClubId, GenericDataClass.ClubCollection, GenericDataClass.ClubDataKey, info.ConvertTo()) is null) return;
        PD.InClub = true;
        await NH.GCMM.UpdateClubDisplayPanel(true);
        UpdateClubCreationData(true);
        ClubNameInputField.Text = "";
        NH.ToggleClubCreationPage(false);
    }
}

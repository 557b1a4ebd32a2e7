using Tolvik.Engine.Core;
using Tolvik.Game.App.Root;
using Tolvik.Game.Social;
using Tolvik.Game.App.Social.Friends;
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.App.Social.Profile;
using VantorSDK;
using Tolvik.Game.App.Social.Clubs;
using Tolvik.Game.App.Social;

namespace Tolvik.Game.App.Navigation;

// The social pages: clubs (list, creation, badge chooser, club page), friends, leaderboards and the profile overlay.
public sealed partial class NavigationHandler
{
    public ClubCustomizationController CCC { get; set; } = null!;
    public ClubDisplayController CDC { get; set; } = null!;
    public ClubCreationController CCreationC { get; set; } = null!;
    public SceneObject NoClubDisplay { get; set; } = null!;
    public ClubCenter CC { get; set; } = null!;
    public OverlayProfileController OPC { get; set; } = null!;
    public LeaderboardHandler LBH { get; set; } = null!;
    public FriendController FC { get; set; } = null!;

    public SceneObject FriendPage => FC.Object;
    public SceneObject OverlayProfilePage => OPC.Object;
    public SceneObject ClubPage => CDC.Object;
    public SceneObject ClubCustomisation => CCC.Page;
    public SceneObject ClubCreation => CCreationC.Page;
    public SceneObject LeaderboardPage => LBH.Object;

    /// <summary>The running social toggle, for tests (the buttons start them without waiting).</summary>
    public Task? SocialLoad { get; private set => field = value is null ? null : UiStep.Watch(value); }

    public async Task ToggleFriendPage(bool on)
    {
        if (!on)
        {
            BackHome(FriendPage);
            return;
        }
        var opening = ShowOnly(FriendPage);
        Chrome("FRIENDS", b => SocialLoad = ToggleFriendPage(b));
        await FC.OpenMyFriendPanel();
        // The list shows its page when it has loaded; a page opened meanwhile stays the only one.
        HideIfReplaced(FriendPage, opening);
    }

    public async Task ToggleLeaderboardPage(bool on)
    {
        if (!on)
        {
            LBH.Close();
            BackHome(LeaderboardPage);
            return;
        }
        await ShowLeaderboardPage(board => board.Toggle1v1Leaderboard(LeaderboardHandler.OneVsOneCategory.TopWin));
    }

    /// <summary>
    /// Opens the leaderboard page in place of the page that asked (the match pages' leaderboard buttons) on the
    /// board <paramref name="load"/> fills.
    /// </summary>
    public async Task OpenLeaderboardPage(Func<LeaderboardHandler, Task> load)
    {
        ResetToDefault();
        await ShowLeaderboardPage(load);
    }

    private async Task ShowLeaderboardPage(Func<LeaderboardHandler, Task> load)
    {
        ShowOnly(LeaderboardPage);
        Chrome("LEADERBOARD", b => SocialLoad = ToggleLeaderboardPage(b));
        await load(LBH);
    }

    /// <summary>
    /// Shows or hides the overlay over the current page; the return button closes it (title and logo stay),
    /// and once it is closed the return button closes the page under it again.
    /// </summary>
    public void ToggleOverlayProfilePage(bool on)
    {
        Action<bool> self = ToggleOverlayProfilePage;
        OverlayProfilePage.SetActive(on);
        if (on)
        {
            if (ReturnButtonFunction != self) _overlayUnder = ReturnButtonFunction;
            ReturnButtonFunction = self;
        }
        else if (ReturnButtonFunction == self)
        {
            ReturnButtonFunction = _overlayUnder;
        }
    }

    // What the return button closed before the overlay took it.
    private Action<bool>? _overlayUnder;

    public void ToggleClubCustomisationPage(bool on)
    {
        if (!on)
        {
            BackHome(ClubCustomisation);
            ClubCreation.SetActive(false);
            return;
        }
        ShowOnly(ClubCustomisation);
        CCC.ClubBadgeCustomizeState = ClubCustomizationController.State.ClubCustomize;
        CCC.clubData = GCMM.CD;
        Chrome("CLUB CUSTOMISATION", ToggleClubCustomisationPage);
        CCC.SetActiveCasesButton(false);
        CCC.UpdateClubDisplay();
        CCC.ClubCustomizationButtonToggle(0);
    }

    public void ToggleClubCreationPage(bool on)
    {
        if (!on)
        {
            BackHome(ClubCreation);
            ClubCustomisation.SetActive(false);
            return;
        }
        ShowOnly(ClubCreation);
        CCC.ClubBadgeCustomizeState = ClubCustomizationController.State.ClubCreation;
        Tolvik_Logo.SetActive(false);
        ConditionalTopPanel.SetActive(true);
        TitleText.Text = "CLUB CUSTOMISATION";
        ReturnButtonFunction = ToggleClubCustomisationPage;
        CCreationC.CurrentPanel = 1;
        CCreationC.ToggleClubCreationPanel(1);
    }

    /// <summary>The own club page, or the club list when the player has no club (also when closing, if the club is gone meanwhile).</summary>
    public async Task ToggleClubPage(bool on)
    {
        var root = Root;
        var opening = BeginOpening();
        var clubs = await Vantor.PlayerGroup.GetCurrent(0, SocialCalls.ListPageSize);
        root.Services.Log.Info("Current club: " + (clubs is { Length: > 0 } ? clubs[0].key : "none"));
        PD.InClub = clubs is { Length: > 0 };
        await GCMM.UpdateClubDisplayPanel(PD.InClub);
        if (OpenedSince(opening)) return; // another page opened while the club loaded
        if (!PD.InClub)
        {
            root.Services.Log.Info("Player Currently Not Belong To A Club");
            ClubPage.SetActive(false);
            ShowNoClubDisplay();
            await CC.ToggleNoClubDisplay();
            return;
        }
        if (!on)
        {
            CloseClubPageToHome();
            return;
        }
        root.ToggleLoadingPanel(true);
        UiStep.Forget(ToggleHomePage(false));
        ProfilePage.SetActive(false);
        NoClubDisplay.SetActive(false);
        Chrome("CLUB PROFILE", b => SocialLoad = ToggleClubPage(b));
        CDC.CD = GCMM.CD;
        CDC.PD = PD;
        CDC.UpdateClubBadge();
        opening = BeginOpening();
        try { await CDC.UpdateClubInfo(true); }
        finally { root.ToggleLoadingPanel(false); }
        if (!OpenedSince(opening)) ShowOnly(ClubPage);
    }

    /// <summary>Opens the club page of the player <paramref name="playerId"/>; the same page the profile overlay's club button opens.</summary>
    public Task ViewPlayerClubPage(string playerId) => ViewClub(playerId);

    /// <summary>The club page of the player <paramref name="playerId"/> (from the profile overlay), without management buttons.</summary>
    public async Task ViewClub(string playerId)
    {
        var root = Root;
        root.ToggleLoadingPanel(true);
        try
        {
            var club = SocialCalls.FirstClub(await SocialCalls.ClubsOf(playerId));
            // The club's stored record is owned by the club: its owner is the group to show.
            var clubId = SocialCalls.ClubIdOf(club);
            if (club is null || string.IsNullOrEmpty(clubId) || await Vantor.PlayerGroup.Get(clubId) is not { } group) return;
            var current = await Vantor.PlayerGroup.GetCurrent(0, SocialCalls.ListPageSize);
            var viewed = new ClubData { ClubName = group.key ?? "", ClubId = clubId, GameWonAmount = group.won, GameLostAmount = group.lost, TotalGameAmount = group.match };
            if (SocialCalls.ClubInfoOf(club) is { } info) viewed.ApplyLook(info, root.ClubItemLibrary, root.NationalFlagsLibrary);
            UiStep.Forget(ToggleHomePage(false));
            NoClubDisplay.SetActive(false);
            Chrome("CLUB PROFILE", b => SocialLoad = ToggleClubPage(b));
            CDC.CD = current is { Length: > 0 } && current[0].id == viewed.ClubId ? GCMM.CD : viewed;
            CDC.PD = PD;
            CDC.UpdateClubBadge();
            await CDC.UpdateClubInfo(false);
            ShowOnly(ClubPage);
            ToggleOverlayProfilePage(false);
            ReturnButtonFunction = b => SocialLoad = ToggleClubPage(b);
        }
        finally { root.ToggleLoadingPanel(false); }
    }

    /// <summary>Goes home from the club page.</summary>
    public void CloseClubPageToHome()
    {
        CDC.ToggleClubOptionPanel(false);
        CC.ClubRequest.SetActive(false);
        BackHome(ClubPage);
    }

    private void ShowNoClubDisplay()
    {
        ShowOnly(NoClubDisplay);
        Chrome("CLUBS", on =>
        {
            if (on) return;
            BackHome(NoClubDisplay);
        });
    }
}

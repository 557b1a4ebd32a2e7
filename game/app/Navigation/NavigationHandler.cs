using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Settings;
using Tolvik.Game.Economy;
using Tolvik.Game.Social.Profile;
using VantorSDK;

namespace Tolvik.Game.App.Navigation;

/// <summary>
/// The main menu's hub, on "GameController": shows one page and hides those it conflicts with, sets the
/// title bar, loads what a page needs and remembers what the return button closes. Pages reach each other
/// through it. A page of its own subsystem joins the hub with <see cref="RegisterPage"/> (so the reset
/// hides it) and a partial file of this class with its toggle.
/// </summary>
public sealed partial class NavigationHandler : Behaviour
{
    public const string ObjectName = "GameController";
    public const int NewsPageSize = 100;

    private readonly List<SceneObject> _pages = [];

    public PlayerData PD { get; set; } = new();

    /// <summary>What the return button calls, always with false; empty on the home page.</summary>
    public Action<bool>? ReturnButtonFunction { get; set; }

    public SceneObject Tolvik_Logo { get; set; } = null!;
    public SceneObject ConditionalTopPanel { get; set; } = null!;
    public Label TitleText { get; set; } = null!;
    public SceneObject OneVsOneGMenu { get; set; } = null!;
    public SceneObject ClubGMenu { get; set; } = null!;
    public SceneObject Settings { get; set; } = null!;
    public SceneObject OneVsOneMatchPage { get; set; } = null!;
    public SceneObject WaitingForPlayerGMenu { get; set; } = null!;
    public DisplayHandler DH { get; set; } = null!;
    public GameController_MainMenu GCMM { get; set; } = null!;
    public HomePageController HPC { get; set; } = null!;
    public ProfileController ProfC { get; set; } = null!;
    public SettingsHandler SettingsPage { get; set; } = null!;

    public SceneObject HomePage => HPC.Object;
    public SceneObject ProfilePage => ProfC.Object;

    /// <summary>The pages the reset hides, in the order they were registered.</summary>
    public IReadOnlyList<SceneObject> Pages => _pages;

    private static TolvikHandler Root => TolvikHandler.Instance ?? throw new InvalidOperationException("the app root is missing");

    public void RegisterPage(SceneObject page)
    {
        if (!_pages.Contains(page)) _pages.Add(page);
    }

    /// <summary>Hides the logo, shows the top bar with <paramref name="title"/>, and points the return button at <paramref name="toggle"/>.</summary>
    public void Chrome(string title, Action<bool> toggle)
    {
        Tolvik_Logo.SetActive(false);
        ConditionalTopPanel.SetActive(true);
        TitleText.Text = title;
        ReturnButtonFunction = toggle;
    }

    /// <summary>
    /// Opens the home page (after the news has arrived) or hides it. A page that hides home while its news is
    /// on the way (the league page a league party's return opens) keeps the screen: home does not cover it.
    /// </summary>
    public async Task ToggleHomePage(bool on)
    {
        var toggle = ++_homeToggles;
        if (!on)
        {
            HomePage.SetActive(false);
            return;
        }
        ReturnButtonFunction = null;
        var news = await Root.WithSpinner(Vantor.News.Read(0, NewsPageSize, "", ""));
        HPC.NewsInformation = news ?? [];
        if (toggle != _homeToggles) return;
        HPC.HomePageUpdateDetails();
        Tolvik_Logo.SetActive(true);
        ConditionalTopPanel.SetActive(false);
        HomePage.SetActive(true);
    }

    // Counts the home page's toggles, so an opening whose news arrives after a later toggle shows nothing.
    private int _homeToggles;

    /// <summary>Goes home, then hides <paramref name="page"/>: the page vanishes at once, home follows with its news.</summary>
    private void BackHome(SceneObject page)
    {
        UiStep.Forget(ToggleHomePage(true));
        page.SetActive(false);
    }

    public async Task ToggleProfilePage(bool on)
    {
        if (!on)
        {
            BackHome(ProfilePage);
            return;
        }
        ProfC.PD = PD;
        ProfC.UpdateProfilePanelDetail();
        ProfilePage.SetActive(true);
        UiStep.Forget(ToggleHomePage(false));
        Chrome("PROFILE", b => UiStep.Forget(ToggleProfilePage(b)));

        TolvikHandler.IgnoreError = true;
        VantorData.PlayerGroupDetailWithGenericData[]? groups;
        try { groups = await Root.WithSpinner(Vantor.GenericData.Group.GetByPlayerId(PD.PlayerId)); }
        finally { TolvikHandler.IgnoreError = false; }
        TolvikHandler.ErrorCode = 0;
        ProfC.ShowClub(groups is { Length: > 0 } ? groups[0] : null, Root.ClubItemLibrary);
    }

    public void ToggleOneVsOneMatchPage(bool on)
    {
        if (!on)
        {
            BackHome(OneVsOneMatchPage);
            return;
        }
        OneVsOneMatchPage.SetActive(true);
        Chrome("1 Vs 1", ToggleOneVsOneMatchPage);
    }

    public void ToggleOneVsOneGMenu(bool on) => OneVsOneGMenu.SetActive(on);
    public void ToggleClubGMenu(bool on) => ClubGMenu.SetActive(on);

    public void ToggleSettings(bool on)
    {
        Settings.SetActive(on);
        if (on) SettingsPage.Opened();
    }

    public void ToggleWaitingForPlayerGMenu(bool on)
    {
        if (on) Root.Services.Log.Info("OpenWaitingPlayerMenu");
        WaitingForPlayerGMenu.SetActive(on);
    }

    /// <summary>Calls the return function with false; a player in a club-league party comes back to the league page.</summary>
    public void ReturnButton()
    {
        ReturnButtonFunction?.Invoke(false);
        if (Root.MatchSession.InClubLeagueParty) Root.MatchSession.OpenClubLeagueMatchPage();
    }

    /// <summary>Starts a practice match against the computer.</summary>
    public void TogglePracticeMatch()
    {
        Root.MatchSession.StartPractice();
        // The player practises in its own look.
        Scenes.Gameplay.MatchLaunch.Next = Scenes.Gameplay.MatchLaunch.Next with { Player = Root.PD };
        UiStep.Forget(Root.LoadSceneSynchronously(SceneNames.Match));
    }

    /// <summary>Hides every page: home, profile, the registered pages, the post-game menus and the waiting room.</summary>
    public void ResetToDefault()
    {
        HomePage.SetActive(false);
        ProfilePage.SetActive(false);
        foreach (var page in _pages) page.SetActive(false);
        OneVsOneMatchPage.SetActive(false);
        OneVsOneGMenu.SetActive(false);
        ClubGMenu.SetActive(false);
        WaitingForPlayerGMenu.SetActive(false);
    }
}

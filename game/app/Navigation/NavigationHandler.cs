using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Settings;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Social.Profile;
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

    // Counts page openings: a home page still waiting for its news stays hidden when a page opened meanwhile.
    private int _openings;
    private SceneObject? _shown;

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

    protected override void OnCreated()
    {
        if (TolvikHandler.Instance is { } root) root.GoBack = GoBack;
    }

    protected override void OnDestroyed()
    {
        if (TolvikHandler.Instance is { } root && root.GoBack == GoBack) root.GoBack = null;
    }

    /// <summary>
    /// One step back, for the back key: closes the settings when they are open over a page, else
    /// presses the return button; false on the home page, where there is nothing to go back to.
    /// </summary>
    public bool GoBack()
    {
        if (Settings.ActiveSelf)
        {
            SettingsPage.SaveVolumeInfo();
            ToggleSettings(false);
            return true;
        }
        if (ReturnButtonFunction is null) return false;
        ReturnButton();
        return true;
    }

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
    /// Shows <paramref name="page"/> and hides every other page (the post-game menus, the waiting room and
    /// the settings are not pages: they open over one).
    /// </summary>
    /// <returns>The opening's number, for <see cref="OpenedSince"/>.</returns>
    public int ShowOnly(SceneObject page)
    {
        var opening = BeginOpening();
        if (HomePage != page) HomePage.SetActive(false);
        if (ProfilePage != page) ProfilePage.SetActive(false);
        if (OneVsOneMatchPage != page) OneVsOneMatchPage.SetActive(false);
        foreach (var other in _pages)
            if (other != page) other.SetActive(false);
        page.SetActive(true);
        _shown = page;
        return opening;
    }

    /// <summary>
    /// For a page whose load shows it again when it ends: hides it when another page has taken its place
    /// since <paramref name="opening"/> (a second press of its own button keeps it).
    /// </summary>
    public void HideIfReplaced(SceneObject page, int opening)
    {
        if (OpenedSince(opening) && _shown != page) page.SetActive(false);
    }

    /// <summary>Counts a page opening that shows its page only after a load; see <see cref="OpenedSince"/>.</summary>
    public int BeginOpening() => ++_openings;

    /// <summary>Another page opened after <paramref name="opening"/>: a load that finishes now must not show its page over it.</summary>
    public bool OpenedSince(int opening) => opening != _openings;

    /// <summary>Opens the home page (after the news has arrived, unless another page opened meanwhile) or hides it.</summary>
    public async Task ToggleHomePage(bool on)
    {
        var toggle = ++_homeToggles;
        if (!on)
        {
            HomePage.SetActive(false);
            return;
        }
        var opening = BeginOpening();
        ReturnButtonFunction = null;
        var news = await Root.WithSpinner(Vantor.News.Read(0, NewsPageSize, "", ""));
        if (OpenedSince(opening)) return;
        HPC.NewsInformation = news ?? [];
        if (toggle != _homeToggles) return;
        HPC.HomePageUpdateDetails();
        Tolvik_Logo.SetActive(true);
        ConditionalTopPanel.SetActive(false);
        ShowOnly(HomePage);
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
        ShowOnly(ProfilePage);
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
        ShowOnly(OneVsOneMatchPage);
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

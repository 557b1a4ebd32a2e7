using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Social.Leaderboards;
using Tolvik.Game.App.Social.Profile;
using VantorSDK;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.App.MatchPages;

/// <summary>
/// Plugs the online match into the app: the one session kept across scenes, the realtime dispatch, the
/// buttons of the one-against-one page and the waiting room, the match scene with its pre-match screen, and
/// the short notices. The main menu calls <see cref="Install"/> each time it is built.
/// </summary>
public sealed partial class OnlineMenu : IMatchFlowApp, IAppMatchSession, IOverlayInvitations
{
    public const string RankedButton = "Ranked Match Button", FriendlyButton = "Friendly Match Button", CancelButton = "Cancel Search Button";
    public const string OneVsOneLeaderboardButton = "1v1 Leaderboard Button";
    public const string NotInClub = "You are not currently in a club";

    private readonly TolvikHandler _root;
    private readonly MatchHandler _session;
    private Label? _notice;

    /// <summary>The buttons that start a search; they answer only while the menu has the player loaded.</summary>
    private readonly List<Button> _searchButtons = [];
    private bool _searchAllowed;

    private OnlineMenu(TolvikHandler root, MatchHandler session)
    {
        _root = root;
        _session = session;
    }

    /// <summary>The page of the current menu; tests and the profile overlay's invitation use it.</summary>
    public OneVsOneMatchController? Page { get; private set; }

    /// <summary>The club-match and club-league pages of the current menu.</summary>
    public ClubMatchController? ClubPage { get; private set; }
    public ClubLeagueMatchController? LeaguePage { get; private set; }
    public SceneObject? ClubMatchPageObject { get; private set; }
    public SceneObject? ClubLeaguePageObject { get; private set; }

    private NavigationHandler? _nav;

    public static OnlineMenu Install(TolvikHandler root, NavigationHandler nav)
    {
        var world = root.World!;
        var session = MatchHandler._Instance;
        // One session per world: another world's (an earlier run in the same process) is not this app's.
        if (session is null || session.IsDestroyed || session.World != world)
        {
            var kept = world.Create(MatchHandler.ObjectName);
            session = kept.Attach(new MatchHandler());
        }
        var menu = root.MatchSession is OnlineMenu current && current._session == session ? current : new OnlineMenu(root, session);
        root.MatchSession = menu;
        session.App = menu;
        session.PD = root.PD;
        session.ClubSource = () => nav.GCMM?.CD; // the club the menu loads once it has started
        menu._nav = nav;
        WebSocketHandler.Dispatcher = message => menu.Dispatch(message);
        WebSocketHandler.ConnectionLost = menu.ConnectionLost;
        menu.BuildPages(nav);
        return menu;
    }

    /// <summary>
    /// The menu has loaded the player (or starts loading it again): searches and invitations start only from a
    /// loaded record, whose id every request carries. Until then their buttons do not answer.
    /// </summary>
    public void AllowSearch(bool allowed)
    {
        _searchAllowed = allowed;
        foreach (var button in _searchButtons)
            if (!button.IsDestroyed) button.Interactable = allowed;
    }

    /// <summary>The realtime connection ended unasked: what it carried ends, and searches wait for the menu's next load.</summary>
    private string? ConnectionLost()
    {
        AllowSearch(false);
        return LostConnection.Handle(_session) ? MatchNotices.ConnectionLost : null;
    }

    private async void Dispatch(MessageData message)
    {
        try { await RealtimeMatchDispatcher.Dispatch(_session, message); }
        catch (Exception e) when (e is not OutOfMemoryException) { _session.Log("A match message failed: " + e); }
    }

    private void BuildPages(NavigationHandler nav)
    {
        var theme = UiTheme.Current;
        var room = new WaitForPlayerController(_session)
        {
            GameItemLibrary = _root.GameItemLibrary,
            ClubItemLibrary = _root.ClubItemLibrary,
            ExpectFailure = on => TolvikHandler.IgnoreError = on,
        };
        room.View = new MenuWaitingRoom(nav);
        _session.WFPC = room;
        Page = new OneVsOneMatchController(_session)
        {
            ClosePagesAfterInvite = () => ClosePagesAfterInvite(nav),
            ShowOwnStatistics = () => nav.OpenLeaderboardPage(leaderboard => leaderboard.Toggle1v1Leaderboard(LeaderboardHandler.OneVsOneCategory.MyStats)),
        };
        var page = Page;

        var ranked = AppUi.BottomButton(nav.OneVsOneMatchPage, RankedButton, "Ranked match", -260, theme.Pitch);
        ranked.Clicked.Add(() => UiStep.Forget(page.RankMatch()));
        var friendly = AppUi.BottomButton(nav.OneVsOneMatchPage, FriendlyButton, "Friendly match", 0, theme.Accent);
        friendly.Clicked.Add(() => UiStep.Forget(page.FriendlyMatch()));
        _searchButtons.Clear();
        _searchButtons.Add(ranked);
        _searchButtons.Add(friendly);
        var board = AppUi.BottomButton(nav.OneVsOneMatchPage, OneVsOneLeaderboardButton, "Leaderboard", 260, theme.NavyRaised);
        board.Clicked.Add(() => UiStep.Forget(page.Open1v1Leaderboard()));

        var cancel = AppUi.BottomButton(nav.WaitingForPlayerGMenu, CancelButton, "Cancel", 0, theme.Danger);
        cancel.Clicked.Add(room.CancelMatch);

        BuildClubPages(nav, theme);
        AllowSearch(false); // a new menu loads the player first

        var canvas = nav.OneVsOneMatchPage.Parent!;
        _notice = AppUi.Body(canvas, "Match Notice", "", 8, 8);
        _notice.Object.SetActive(false);
    }

    /// <summary>A friendly invitation went out: the player waits in the waiting room, not on the page it invited from.</summary>
    private static void ClosePagesAfterInvite(NavigationHandler nav)
    {
        UiStep.Forget(nav.ToggleHomePage(false));
        nav.ToggleOverlayProfilePage(false);
        nav.FriendPage.SetActive(false);
        nav.ClubPage.SetActive(false);
    }

    // --- what the profile overlay asks of the match pages ---

    public Task InviteToFriendlyMatch(string playerId) =>
        _searchAllowed && Page is { } page ? page.FriendlyMatch(playerId) : Task.CompletedTask;

    public Task InviteToClubMatch(string playerId, bool friendly) => !_searchAllowed || ClubPage is not { } club
        ? Task.CompletedTask
        : friendly ? club.InvitePlayerToClubMatchFriendly(playerId) : club.InvitePlayerToClubMatch(playerId);

    // --- what the match flow asks of the app ---

    public void LoadScene(string sceneName)
    {
        if (sceneName == SceneNames.Match)
        {
            var view = new ScreenPreMatchView();
            view.Handler = OnlineMatchScene.Load(_root.World!, _session, view).PreMatch;
        }
        else UiStep.Forget(_root.LoadSceneSynchronously(sceneName));
    }

    public async Task OpenGameInviteDialogBox(string playerId)
    {
        _root.InviteGameMode = _session.InviteGameMode;
        await _root.OpenGameInviteDialogBox(playerId);
    }

    public void ShowNotice(string text)
    {
        _session.Log(text);
        if (_notice is not { IsDestroyed: false } notice) return;
        notice.Text = text;
        notice.Object.SetActive(true);
        _root.World!.Scheduler.After(NoticeMilliseconds, () => { if (!notice.IsDestroyed && notice.Text == text) notice.Object.SetActive(false); });
    }

    /// <summary>How long a notice stays.</summary>
    public const double NoticeMilliseconds = 2000;

    public void UpdatePingDisplay(int milliseconds) => _root.UpdatePingDisplay(milliseconds);

    // --- what the shell asks of the session ---

    public bool InMatch => _session._MatchState == MatchHandler.MatchState.INMATCH;
    public bool Finding => _session._MatchState == MatchHandler.MatchState.FINDING;
    public bool HasSession => _session._MatchState != MatchHandler.MatchState.NONE;
    public string SessionId => _session.SessionId;

    public string InviterId
    {
        get => _session.inviterID;
        set => _session.inviterID = value;
    }

    public Task AcceptRequest()
    {
        _session.InviteGameMode = _root.InviteGameMode;
        return _session.AcceptRequest();
    }

    public void ClearPartySession() => _session.PartySessionId = "";
    public void CancelWaitingRoom() => _session.WFPC?.CancelMatch();
    public Task EndGameSession() => _session.EndGameSession();

    public void StartPractice()
    {
        _session._MatchType = MatchHandler.MatchType.Practice;
        _session._MatchState = MatchHandler.MatchState.INMATCH;
    }

    public bool IsPractice => _session._MatchType == MatchHandler.MatchType.Practice;
}

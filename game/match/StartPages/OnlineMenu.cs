/*
 * Builds the menu's match controls and joins them to a single match session that outlives the
 * menu. Install finds or creates the session, points the realtime dispatcher at it, then builds
 * the buttons, waiting room and notice label for the given navigation. From there control runs
 * both ways: button clicks and shell calls go into the session, while the session calls back
 * through its App and WFPC references to load scenes, show notices and drive the waiting room.
 * Since widgets can be destroyed while the session lives on, callbacks test IsDestroyed before
 * touching them.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using VantorSDK;

namespace Tolvik.Game.Match;

/// <summary>
/// Plugs the online match into the app: the one session kept across scenes, the realtime dispatch, the
/// buttons of the one-against-one page and the waiting room, the match scene with its pre-match screen, and
/// the short notices. The main menu calls <see cref="Install"/> each time it is built.
/// </summary>
public sealed class OnlineMenu : IMatchFlowApp, IAppMatchSession
{
    public const string RankedButton = "Ranked Match Button", FriendlyButton = "Friendly Match Button", CancelButton = "Cancel Search Button";

    private readonly TolvikHandler _root;
    private readonly MatchHandler _session;
    /// <summary>
    /// Both labels are null until BuildPages runs and are replaced each time it runs again.
    /// </summary>
    private Label? _notice;
    private Label? _progress;

    private OnlineMenu(TolvikHandler root, MatchHandler session)
    {
        _root = root;
        _session = session;
    }

    /// <summary>The page of the current menu; tests and the profile overlay's invitation use it.</summary>
    public OneVsOneMatchController? Page { get; private set; }

    /// <summary>
    /// Needs root.World to be set already. Calling it again with the same live session returns the
    /// same menu object, with its page, room and labels rebuilt on the new nav.
    /// </summary>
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
        // Assigned rather than added, so a repeated install replaces the handler and a message is
        // not dispatched twice.
        WebSocketHandler.Dispatcher = message => menu.Dispatch(message);
        menu.BuildPages(nav);
        return menu;
    }

    /// <summary>
    /// Being async void, it has no task through which a caller could see a failure, so exceptions
    /// are logged here and one bad message does not stop later ones.
    /// </summary>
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
            ExpectFailure = on => TolvikHandler.IgnoreError = on,
        };
        room.View = new MenuWaitingRoom(nav, this);
        _session.WFPC = room;
        Page = new OneVsOneMatchController(_session) { ClosePagesAfterInvite = () => _ = nav.ToggleHomePage(false) };
        // The click handlers capture this local, so each button stays tied to the page built with
        // it even after Page is replaced.
        var page = Page;

        var ranked = AppUi.BottomButton(nav.OneVsOneMatchPage, RankedButton, "Ranked match", -130, theme.Pitch);
        ranked.Clicked.Add(() => _ = page.RankMatch());
        var friendly = AppUi.BottomButton(nav.OneVsOneMatchPage, FriendlyButton, "Friendly match", 130, theme.Accent);
        friendly.Clicked.Add(() => _ = page.FriendlyMatch());

        var cancel = AppUi.BottomButton(nav.WaitingForPlayerGMenu, CancelButton, "Cancel", 0, theme.Danger);
        cancel.Clicked.Add(room.CancelMatch);
        _progress = AppUi.Body(nav.WaitingForPlayerGMenu, "Progress Text", "", 170, 110);

        var canvas = nav.OneVsOneMatchPage.Parent!;
        _notice = AppUi.Body(canvas, "Match Notice", "", 8, 8);
        _notice.Object.SetActive(false);
    }

    internal void ShowProgress(string text)
    {
        // The pattern also fails on null, so progress reported before the label exists is dropped.
        if (_progress is { IsDestroyed: false }) _progress.Text = text;
    }

    // --- what the match flow asks of the app ---

    public void LoadScene(string sceneName)
    {
        if (sceneName == MatchScenes.Match)
        {
            var view = new ScreenPreMatchView();
            // The view must exist before Load, which takes it and returns the pre-match handler
            // the view then needs, so the two are linked in this order.
            view.Handler = OnlineMatchScene.Load(_root.World!, _session, view).PreMatch;
        }
        else _ = _root.LoadSceneSynchronously(sceneName);
    }

    public async Task OpenGameInviteDialogBox(string playerId)
    {
        // The mode goes to the root before the dialog opens; AcceptRequest copies it back into the
        // session before accepting.
        _root.InviteGameMode = _session.InviteGameMode;
        await _root.OpenGameInviteDialogBox(playerId);
    }

    public void ShowNotice(string text)
    {
        _session.Log(text);
        if (_notice is not { IsDestroyed: false } notice) return;
        notice.Text = text;
        notice.Object.SetActive(true);
        // The text check keeps an older timer from hiding a newer, different notice: with A at 0
        // ms and B at 1500 ms, A's timer at 2000 ms finds B and leaves it, and B goes at 3500 ms.
        _root.World!.Scheduler.After(NoticeMilliseconds, () => { if (!notice.IsDestroyed && notice.Text == text) notice.Object.SetActive(false); });
    }

    /// <summary>How long a notice stays.</summary>
    public const double NoticeMilliseconds = 2000;

    public void UpdatePingDisplay(int milliseconds) => _root.UpdatePingDisplay(milliseconds);

    // --- what the shell asks of the session ---

    public bool InMatch => _session._MatchState == MatchHandler.MatchState.INMATCH;
    public bool Finding => _session._MatchState == MatchHandler.MatchState.FINDING;
    /// <summary>
    /// True while finding, waiting or in a match, practice included.
    /// </summary>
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

    /// <summary>
    /// Sends no request; setting the state directly is enough to make InMatch and HasSession true.
    /// </summary>
    public void StartPractice()
    {
        _session._MatchType = MatchHandler.MatchType.Practice;
        _session._MatchState = MatchHandler.MatchState.INMATCH;
    }

    /// <summary>
    /// Looks at the match type alone, whatever the state.
    /// </summary>
    public bool IsPractice => _session._MatchType == MatchHandler.MatchType.Practice;
}

/// <summary>The waiting-room page of the main menu.</summary>
internal sealed class MenuWaitingRoom(NavigationHandler nav, OnlineMenu menu) : IWaitingRoomView
{
    public void Open(MatchHandler.MatchType matchType, MatchHandler session)
    {
        if (!nav.IsDestroyed) nav.ToggleWaitingForPlayerGMenu(true);
        menu.ShowProgress("Looking for a player...");
    }

    public void Close()
    {
        if (!nav.IsDestroyed) nav.ToggleWaitingForPlayerGMenu(false);
    }

    public void ShowProgress(string text) => menu.ShowProgress(text);

    public void ShowCancelButton(bool visible)
    {
        // Finds the button by the name BuildPages gave it, so both must use the same constant; if
        // none is found, nothing happens.
        if (!nav.IsDestroyed && nav.WaitingForPlayerGMenu.FindChild(OnlineMenu.CancelButton) is { } button) button.SetActive(visible);
    }
}

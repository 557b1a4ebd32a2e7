using System.Net.WebSockets;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Match;
using VantorSDK;

namespace Tolvik.Game.App.Realtime;

/// <summary>
/// Owns the app's use of the realtime channel, kept across scenes: connects, keeps a ping going (every 5 s
/// after each pong), shows the reconnect panel when the connection is lost (in a match it first connects
/// again on its own, so the match can resume), and hands every incoming
/// message, the pong included, to <see cref="Dispatcher"/> (the match flow's dispatch, which measures the
/// round trip for the pre-match screen's wait). Handlers run on the main thread.
/// </summary>
public sealed class WebSocketHandler : Behaviour
{
    public const string ObjectName = "WebSocketHandler";
    public const string ReconnectPanelPath = "TolvikHandler/Canvas/Reconnect Panel";
    public const int PingIntervalMilliseconds = 5000;

    /// <summary>What the reconnect panel says when the loss ended nothing in particular.</summary>
    public const string LostConnectionText = "The game lost its connection to the server.";

    private bool _subscribed;
    private string? _panelReason;
    private bool _closingOnPurpose;
    private int _connection;

    public static WebSocketHandler? _Instance { get; private set; }

    public GameController_MainMenu? GCMM { get; private set; }
    public NavigationHandler? NH { get; private set; }
    public SceneObject? DcPanel { get; private set; }

    /// <summary>The last round trip in milliseconds; 0 before the first pong. The match session measures it.</summary>
    public int currentPing => MatchHandler._Instance?.currentPing ?? 0;

    /// <summary>Where every match-service message goes; the match flow sets it.</summary>
    public static Action<MessageData>? Dispatcher { get; set; }

    /// <summary>
    /// Told when the connection ends without the game asking for it; the match flow ends what the connection
    /// carried and answers what the reconnect panel should say about it (null for the plain text).
    /// </summary>
    public static Func<string?>? ConnectionLost { get; set; }

    /// <summary>The connection in progress: completes when it ends.</summary>
    public Task? Connection { get; private set; }

    protected override void OnCreated()
    {
        if (_Instance is { IsDestroyed: false } live && live.World == World)
        {
            World.Destroy(Object);
            return;
        }
        _Instance?.Unsubscribe();
        _Instance = this;
        if (Object.Parent is null) World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (_Instance != this) return;
        Unsubscribe();
        _Instance = null;
    }

    /// <summary>Takes the main menu's controller and hub and the root's reconnect panel, where still missing.</summary>
    public static void AssignScriptReference()
    {
        if (_Instance is not { } self) return;
        var controller = self.World.Find(NavigationHandler.ObjectName);
        if (self.GCMM is not { IsDestroyed: false }) self.GCMM = controller?.GetBehaviour<GameController_MainMenu>();
        if (self.NH is not { IsDestroyed: false }) self.NH = controller?.GetBehaviour<NavigationHandler>();
        if (self.DcPanel is { IsDestroyed: false }) return;
        self.DcPanel = self.World.Find(ReconnectPanelPath);
        if (self.DcPanel is null)
        {
            Log("FINDSUCKS");
            return;
        }
        self.Button("Reconnect")?.Clicked.Add(() => UiStep.Forget(self.Reconnect()));
        self.Button("Disconnect")?.Clicked.Add(() => UiStep.Forget(self.Disconnect()));
    }

    /// <summary>
    /// Connects and stays until the connection ends. An end the game did not ask for (an error of any kind,
    /// the server going away, no answer at all) shows the reconnect panel.
    /// </summary>
    public static Task ConnectToVantorWebSocketServer() => _Instance?.Connect() ?? Task.CompletedTask;

    private async Task Connect()
    {
        HidePanel();
        if (!_subscribed)
        {
            // Once per handler: a second set would hand every message to the dispatcher twice.
            VantorWebSocket.OnOpen += OnOpen;
            VantorWebSocket.OnClose += OnClose;
            VantorWebSocket.OnReceiveError += OnError;
            VantorWebSocket.OnReceiveMessage += OnMessage;
            _subscribed = true;
        }
        _closingOnPurpose = false;
        var connection = ++_connection;
        var run = VantorWebSocket.Connect();
        Connection = run;
        try
        {
            await run;
        }
        catch (Exception e)
        {
            Log("Realtime connection failed: " + e.Message);
        }
        if (connection != _connection || _closingOnPurpose || IsDestroyed || _resuming) return;
        if (MatchHandler._Instance is { } session && LostConnection.Dropped(session)) await ResumeMatch(session);
        else ShowPanel(ConnectionLost?.Invoke());
    }

    private bool _resuming;
    private TimeSpan _awayBeforeReconnect;

    /// <summary>
    /// Drops the connection without a goodbye, as a lost network would, and connects again only after
    /// <paramref name="away"/>: a demonstration of a resume (a script's hidden --drop-after).
    /// </summary>
    public static void DropOnPurpose(TimeSpan away)
    {
        if (_Instance is { } self) self._awayBeforeReconnect = away;
        VantorWebSocket.Abort();
    }

    /// <summary>
    /// The connection dropped in a match: the match is held (its screen says it is reconnecting) while the
    /// channel connects again with growing pauses, instead of asking the player. When no session answers,
    /// the match ends uncounted and the reconnect panel shows as for any other loss.
    /// </summary>
    private async Task ResumeMatch(MatchHandler session)
    {
        _resuming = true;
        bool answered;
        try
        {
            var reconnect = new MatchReconnect { FirstPause = _awayBeforeReconnect };
            _awayBeforeReconnect = TimeSpan.Zero;
            answered = await reconnect.Run(session, ConnectAgain, milliseconds => World.Scheduler.Delay(milliseconds));
        }
        finally
        {
            _resuming = false;
        }
        if (IsDestroyed) return;
        var open = VantorWebSocket.State() == WebSocketState.Open;
        if (answered && open) return;
        // Nothing answered: the match ends uncounted. Or the match ended otherwise meanwhile (the player
        // quit it) with the channel still down: the panel shows as for any other loss.
        var reason = ConnectionLost?.Invoke();
        if (!open) ShowPanel(reason ?? (answered ? null : MatchNotices.ConnectionLost));
    }

    /// <summary>Starts a new connection; true once it is open, false when it ended or failed first.</summary>
    private async Task<bool> ConnectAgain()
    {
        var opened = new TaskCompletionSource();
        void Open() => opened.TrySetResult();
        VantorWebSocket.OnOpen += Open;
        try
        {
            var run = Connect();
            return await Task.WhenAny(opened.Task, run) == opened.Task;
        }
        finally
        {
            VantorWebSocket.OnOpen -= Open;
        }
    }

    /// <summary>
    /// Shows the reconnect panel (and takes the loading panel away). A <paramref name="reason"/> (a match that
    /// was not counted) stays on the panel until the player answers it, even when the panel is shown again.
    /// </summary>
    public static void ShowReconnectPanel(string? reason = null) => _Instance?.ShowPanel(reason);

    private void ShowPanel(string? reason)
    {
        TolvikHandler.Instance?.ToggleLoadingPanel(false);
        if (reason is not null) _panelReason = reason;
        if (DcPanel is not { IsDestroyed: false } panel) return;
        if (panel.FindChild("Card/Dialog Text")?.GetBehaviour<Label>() is { } text) text.Text = _panelReason ?? LostConnectionText;
        panel.SetActive(true);
    }

    private void HidePanel()
    {
        _panelReason = null;
        DcPanel?.SetActive(false);
    }

    /// <summary>
    /// Bound to the reconnect panel: finds the backend again (the local service may have restarted), then, in
    /// the menu, loads the player again from the start before anything else (the backend may have restarted,
    /// or the menu's own load stopped half way), which connects once the player is loaded; elsewhere it
    /// reconnects the channel alone.
    /// </summary>
    public async Task Reconnect()
    {
        HidePanel();
        if (TolvikHandler.Instance is { } root)
        {
            try
            {
                var endpoint = await root.WithSpinner(root.Services.ResolveBackendAsync());
                if (endpoint.ServerUrl != Vantor.ClientData.ServerUrl)
                    Vantor.Init(endpoint.AppId, endpoint.AppSecret, endpoint.ServerUrl, endpoint.WebSocketUrl);
            }
            catch (Exception e)
            {
                Log("The backend could not be reached: " + e.Message);
                ShowPanel(null);
                return;
            }
        }
        if (GCMM is { IsDestroyed: false } menu)
        {
            await menu.Reload();
            return;
        }
        await ConnectToVantorWebSocketServer();
    }

    /// <summary>Bound to the reconnect panel: back to the sign-in scene.</summary>
    public async Task Disconnect()
    {
        HidePanel();
        if (TolvikHandler.Instance is { } root) await root.LoadSceneSynchronously(SceneNames.Login);
    }

    /// <summary>Ends the connection on the game's own wish (log-out, quit): no reconnect panel follows.</summary>
    public static async Task CloseOnPurpose()
    {
        if (_Instance is { } self) self._closingOnPurpose = true;
        await VantorWebSocket.Disconnect();
    }

    public async Task SendPINGToServer()
    {
        if (VantorWebSocket.State() != WebSocketState.Open) return;
        await VantorWebSocket.SendMessage(MessageType.PING, null, null, null);
        Ping.lastDateTime = DateTime.Now;
    }

    private void OnOpen()
    {
        _ = SendPINGToServer();
        _ = GoOnline();
    }

    private async Task GoOnline()
    {
        await VantorWebSocket.SendMessage(MessageType.GOONLINE, null, null, null);
        TolvikHandler.Instance?.ToggleLoadingPanel(false);
        Log("CONNECT!!");
    }

    private void OnClose(WebSocketCloseCode code) => Log(code.ToString());

    private void OnError(VantorSocketError error)
    {
        Log(error.Message + " " + error.ErrorCode);
        // A match in play is held and reconnected on its own when its connection ends: no panel meanwhile.
        var matchInPlay = _resuming || MatchHandler._Instance is { _GameMatchState: MatchHandler.GameMatchState.DuringMatch };
        if (error.ErrorCode == 0 && !matchInPlay) ShowPanel(null);
    }

    /// <summary>One message of the channel; the pong also schedules the next ping.</summary>
    internal void OnMessage(MessageData message)
    {
        Dispatcher?.Invoke(message);
        if (message.messageType == nameof(MessageType.PONG))
            World.Scheduler.After(PingIntervalMilliseconds, () => { if (!IsDestroyed) _ = SendPINGToServer(); });
    }

    /// <summary>Paused: a running search is given up, since the opponent would wait for a player who is away.</summary>
    protected override void OnApplicationPaused(bool paused)
    {
        if (!paused)
        {
            Log("Game is resumed");
            return;
        }
        Log("Game is paused");
        if (TolvikHandler.Instance?.MatchSession is { Finding: true } session)
        {
            Log("Pause and cancelling finding match");
            session.CancelWaitingRoom();
        }
    }

    private Button? Button(string name) => DcPanel?.FindChild("Card/" + name)?.GetBehaviour<Button>();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        VantorWebSocket.OnOpen -= OnOpen;
        VantorWebSocket.OnClose -= OnClose;
        VantorWebSocket.OnReceiveError -= OnError;
        VantorWebSocket.OnReceiveMessage -= OnMessage;
        _subscribed = false;
    }

    private static void Log(string line) => (TolvikHandler.Instance?.Services.Log ?? Tolvik.Engine.Platform.EngineLog.Shared).Info(line);

    internal static void ResetStatics()
    {
        _Instance?.Unsubscribe();
        _Instance = null;
        Dispatcher = null;
        ConnectionLost = null;
    }
}

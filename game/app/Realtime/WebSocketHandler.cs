using System.Net.WebSockets;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using VantorSDK;

namespace Tolvik.Game.App.Realtime;

/// <summary>
/// Owns the app's use of the realtime channel, kept across scenes: connects, keeps a ping going (every 5 s
/// after each pong), shows the reconnect panel when the connection is lost, and hands every other incoming
/// message to <see cref="Dispatcher"/> (the match flow's dispatch). Handlers run on the main thread.
/// </summary>
public sealed class WebSocketHandler : Behaviour
{
    public const string ObjectName = "WebSocketHandler";
    public const string ReconnectPanelPath = "TolvikHandler/Canvas/Reconnect Panel";
    public const int PingIntervalMilliseconds = 5000;

    private bool _subscribed;
    private bool _closingOnPurpose;
    private int _connection;

    public static WebSocketHandler? _Instance { get; private set; }

    public GameController_MainMenu? GCMM { get; private set; }
    public NavigationHandler? NH { get; private set; }
    public SceneObject? DcPanel { get; private set; }

    /// <summary>The last round trip in milliseconds; 0 before the first pong.</summary>
    public int currentPing { get; private set; }

    /// <summary>Where match-service messages other than the pong go; the match flow sets it.</summary>
    public static Action<MessageData>? Dispatcher { get; set; }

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
        DcPanel?.SetActive(false);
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
        if (connection == _connection && !_closingOnPurpose && !IsDestroyed)
        {
            TolvikHandler.Instance?.ToggleLoadingPanel(false);
            DcPanel?.SetActive(true);
        }
    }

    /// <summary>Bound to the reconnect panel: finds the backend again (the local service may have restarted) and reconnects.</summary>
    public async Task Reconnect()
    {
        DcPanel?.SetActive(false);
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
                DcPanel?.SetActive(true);
                return;
            }
        }
        await ConnectToVantorWebSocketServer();
    }

    /// <summary>Bound to the reconnect panel: back to the sign-in scene.</summary>
    public async Task Disconnect()
    {
        DcPanel?.SetActive(false);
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
        if (error.ErrorCode == 0) DcPanel?.SetActive(true);
    }

    private void OnMessage(MessageData message)
    {
        if (message.messageType == nameof(MessageType.PONG))
        {
            Ping.currentDateTime = DateTime.Now;
            currentPing = Ping.Calculate();
            TolvikHandler.Instance?.UpdatePingDisplay(currentPing);
            World.Scheduler.After(PingIntervalMilliseconds, () => { if (!IsDestroyed) _ = SendPINGToServer(); });
            return;
        }
        Dispatcher?.Invoke(message);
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
    }
}

/*
 * Checks that a measured round trip reaches the session, the channel and the display, and that the
 * pre-match wait then lasts twice as long. The constructor puts a session and a channel into a
 * world with a fixed frame step, records what the session sends and points the static dispatcher
 * at the match dispatcher. Incoming messages enter through the channel inside a frame, and the
 * wait is measured on the world's clock, not the wall clock.
 */
using Tolvik.Engine.Core;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using VantorSDK;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// The round trip of the ping and the pre-match wait built on it, through the channel's handler and the
/// match dispatcher as the game wires them. Serial: the handler, the session and the ping times are static.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class PingWaitTests : IDisposable
{
    private readonly World _world = new(fixedFrameStep: 1.0 / 60, seed: 5);
    private readonly MatchHandler _session;
    private readonly WebSocketHandler _channel;
    /// <summary>
    /// Types of the game actions the session sent, in order; other message types are not recorded.
    /// </summary>
    private readonly List<string> _sentActions = [];
    private readonly List<int> _shownPings = [];

    public PingWaitTests()
    {
        // Cleared before anything is wired, so that statics left by an earlier test cannot reach
        // this one; Dispose clears them again for the next.
        WebSocketHandler.ResetStatics();
        _session = new MatchHandler
        {
            DiagnosticLog = null, PD = new PlayerData { PlayerId = "me", Username = "Me" },
            App = new PingApp(_shownPings), _MatchType = MatchHandler.MatchType.OneVsOne,
        };
        // Stands in for the network: a game action is decoded from its base64 text and noted, and
        // the send completes at once.
        _session.Send = (type, text, _, _) =>
        {
            if (type == MessageType.GAMEACTION) _sentActions.Add(GameAction.Parser.ParseBase64(text).ActionType);
            return Task.CompletedTask;
        };
        _world.Create(MatchHandler.ObjectName).Attach(_session);
        _channel = _world.Create(WebSocketHandler.ObjectName).Attach(new WebSocketHandler());
        // The dispatch task is discarded, so a handler that waits for later frames does not hold
        // up the frame that delivered the message.
        WebSocketHandler.Dispatcher = message => _ = RealtimeMatchDispatcher.Dispatch(_session, message);
    }

    public void Dispose() => WebSocketHandler.ResetStatics();

    [Fact]
    public void APongOf120Milliseconds_MakesTheLastLoadedClientWait240_BeforeShowingAllLoaded()
    {
        // Backdating the last stamp by 120 ms makes the pong received next look like the answer to
        // a ping sent that long ago.
        Ping.lastDateTime = DateTime.Now - TimeSpan.FromMilliseconds(120);
        Receive(new MessageData { messageType = nameof(MessageType.PONG) });

        var ping = _session.currentPing;
        Assert.InRange(ping, 120, 1000); // the wall clock moved on a little between the two stamps
        Assert.Equal((ping, ping), (_channel.currentPing, Assert.Single(_shownPings)));

        var preMatch = EnterPreMatch();
        Receive(Action(GameActionType.CurrentPlayerLoaded, "them"));
        // The loop below gives up after 5 s of world time, well above the 2 s that the largest
        // accepted ping of 1000 ms would need.
        var loadedAt = _world.Clock.UnscaledTime;
        Assert.Equal(["PlayersLoadedFinish"], _sentActions);
        while (!preMatch.PlayersLoaded && _world.Clock.UnscaledTime - loadedAt < 5) _world.Step();

        var waited = (_world.Clock.UnscaledTime - loadedAt) * 1000;
        // The end of the wait is only seen on a frame boundary, so up to one frame is allowed on
        // top. With a ping of 120 the wait is 240 ms, which 14 frames (233 ms) do not reach and 15
        // frames (250 ms) do, within the limit of about 256.7.
        Assert.InRange(waited, 2 * ping, 2 * ping + 1000.0 / 60 + 0.001);
    }

    /// <summary>The channel raises its messages on the main thread, inside a frame.</summary>
    private void Receive(MessageData message)
    {
        _world.Context.Post(_ => _channel.OnMessage(message), null);
        _world.Step();
    }

    private PreMatchHandler EnterPreMatch()
    {
        // Control and pre-match handler refer to each other and the session refers to the control,
        // so all links are set before the handler is attached and initialised.
        var control = new NewMatchControl { Session = _session };
        var preMatch = new PreMatchHandler { Session = _session, matchcontrol = control };
        control.PMH = preMatch;
        _session.matchControl = control;
        _world.Create("PreMatch").Attach(preMatch);
        preMatch.Init();
        return preMatch;
    }

    private static MessageData Action(GameActionType type, string data) => new()
    {
        messageType = nameof(MessageType.GAMEACTION),
        message = new GameAction { SessionId = "s1", PlayerId = "them", ActionType = type.ToString(), ActionData = data }.ToBase64(),
    };

    private sealed class PingApp(List<int> shown) : IMatchFlowApp
    {
        public void LoadScene(string sceneName) { }
        public Task OpenGameInviteDialogBox(string playerId) => Task.CompletedTask;
        public void ShowNotice(string text) { }
        public void UpdatePingDisplay(int milliseconds) => shown.Add(milliseconds);
    }
}

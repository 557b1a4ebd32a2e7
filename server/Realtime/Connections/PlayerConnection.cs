using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Realtime.Messages;
using Vantor.Server.Realtime.Seams;
using Vantor.Server.Realtime.Stomp;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// One player's WebSocket. The receive loop reads one message at a time into a pooled buffer taken only
/// once data has arrived, so an idle connection holds no buffer; frames are handled in order, each one's
/// grain call awaited before the next. Outgoing items go through a bounded queue drained by a send loop
/// that runs only while there is something to send (see the Outgoing part).
/// </summary>
internal sealed partial class PlayerConnection
{
    private const int FirstReceiveBuffer = 4096;
    private const string NoConnectReason = "no CONNECT in time";
    private static readonly TimeSpan FinalFrameWait = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan PeerCloseWait = TimeSpan.FromSeconds(2);

    private readonly WebSocket _socket;
    private readonly ConnectionServices _services;
    private readonly SessionIdCache _sessionIds = new();
    private bool _connected;
    private PlayerRoute? _route;     // set once the connection is in the route table
    private bool _online;            // the player went online on this connection
    private volatile bool _finished; // a final frame is queued or the socket is gone: nothing more is read
    private volatile bool _inMatch;  // the player's match is under way, as its session said
    private int _connectDecided;     // 1 once CONNECT was accepted or the connect time ran out

    public PlayerConnection(WebSocket socket, RealtimePlayer player, ConnectionServices services)
    {
        _socket = socket;
        Player = player;
        _services = services;
    }

    public Guid Key { get; } = Guid.NewGuid();

    public RealtimePlayer Player { get; }

    /// <summary>When the client last sent anything, in <see cref="Environment.TickCount64"/> milliseconds.</summary>
    public long LastHeard { get; private set; } = Environment.TickCount64;

    /// <summary>How long this client may stay silent before it is taken for gone: shorter while its match is under way.</summary>
    public TimeSpan SilenceLimit => _inMatch ? _services.Options.MatchSilenceLimit : _services.Options.IdleTimeout;

    /// <summary>This connection's entry in the route table, once it has one: the route and the online flag.</summary>
    public RouteEntry? Entry => _route is { } route ? new RouteEntry(Player.PlayerId, route, _online) : null;

    /// <summary>Ends a connection from outside (it went silent): the receive loop stops and cleans up.</summary>
    public void Abort() => _socket.Abort();

    /// <summary>The player's grain, activated by the call when it is not active: an idle player has none.</summary>
    private IPlayerGrain Grain => _services.Grains.GetGrain<IPlayerGrain>(Player.PlayerId);

    private IRouteTableGrain Routes => _services.Routes.For(Player.PlayerId);

    private string ExpectedDestination => "/secured/user/" + Player.Email + "/queue/specific-user";

    public async Task RunAsync(CancellationToken aborted)
    {
        _services.Registry.Add(this);
        try
        {
            if (await ReceiveConnectInTime(aborted))
                while (!_finished && await ReceiveOne(aborted)) { }
            if (!_finished && _socket.State == WebSocketState.CloseReceived)
                Finish([], WebSocketCloseStatus.NormalClosure); // the peer closed first: answer its close
            await WaitForFinalFrame();
            await AwaitPeerClose();
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or TimeoutException)
        {
            // The peer went away; the clean-up below is all there is to do.
        }
        finally
        {
            await Release();
        }
    }

    /// <summary>
    /// Reads until CONNECT has been handled; false when the connection ended first. A socket that sends no
    /// CONNECT within the connect time gets an ERROR frame and a close saying so. The pending receive is
    /// not cancelled for it (a cancelled receive aborts the socket, and the peer would see only a dropped
    /// connection): it goes on until the peer answers the close, and a peer that never does is dropped.
    /// </summary>
    private async Task<bool> ReceiveConnectInTime(CancellationToken aborted)
    {
        var receiving = ReceiveUntilConnected(aborted);
        using (var deadlineGone = new CancellationTokenSource())
        {
            var deadline = Task.Delay(_services.Options.ConnectTimeout, deadlineGone.Token);
            if (await Task.WhenAny(receiving, deadline) == receiving)
            {
                deadlineGone.Cancel();
                return await receiving;
            }
        }
        if (!ClaimConnectOutcome()) return await receiving; // CONNECT came as the time ran out, and was taken
        LogNoConnect(_services.Log, Player.PlayerId);
        var seconds = _services.Options.ConnectTimeout.TotalSeconds;
        Finish(StompWriter.Error(NoConnectReason, $"CONNECT must come within {seconds:0.###} s of the handshake."),
            WebSocketCloseStatus.PolicyViolation, NoConnectReason);
        // The final frame's own wait, then the peer's close answer; a peer that never answers is dropped.
        if (await Task.WhenAny(receiving, Task.Delay(FinalFrameWait + PeerCloseWait)) != receiving) _socket.Abort();
        return await receiving;
    }

    private async Task<bool> ReceiveUntilConnected(CancellationToken aborted)
    {
        while (!_connected)
            if (_finished || !await ReceiveOne(aborted)) return false;
        return !_finished;
    }

    /// <summary>
    /// The connect deadline and the CONNECT frame race; the first to claim the outcome decides it, so a
    /// CONNECT handled as the deadline passes is either answered or refused, never both.
    /// </summary>
    private bool ClaimConnectOutcome() => Interlocked.Exchange(ref _connectDecided, 1) == 0;

    /// <summary>Reads and handles one WebSocket message; false when the connection is over.</summary>
    // Pooled: it runs once per message, and its state would otherwise be a new object each time.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> ReceiveOne(CancellationToken cancel)
    {
        // Wait for data without a buffer: thousands of idle connections then hold none.
        var peek = await _socket.ReceiveAsync(Memory<byte>.Empty, cancel);
        LastHeard = Environment.TickCount64;
        if (peek.MessageType == WebSocketMessageType.Close) return false;

        var limit = _services.Options.MaxFrameBytes;
        var buffer = ArrayPool<byte>.Shared.Rent(FirstReceiveBuffer);
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    // Full and the message goes on: past the limit, or time for a larger buffer.
                    if (length >= limit) return TooBig(limit);
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var result = await _socket.ReceiveAsync(buffer.AsMemory(length), cancel);
                if (result.MessageType == WebSocketMessageType.Close) return false;
                length += result.Count;
                if (length > limit) return TooBig(limit);
                if (result.EndOfMessage) break;
            }
            return await HandleMessage(buffer, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// After the server's close, reads and discards until the peer answers it (briefly): dropping the socket
    /// at once would reset it and could destroy the ERROR frame before the peer has read it.
    /// </summary>
    private async Task AwaitPeerClose()
    {
        if (_socket.State != WebSocketState.CloseSent) return;
        using var limit = new CancellationTokenSource(PeerCloseWait);
        var scratch = ArrayPool<byte>.Shared.Rent(FirstReceiveBuffer);
        try
        {
            while (_socket.State == WebSocketState.CloseSent)
                if ((await _socket.ReceiveAsync(scratch.AsMemory(), limit.Token)).MessageType == WebSocketMessageType.Close) break;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    private bool TooBig(int limit)
    {
        Fail(Stomp.StompFault.TooBig, WebSocketCloseStatus.MessageTooBig, $"A message may hold at most {limit} bytes.");
        return false;
    }

    /// <summary>
    /// Enters this socket in the route table: from here on the player can be reached. The player's grain
    /// hears of it only when it is active (it holds a session to resume, a party, a search).
    /// </summary>
    private async Task Attach()
    {
        var route = new PlayerRoute(Key, _services.Link.Reference);
        var change = await Routes.Attach(Player.PlayerId, route);
        _route = route;
        if (change.GrainActive) await Grain.Attach(route);
        if (change.Replaced is { } previous) _services.Courier.Send(previous, new Outbound(OutboundKind.Replaced, []));
    }

    private async Task SetOnline(bool online)
    {
        _online = online;
        if (await Routes.SetOnline(Player.PlayerId, Key, online)) await Grain.SetOnline(online);
    }

    private async Task Release()
    {
        _services.Registry.Remove(this);
        _services.Presence.SetOffline(Player.PlayerId, Key);
        CloseQueue();
        try
        {
            // Nothing ended it on purpose (no close, no DISCONNECT, no refusal): the connection dropped,
            // and a match under way waits for the player to connect again.
            if (_route is not null && await Routes.Detach(Player.PlayerId, Key)) await Grain.Detach(Key, dropped: !_finished);
        }
        catch (Exception e)
        {
            LogDetachFailed(_services.Log, e, Player.PlayerId);
        }
        _socket.Abort();
        _socket.Dispose();
    }
}

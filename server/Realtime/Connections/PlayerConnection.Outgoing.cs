using System.Buffers;
using System.Net.WebSockets;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Realtime.Stomp;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// The outgoing side. Grains and the receive loop only enqueue; a send loop writes the queue to the socket
/// and stops when it is empty, so no caller ever waits for a socket. Messages that arrive before the client
/// subscribes wait and go out once it does. Every waiting frame, whatever its kind, counts toward the
/// limit; a client whose frames reach it is too slow to keep up, or does not read at all, and is disconnected.
/// Where the send loop starts depends on the caller: a grain's turn hands it to the thread pool (a grain
/// never runs socket code), while a connection's own receive loop, relaying a game action or answering a
/// ping, starts it on its own thread. The loop then runs until its first write that cannot finish at once,
/// which in the usual case is none: the frame is copied into the socket's outgoing buffer and the caller
/// goes on, one thread-pool hop fewer for every relayed action.
/// </summary>
internal sealed partial class PlayerConnection : IThreadPoolWorkItem
{
    private readonly Lock _gate = new();
    private Queue<QueuedItem>? _queue;       // ready to send, in order
    private Queue<QueuedItem>? _unsubscribed; // messages that arrived before the subscription
    private byte[]? _messagePrefix;        // the MESSAGE frame start for the current subscription
    private string? _subscriptionId;
    private bool _sending;
    private bool _closed;
    private bool _dropMessages;            // unsubscribed: messages are no longer kept
    private ulong _messageIds;
    private WebSocketCloseStatus _closeStatus = WebSocketCloseStatus.NormalClosure;
    private string _closeReason = "";
    private TaskCompletionSource? _finalSent;

    /// <summary>One waiting frame: an item of this connection's own, or a relayed action shared with others.</summary>
    private readonly record struct QueuedItem(Outbound? Item, RelayedFrame? Relayed)
    {
        public OutboundKind Kind => Relayed is null ? Item!.Kind : OutboundKind.Message;
        public ReadOnlyMemory<byte> Body => Relayed?.Body ?? Item!.Body;

        /// <summary>Gives back this connection's hold on a shared frame, once it is sent or dropped.</summary>
        public void Drop() => Relayed?.Release();
    }

    /// <summary>Queues an item for this connection. Never blocks; drops the connection when it cannot keep up.</summary>
    /// <param name="fromReceiveLoop">
    /// True only from a connection's receive loop, which runs on the thread pool's own scheduler: the send
    /// loop may then start on the calling thread. Grains pass false: their continuations would run on the
    /// grain's scheduler.
    /// </param>
    public void Enqueue(Outbound item, bool fromReceiveLoop = false)
    {
        switch (item.Kind)
        {
            case OutboundKind.RosterChanged:
                ForgetRoster();
                return;
            case OutboundKind.MatchUnderWay or OutboundKind.MatchOver:
                _inMatch = item.Kind == OutboundKind.MatchUnderWay;
                return;
        }
        Put(new QueuedItem(item, null), fromReceiveLoop);
    }

    /// <summary>From another connection's receive loop: a relayed game action, held until it is sent or dropped.</summary>
    public void EnqueueRelayed(RelayedFrame frame)
    {
        frame.Hold();
        if (!Put(new QueuedItem(null, frame), fromReceiveLoop: true)) frame.Release();
    }

    /// <summary>Queues a frame and starts the send loop when it is idle; false when the frame was not taken.</summary>
    private bool Put(QueuedItem item, bool fromReceiveLoop)
    {
        bool start = false, overflow = false;
        lock (_gate)
        {
            if (_closed) return false;
            var unsubscribedMessage = item.Kind == OutboundKind.Message && _messagePrefix is null;
            if (unsubscribedMessage && _dropMessages) return false;
            // Every frame counts, receipts and pongs as much as relayed messages: a client that asks for a
            // receipt on each frame it sends and never reads would otherwise grow this queue without end.
            // Only the frames that end the connection go in regardless.
            var ending = item.Kind is OutboundKind.FinalFrame or OutboundKind.Replaced;
            if (!ending && Waiting >= _services.Options.OutgoingQueueLimit) overflow = _closed = true;
            else if (unsubscribedMessage) (_unsubscribed ??= new Queue<QueuedItem>(2)).Enqueue(item);
            else
            {
                (_queue ??= new Queue<QueuedItem>(4)).Enqueue(item);
                if (ending) _closed = true;
                start = StartSending();
            }
        }
        if (overflow)
        {
            LogTooSlow(_services.Log, Player.PlayerId, _services.Options.OutgoingQueueLimit);
            _socket.Abort(); // the receive loop ends and releases the connection
            return false;
        }
        _services.Metrics.FrameOut(item.Kind);
        if (!start) return true;
        if (fromReceiveLoop && TaskScheduler.Current == TaskScheduler.Default)
        {
            // The sending player's context (its request's diagnostics among it) stays with its own connection:
            // the send loop runs, and resumes after a write, in the empty context. Running in a context kept
            // for it costs nothing; suppressing the flow instead would copy the context twice per action.
            ExecutionContext.Run(EmptyContext, static connection => _ = ((PlayerConnection)connection!).Drain(), this);
        }
        else ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    /// <summary>The context of a thread that carries nothing, taken once from a thread started without one.</summary>
    private static readonly ExecutionContext EmptyContext = CaptureEmptyContext();

    private static ExecutionContext CaptureEmptyContext()
    {
        ExecutionContext? empty = null;
        var thread = new Thread(() => empty = ExecutionContext.Capture()) { IsBackground = true };
        thread.UnsafeStart();
        thread.Join();
        return empty!;
    }

    /// <summary>Under the gate: the frames waiting for the socket, kept until the subscription or ready to send.</summary>
    private int Waiting => (_queue?.Count ?? 0) + (_unsubscribed?.Count ?? 0);

    /// <summary>Under the gate: claims the send loop; false when it already runs.</summary>
    private bool StartSending()
    {
        if (_sending) return false;
        _sending = true;
        return true;
    }

    /// <summary>Starts delivering to a subscription; the messages kept until now go first.</summary>
    private void Subscribe(string subscriptionId)
    {
        var prefix = StompWriter.MessagePrefix(subscriptionId, ExpectedDestination);
        var start = false;
        lock (_gate)
        {
            _subscriptionId = subscriptionId;
            _messagePrefix = prefix;
            _dropMessages = false;
            if (_unsubscribed is { Count: > 0 })
            {
                _queue ??= new Queue<QueuedItem>(_unsubscribed.Count);
                while (_unsubscribed.TryDequeue(out var kept)) _queue.Enqueue(kept);
            }
            _unsubscribed = null;
            if (_queue is { Count: > 0 }) start = StartSending();
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    private void Unsubscribe()
    {
        lock (_gate)
        {
            _messagePrefix = null;
            _subscriptionId = null;
            _dropMessages = true;
        }
    }

    /// <summary>
    /// Queues a last frame (ERROR, or the RECEIPT of a DISCONNECT) and closes after it with that status and
    /// reason. Only the first last frame counts: the connect deadline and the receive loop may both end a
    /// connection at once.
    /// </summary>
    private void Finish(byte[] frame, WebSocketCloseStatus status, string reason = "")
    {
        _finished = true;
        lock (_gate)
        {
            if (_closed || _finalSent is not null) return;
            _closeStatus = status;
            _closeReason = reason;
            _finalSent = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        Enqueue(new Outbound(OutboundKind.FinalFrame, frame));
    }

    private Task WaitForFinalFrame() => _finalSent?.Task.WaitAsync(FinalFrameWait) ?? Task.CompletedTask;

    private void CloseQueue()
    {
        lock (_gate)
        {
            _closed = true;
            DropAll(_queue);
            DropAll(_unsubscribed);
            _unsubscribed = null;
        }
    }

    private static void DropAll(Queue<QueuedItem>? queue)
    {
        if (queue is null) return;
        while (queue.TryDequeue(out var item)) item.Drop();
    }

    void IThreadPoolWorkItem.Execute() => _ = Drain();

    private async Task Drain()
    {
        try
        {
            while (true)
            {
                QueuedItem item;
                byte[]? prefix;
                ulong id;
                lock (_gate)
                {
                    if (_queue is null || !_queue.TryDequeue(out item))
                    {
                        _sending = false;
                        return;
                    }
                    prefix = _messagePrefix;
                    id = item.Kind == OutboundKind.Message ? ++_messageIds : 0;
                }
                try
                {
                    switch (item.Kind)
                    {
                        case OutboundKind.Message when prefix is not null:
                            await SendMessage(prefix, id, item.Body);
                            break;
                        case OutboundKind.Frame:
                            await _socket.SendAsync(item.Body, WebSocketMessageType.Text, true, CancellationToken.None);
                            break;
                        case OutboundKind.FinalFrame:
                            if (item.Body.Length > 0) await _socket.SendAsync(item.Body, WebSocketMessageType.Text, true, CancellationToken.None);
                            await CloseOutput(_closeStatus, _closeReason);
                            _finalSent?.TrySetResult();
                            return;
                        case OutboundKind.Replaced:
                            LogReplaced(_services.Log, Player.PlayerId);
                            await CloseOutput(WebSocketCloseStatus.PolicyViolation, "connected again");
                            _socket.Abort();
                            return;
                    }
                }
                finally
                {
                    item.Drop(); // a message with no subscription to carry it is dropped here too
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            lock (_gate) _closed = true;
            _finalSent?.TrySetResult();
            _socket.Abort();
        }
    }

    private async ValueTask SendMessage(byte[] prefix, ulong id, ReadOnlyMemory<byte> body)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(StompWriter.MessageSize(prefix, body.Length));
        try
        {
            var length = StompWriter.WriteMessage(buffer, prefix, id, body.Span);
            await _socket.SendAsync(buffer.AsMemory(0, length), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task CloseOutput(WebSocketCloseStatus status, string reason)
    {
        if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await _socket.CloseOutputAsync(status, reason, limit.Token);
        }
    }
}

using System.Net.WebSockets;

namespace VantorSDK;

/// <summary>
/// One WebSocket connection of the realtime channel with its outgoing queue. A socket takes one send at a
/// time, so exactly one caller is "the sender" at any moment: it sends its frames and then every frame that
/// was queued meanwhile, oldest first, before giving up the role. Nothing is left waiting in the queue
/// once the sender finishes, and frames leave in the order they were asked for.
/// </summary>
internal sealed class ChannelConnection : IDisposable
{
    private readonly Lock _queueLock = new();
    private readonly Queue<byte[]> _waiting = new();
    private bool _sending;

    internal ClientWebSocket Socket { get; } = new();

    /// <summary>The receive buffer; long messages arrive through it in pieces and are joined.</summary>
    internal byte[] ReceiveBuffer { get; } = new byte[8192];

    /// <summary>Sends a frame now, or queues it behind the send in progress and returns at once.</summary>
    internal Task Send(byte[] frame) => Send(frame, null);

    /// <summary>
    /// Sends two frames back to back with nothing queued between them (the opening CONNECT and SUBSCRIBE),
    /// then whatever was queued meanwhile.
    /// </summary>
    internal async Task Send(byte[] first, byte[]? second)
    {
        lock (_queueLock)
        {
            if (_sending)
            {
                _waiting.Enqueue(first);
                if (second is not null) _waiting.Enqueue(second);
                return;
            }
            _sending = true;
        }
        await SendAsSender(first, second);
    }

    /// <summary>
    /// Takes the sender role before anything is sent, so frames asked for now (by an open handler) queue
    /// behind the opening frames that <see cref="SendOpening"/> sends next.
    /// </summary>
    internal void HoldForOpening()
    {
        lock (_queueLock) _sending = true;
    }

    /// <summary>Sends the opening frames as the sender taken by <see cref="HoldForOpening"/>, then the queue.</summary>
    internal Task SendOpening(byte[] first, byte[]? second) => SendAsSender(first, second);

    private async Task SendAsSender(byte[] first, byte[]? second)
    {
        try
        {
            await SendOne(first);
            if (second is not null) await SendOne(second);
            while (true)
            {
                byte[]? next;
                lock (_queueLock)
                {
                    if (!_waiting.TryDequeue(out next))
                    {
                        _sending = false;
                        return;
                    }
                }
                await SendOne(next);
            }
        }
        catch (Exception)
        {
            // The connection is broken for these frames: drop them rather than send them later on a socket
            // that may have been replaced, and free the role so the next send goes out directly.
            int dropped;
            lock (_queueLock)
            {
                dropped = _waiting.Count;
                _waiting.Clear();
                _sending = false;
            }
            if (dropped > 0) VantorLog.Write($"Realtime channel: a send failed; {dropped} queued frame(s) dropped.");
            throw;
        }
    }

    private Task SendOne(byte[] frame)
        => Socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    public void Dispose() => Socket.Dispose();
}

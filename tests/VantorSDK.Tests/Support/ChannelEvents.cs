/*
 * Collects what the realtime channel raises so that a test can wait for it or inspect it later.
 * The constructor attaches one handler per event, the handlers store into queues and channels, and
 * Dispose detaches them, which matters because the events are static.
 */
using System.Collections.Concurrent;
using System.Threading.Channels;

namespace VantorSDK.Tests.Support;

/// <summary>Records the realtime channel's four events while it is alive.</summary>
internal sealed class ChannelEvents : IDisposable
{
    /// <summary>
    /// Unbounded, so a handler never waits for the test to read, and messages keep their order
    /// until taken.
    /// </summary>
    private readonly Channel<MessageData> _messages = Channel.CreateUnbounded<MessageData>();
    private readonly Channel<int> _opens = Channel.CreateUnbounded<int>();

    public ChannelEvents()
    {
        VantorWebSocket.OnOpen += Opened;
        VantorWebSocket.OnReceiveMessage += Received;
        VantorWebSocket.OnReceiveError += Failed;
        VantorWebSocket.OnClose += Closed;
    }

    public ConcurrentQueue<VantorSocketError> Errors { get; } = new();
    public ConcurrentQueue<WebSocketCloseCode> Closes { get; } = new();
    public ConcurrentQueue<int> MessageThreads { get; } = new();
    public int Opens { get; private set; }

    /// <summary>
    /// Takes the oldest unread message. After ten seconds without one it throws a TimeoutException,
    /// so a test fails instead of hanging.
    /// </summary>
    public async Task<MessageData> NextMessage()
        => await _messages.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

    public async Task NextOpen() => await _opens.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

    /// <summary>
    /// Peeks only, so the message stays available to NextMessage.
    /// </summary>
    public bool HasMessage => _messages.Reader.TryPeek(out _);

    private void Opened()
    {
        // Counted before the write, so a test released by NextOpen already sees the new value.
        Opens++;
        _opens.Writer.TryWrite(Opens);
    }

    private void Received(MessageData message)
    {
        // Stored before the message is published, so once NextMessage returns, the matching thread
        // id is already in the queue.
        MessageThreads.Enqueue(Environment.CurrentManagedThreadId);
        _messages.Writer.TryWrite(message);
    }

    private void Failed(VantorSocketError error) => Errors.Enqueue(error);
    private void Closed(WebSocketCloseCode code) => Closes.Enqueue(code);

    public void Dispose()
    {
        VantorWebSocket.OnOpen -= Opened;
        VantorWebSocket.OnReceiveMessage -= Received;
        VantorWebSocket.OnReceiveError -= Failed;
        VantorWebSocket.OnClose -= Closed;
    }
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using VantorSDK;

namespace VantorSDK.Tests.Support;

/// <summary>One HTTP request as it arrived: the raw request target, headers and body bytes.</summary>
internal sealed record RecordedRequest(string Method, string RawTarget, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>What the backend answers to the next request.</summary>
internal sealed record Reply(int Status, string Body)
{
    public static Reply Ok(string body) => new(200, body);
}

/// <summary>
/// A small backend on 127.0.0.1 with a random port: it records every HTTP request and answers with the
/// replies a test queues (200 with an empty body when none is queued), and accepts WebSockets at the
/// channel's endpoint, handing each accepted connection to the test as a <see cref="SocketPeer"/>.
/// </summary>
internal sealed class LoopbackBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<Reply> _replies = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly Channel<SocketPeer> _peers = Channel.CreateUnbounded<SocketPeer>();

    private LoopbackBackend(WebApplication app) => _app = app;

    public string HttpUrl { get; private set; } = "";
    public string WsUrl => "ws" + HttpUrl["http".Length..];
    public IReadOnlyCollection<RecordedRequest> Requests => _requests;
    public RecordedRequest Single => Assert.Single(_requests);

    public static async Task<LoopbackBackend> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var backend = new LoopbackBackend(app);
        app.UseWebSockets();
        app.Run(backend.Handle);
        await app.StartAsync();
        backend.HttpUrl = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
            .Addresses.Single().TrimEnd('/');
        return backend;
    }

    /// <summary>Starts a backend and points the client at it with the given app id and secret.</summary>
    public static async Task<LoopbackBackend> StartAndInit(string appId = "app-0123456789abcdef", string secret = "secret-0123456789abcdefghijklm")
    {
        var backend = await Start();
        Vantor.Init(appId, secret, backend.HttpUrl, backend.WsUrl);
        return backend;
    }

    public void Answer(int status, string body) => _replies.Enqueue(new Reply(status, body));

    public async Task<SocketPeer> NextPeer()
        => await _peers.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

    private async Task Handle(HttpContext context)
    {
        if (context.Request.Path == "/secured/network-game" && context.WebSockets.IsWebSocketRequest)
        {
            var token = context.Request.Headers["VTX-USER-TOKEN"].ToString();
            var peer = new SocketPeer(await context.WebSockets.AcceptWebSocketAsync(), token);
            _peers.Writer.TryWrite(peer);
            await peer.RunUntilClosed();
            return;
        }

        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        _requests.Enqueue(new RecordedRequest(context.Request.Method, target, headers, body.ToArray()));

        var reply = _replies.TryDequeue(out var queued) ? queued : Reply.Ok("");
        context.Response.StatusCode = reply.Status;
        if (reply.Body.Length > 0)
        {
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(reply.Body);
        }
    }

    public async ValueTask DisposeAsync()
    {
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }
}

/// <summary>The backend's end of one WebSocket: what the client sent, and ways to answer it.</summary>
internal sealed class SocketPeer(WebSocket socket, string handshakeToken)
{
    private readonly Channel<string> _frames = Channel.CreateUnbounded<string>();
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile TaskCompletionSource? _paused;

    /// <summary>The "VTX-USER-TOKEN" header of the handshake.</summary>
    public string HandshakeToken { get; } = handshakeToken;

    /// <summary>Completes when the connection has ended, whoever ended it.</summary>
    public Task Closed => _closed.Task;

    /// <summary>The next complete text message the client sent.</summary>
    public async Task<string> NextFrame()
        => await _frames.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

    /// <summary>True if the client sent nothing more within a short while.</summary>
    public async Task<bool> SentNothingMore(int milliseconds = 200)
    {
        await Task.Delay(milliseconds);
        return !_frames.Reader.TryPeek(out _);
    }

    /// <summary>Stops reading, so the client's sends back up once the socket buffers are full.</summary>
    public void PauseReading() => _paused = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ResumeReading() => Interlocked.Exchange(ref _paused, null)?.TrySetResult();

    public Task SendText(string text) => SendPieces(System.Text.Encoding.UTF8.GetBytes(text), int.MaxValue);

    /// <summary>Sends one text message split into WebSocket fragments of at most <paramref name="pieceSize"/> bytes.</summary>
    public async Task SendPieces(byte[] message, int pieceSize)
    {
        for (var at = 0; at < message.Length || at == 0; at += pieceSize)
        {
            var count = Math.Min(pieceSize, message.Length - at);
            var last = at + count >= message.Length;
            await socket.SendAsync(message.AsMemory(at, count), WebSocketMessageType.Text, last, CancellationToken.None);
            if (last) break;
        }
    }

    public Task SendBinary(byte[] bytes) => socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>Closes from the server's side, as a backend shutting a connection would.</summary>
    public async Task CloseFromServer()
    {
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
        await Closed.WaitAsync(TimeSpan.FromSeconds(10));
    }

    internal async Task RunUntilClosed()
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                if (_paused is { } paused) await paused.Task;
                var received = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    if (socket.State == WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    break;
                }
                message.Write(buffer, 0, received.Count);
                if (!received.EndOfMessage) continue;
                _frames.Writer.TryWrite(System.Text.Encoding.UTF8.GetString(message.ToArray()));
                message.SetLength(0);
            }
        }
        catch (WebSocketException)
        {
            // The client went away without a close handshake; the test sees it through Closed.
        }
        finally
        {
            _closed.TrySetResult();
        }
    }
}

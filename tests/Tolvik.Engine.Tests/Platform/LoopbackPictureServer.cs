using System.Net;
using System.Net.Sockets;

namespace Tolvik.Engine.Tests.Platform;

/// <summary>
/// A real HTTP server on 127.0.0.1 that answers every request with whatever the test set up: a status, a body,
/// whether the length is declared, and an optional stall before the body.
/// </summary>
internal sealed class LoopbackPictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public LoopbackPictureServer()
    {
        // Find a free port, then let the listener claim it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/picture";

    public int Status { get; set; } = 200;

    public byte[] Body { get; set; } = [];

    /// <summary>When false the body is sent in chunks with no Content-Length, as a streaming server would.</summary>
    public bool DeclareLength { get; set; } = true;

    public TimeSpan StallBeforeBody { get; set; }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            var response = context.Response;
            response.StatusCode = Status;
            if (DeclareLength)
                response.ContentLength64 = Body.Length;
            else
                response.SendChunked = true;
            if (StallBeforeBody > TimeSpan.Zero)
            {
                await response.OutputStream.FlushAsync();
                await Task.Delay(StallBeforeBody);
            }
            await response.OutputStream.WriteAsync(Body);
            response.Close();
        }
        catch (Exception exception) when (exception is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client gave up (size cap, time-out); nothing to answer any more.
        }
    }

    public void Dispose()
    {
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }
}

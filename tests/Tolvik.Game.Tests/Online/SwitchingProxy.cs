using System.Net;
using System.Net.Sockets;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// A TCP relay in front of a cluster, as a load balancer would be: each new connection goes to the node
/// <see cref="Target"/> names at that moment, so a client that connects again can land on another node.
/// </summary>
public sealed class SwitchingProxy : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public SwitchingProxy(Uri target)
    {
        Target = target;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    /// <summary>Where new connections go.</summary>
    public Uri Target { get; set; }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>How many connections went to each node.</summary>
    public Dictionary<int, int> Connections { get; } = [];

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            _ = RelayAsync(client, Target);
        }
    }

    private async Task RelayAsync(TcpClient client, Uri target)
    {
        lock (Connections) Connections[target.Port] = Connections.GetValueOrDefault(target.Port) + 1;
        using (client)
        using (var node = new TcpClient())
        {
            try
            {
                await node.ConnectAsync(target.Host, target.Port, _stop.Token);
                var a = client.GetStream();
                var b = node.GetStream();
                await Task.WhenAny(a.CopyToAsync(b, _stop.Token), b.CopyToAsync(a, _stop.Token));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException) { }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
    }
}

using System.Net;

namespace Vantor.Load;

/// <summary>Many simulated players connected at once, spread over loopback source addresses.</summary>
internal sealed class Fleet : IAsyncDisposable
{
    private const int ConnectionsPerSourceAddress = 20_000; // well inside the ephemeral port range
    private static readonly TimeSpan HandshakeTimeout = TimeSpan.FromSeconds(30);

    // The clients close first, so each of their ports waits out TIME_WAIT for a minute after a run. Every
    // fleet takes its source addresses from a loopback block of its own, or a run started soon after the
    // last would find the ports of the same addresses taken and lose connections.
    private static int s_fleets = Random.Shared.Next(256);

    private readonly List<Task> _receivers = [];
    private readonly CancellationTokenSource _stop = new();

    public List<LoadClient> Clients { get; } = [];

    public int Open => Clients.Count(c => c.IsOpen);

    /// <param name="sourceBlock">The loopback block (127.B.0.x) to connect from; by default the next of this process's own.</param>
    public static Task<Fleet> ConnectAsync(IPEndPoint server, IReadOnlyList<Account> accounts, MessageHandler onMessage, int concurrency = 200, int? sourceBlock = null)
        => ConnectAsync(accounts.Count, async (i, source) =>
        {
            // A service that cannot accept more leaves the handshake waiting: count it as failed, not wait forever.
            using var late = new CancellationTokenSource(HandshakeTimeout);
            return await LoadClient.ConnectAsync(server, source, accounts[i], late.Token);
        }, onMessage, concurrency, sourceBlock);

    /// <summary>Connects <paramref name="count"/> clients, each made by <paramref name="connect"/> from its index and source address.</summary>
    public static async Task<Fleet> ConnectAsync(int count, Func<int, IPAddress, Task<LoadClient>> connect, MessageHandler onMessage, int concurrency = 200, int? sourceBlock = null)
    {
        var fleet = new Fleet();
        var clients = new LoadClient?[count];
        var next = -1;
        var failures = 0;
        var block = sourceBlock ?? NextSourceBlock();
        await Parallel.ForAsync(0, concurrency, async (_, _) =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                var source = IPAddress.Parse($"127.{block}.0.{2 + i / ConnectionsPerSourceAddress}");
                try
                {
                    clients[i] = await connect(i, source);
                }
                catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or System.Net.WebSockets.WebSocketException or OperationCanceledException)
                {
                    if (Interlocked.Increment(ref failures) <= 3) Console.WriteLine("  connect failed: " + e.Message);
                }
            }
        });
        foreach (var client in clients)
        {
            if (client is null) continue;
            fleet.Clients.Add(client);
            fleet._receivers.Add(Task.Run(() => client.ReceiveAsync(onMessage, fleet._stop.Token)));
        }
        if (failures > 0) Console.WriteLine($"  {failures} connections failed");
        return fleet;
    }

    /// <summary>A loopback block no fleet of this process has used lately.</summary>
    public static int NextSourceBlock() => Interlocked.Increment(ref s_fleets) % 256;

    public async ValueTask DisposeAsync()
    {
        await Parallel.ForEachAsync(Clients, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (c, _) => await c.DisposeAsync());
        _stop.Cancel();
        await Task.WhenAll(_receivers).WaitAsync(TimeSpan.FromSeconds(10)).ContinueWith(_ => { });
        _stop.Dispose();
    }
}

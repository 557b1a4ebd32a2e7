using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using VantorSDK;

namespace Vantor.Load;

/// <summary>What a set of idle clients has seen so far.</summary>
internal sealed record PingCounts(int Open, long Pongs, LatencyRecorder RoundTrips);

/// <summary>Idle clients that ping every 5 s after each pong, in this process or spread over several.</summary>
internal interface IIdlePingers : IAsyncDisposable
{
    Task<PingCounts> CountAsync();
}

/// <summary>
/// Idle clients in this process: each goes online and pings 5 s after each pong. Real clients ping at times of
/// their own, so the first pings are spread over the interval; pinging in one burst every 5 s would make the
/// round trip measure the burst.
/// </summary>
internal sealed class PingingFleet : IIdlePingers
{
    private static readonly byte[] Ping = LoadClient.Envelope(MessageType.PING, null, null);

    private readonly LatencyRecorder _rtt = new();
    private readonly ConcurrentDictionary<LoadClient, long> _sentAt = new();
    private Fleet? _fleet;
    private long _pongs;

    public static async Task<PingingFleet> StartAsync(IPEndPoint server, IReadOnlyList<Account> accounts, int? sourceBlock = null)
    {
        var pingers = new PingingFleet();
        pingers._fleet = await Fleet.ConnectAsync(server, accounts, pingers.OnMessage, sourceBlock: sourceBlock);
        foreach (var client in pingers._fleet.Clients)
            _ = Task.Delay(Random.Shared.Next(5000)).ContinueWith(_ => pingers.SendPing(client));
        return pingers;
    }

    public Task<PingCounts> CountAsync() => Task.FromResult(new PingCounts(_fleet!.Open, Interlocked.Read(ref _pongs), _rtt));

    private void OnMessage(LoadClient client, string type, ReadOnlySpan<byte> body, long readAt)
    {
        if (type != "PONG") return;
        Interlocked.Increment(ref _pongs);
        if (_sentAt.TryRemove(client, out var at)) _rtt.Record(Stopwatch.GetElapsedTime(at, readAt).TotalMicroseconds);
        _ = Task.Delay(5000).ContinueWith(_ => SendPing(client));
    }

    private void SendPing(LoadClient client)
    {
        if (!client.IsOpen) return;
        _sentAt[client] = Stopwatch.GetTimestamp();
        _ = client.SendAsync(Ping).ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    public ValueTask DisposeAsync() => _fleet?.DisposeAsync() ?? ValueTask.CompletedTask;
}

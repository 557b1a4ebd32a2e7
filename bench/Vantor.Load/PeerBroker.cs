using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using VantorSDK;

namespace Vantor.Load;

/// <summary>
/// The relay load driven through another STOMP broker's WebSocket endpoint instead of this service: the same pairs,
/// the same envelopes of the same size, the same pacing and latency recording, each player reading a queue of its
/// own that its partner sends to directly (see <see cref="LoadClient.ConnectToBrokerAsync"/> for how the broker is
/// driven). Run beside the service's own relay in one invocation, the two are measured on the same machine under
/// the same load.
/// </summary>
internal static class PeerBroker
{
    public sealed record Settings(Uri Url, string Login, string Passcode, int? ProcessId);

    public static async Task<Figures> RelayAsync(Settings peer, int pairs, int ratePerSecond, TimeSpan duration)
    {
        var latency = new LatencyRecorder();
        long delivered = 0;
        var measuring = false;
        var run = Guid.NewGuid().ToString("N")[..8];
        string QueueOf(int player) => $"tolvik-load.{run}.{player}";

        void OnMessage(LoadClient client, string type, ReadOnlySpan<byte> body, long readAt)
        {
            if (type != "GAMEACTION" || !Volatile.Read(ref measuring)) return;
            if (!ActionStamp.TryReadSentAt(body, out var sent)) return;
            latency.Record(Stopwatch.GetElapsedTime(sent, readAt).TotalMicroseconds);
            Interlocked.Increment(ref delivered);
        }

        var partners = new ConcurrentDictionary<LoadClient, string>();
        await using var fleet = await Fleet.ConnectAsync(pairs * 2, async (i, source) =>
        {
            var client = await LoadClient.ConnectToBrokerAsync(peer.Url, source, peer.Login, peer.Passcode, QueueOf(i), CancellationToken.None);
            partners[client] = QueueOf(i ^ 1);
            return client;
        }, OnMessage);
        if (fleet.Clients.Count < pairs * 2) Console.WriteLine($"  the broker took {fleet.Clients.Count} of {pairs * 2} connections");
        await Task.Delay(1000); // every subscription is in place before the first action

        using var stop = new CancellationTokenSource(duration + TimeSpan.FromSeconds(2));
        var (_, senders) = ActionPacer.Start(fleet.Clients, c => partners[c], ratePerSecond / (double)fleet.Clients.Count, stop.Token,
            (client, destination, action) => LoadClient.BrokerPayload(destination, action, "peer-" + run));

        await Task.Delay(TimeSpan.FromSeconds(2)); // warm up
        var cpuStart = ProcessCpu(peer.ProcessId);
        var ownCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        Volatile.Write(ref measuring, true);
        var watch = Stopwatch.StartNew();
        await Task.Delay(duration);
        Volatile.Write(ref measuring, false);
        var seconds = watch.Elapsed.TotalSeconds;
        var cores = (ProcessCpu(peer.ProcessId) - cpuStart).TotalSeconds / seconds;
        var ownCores = (Process.GetCurrentProcess().TotalProcessorTime - ownCpuStart).TotalSeconds / seconds;
        var machineLoad = MachineLoad.Describe();
        await senders.WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(_ => { });

        var rate = Interlocked.Read(ref delivered) / seconds;
        var p99 = latency.Percentile(0.99) / 1000;
        var step = new RelayStep("broker", ratePerSecond, rate, p99, latency.Percentile(0.999) / 1000, peer.ProcessId is null ? double.NaN : cores, machineLoad);
        return new Figures($"peer broker {peer.Url} at {ratePerSecond} actions/s asked", [
            $"pairs: {pairs} ({fleet.Open} connections open at the end), each player reading a queue of its own that its partner sends to",
            $"relayed game actions per second: {rate:F0} (asked {ratePerSecond}); relay latency {latency.Describe()}",
            peer.ProcessId is null
                ? $"broker CPU: not measured (no broker process found; --peer-pid PID); the load clients used {ownCores:F2} cores"
                : $"broker CPU (process {peer.ProcessId}): {cores:F2} cores busy, {rate / cores:F0} relayed actions per second per busy core; the load clients used {ownCores:F2} cores",
            "machine load average when measured: " + machineLoad,
        ], step);
    }

    /// <summary>The broker's process: the one given, else the first Erlang runtime on the machine.</summary>
    public static int? FindProcess(int? given)
    {
        if (given is not null) return given;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "comm")).Trim() == "beam.smp") return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    private static TimeSpan ProcessCpu(int? pid)
    {
        if (pid is null) return TimeSpan.Zero;
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11]) + long.Parse(fields[12]); // utime, stime: fields 14 and 15 of the line
            return TimeSpan.FromSeconds(ticks / 100.0);
        }
        catch (IOException)
        {
            return TimeSpan.Zero;
        }
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using VantorSDK;

namespace Vantor.Load;

/// <summary>What one run measured, with the conditions to print beside it.</summary>
internal sealed record Figures(string Name, IReadOnlyList<string> Lines);

/// <summary>The three loads: idle connections that ping, relayed game actions, and matches formed.</summary>
internal static class Scenarios
{
    private static readonly byte[] Ping = LoadClient.Envelope(MessageType.PING, null, null);

    /// <summary>Connections that go online and ping every 5 s after each pong, held for a while.</summary>
    public static async Task<Figures> IdleAsync(Target target, int count, TimeSpan hold)
    {
        var accounts = await target.AccountsAsync(count);
        var heapBefore = target.Server is null ? default : await target.Server.CollectAsync();
        var before = target.Server?.ResidentBytes() ?? 0;
        var rtt = new LatencyRecorder();
        var sentAt = new ConcurrentDictionary<LoadClient, long>();
        long pongs = 0;

        void OnMessage(LoadClient client, string type, string body, long readAt)
        {
            if (type != "PONG") return;
            Interlocked.Increment(ref pongs);
            if (sentAt.TryRemove(client, out var at)) rtt.Record(Stopwatch.GetElapsedTime(at, readAt).TotalMicroseconds);
            _ = Task.Delay(5000).ContinueWith(_ => SendPing(client));
        }
        void SendPing(LoadClient client)
        {
            if (!client.IsOpen) return;
            sentAt[client] = Stopwatch.GetTimestamp();
            _ = client.SendAsync(Ping).ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }

        var connectWatch = Stopwatch.StartNew();
        await using var fleet = await Fleet.ConnectAsync(target.Endpoint, accounts, OnMessage);
        var connectSeconds = connectWatch.Elapsed.TotalSeconds;
        // Real clients ping at times of their own: spread the first pings over the interval, or every
        // connection would ping in one burst each 5 s and the round trip would measure the burst.
        foreach (var client in fleet.Clients)
            _ = Task.Delay(Random.Shared.Next(5000)).ContinueWith(_ => SendPing(client));
        await Task.Delay(5000); // every connection is pinging before anything is counted

        var cpuStart = target.Server?.CpuTime() ?? TimeSpan.Zero;
        var pongsStart = Interlocked.Read(ref pongs);
        var watch = Stopwatch.StartNew();
        await Task.Delay(hold);
        var seconds = watch.Elapsed.TotalSeconds;
        var pongRate = (Interlocked.Read(ref pongs) - pongsStart) / seconds;
        var held = fleet.Open;
        var cores = target.Server is null ? double.NaN : (target.Server.CpuTime() - cpuStart).TotalSeconds / seconds;
        var residentUncollected = target.Server?.ResidentBytes() ?? 0;
        var heapAfter = target.Server is null ? default : await target.Server.CollectAsync();
        var after = target.Server?.ResidentBytes() ?? 0;

        var lines = new List<string>
        {
            $"connections held: {held} of {count} (connected in {connectSeconds:F1} s), pinging every 5 s after each pong, held {seconds:F0} s",
            $"pongs per second: {pongRate:F0}; ping round trip {rtt.Describe()}",
        };
        if (target.Server is not null)
        {
            double PerConnection(long bytes) => bytes / (double)Math.Max(1, held) / 1024;
            lines.Add($"server resident memory after a full collection in the server: {before / 1048576.0:F0} MB before, {after / 1048576.0:F0} MB with the connections: {PerConnection(after - before):F2} KB per idle connection");
            lines.Add($"  (before that collection: {residentUncollected / 1048576.0:F0} MB, {PerConnection(residentUncollected - before):F2} KB per connection, the rest being garbage of the connection phase)");
            lines.Add($"server managed heap: {heapBefore.HeapBytes / 1048576.0:F0} MB before, {heapAfter.HeapBytes / 1048576.0:F0} MB with the connections: {PerConnection(heapAfter.HeapBytes - heapBefore.HeapBytes):F2} KB live per connection; the collector keeps {heapAfter.CommittedBytes / 1048576.0:F0} MB committed");
            lines.Add($"server CPU while holding them: {cores:F2} cores busy");
        }
        lines.Add("machine load average when measured: " + MachineLoad.Describe());
        return new Figures("idle connections", lines);
    }

    /// <summary>Pairs that meet through the ranked search, then exchange game actions at a chosen total rate.</summary>
    public static async Task<Figures> RelayAsync(Target target, int pairs, int ratePerSecond, TimeSpan duration)
    {
        var accounts = await target.AccountsAsync(pairs * 2);
        var latency = new LatencyRecorder();
        var sessions = new ConcurrentDictionary<LoadClient, string>();
        long delivered = 0;
        var measuring = false;
        var matched = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        void OnMessage(LoadClient client, string type, string body, long readAt)
        {
            if (type == "MATCHMAKINGRESULT")
            {
                var result = MatchmakingResult.Parser.ParseFrom(Convert.FromBase64String(LoadClient.MessageOf(body)));
                if (result.Status == "SUCCESS" && sessions.TryAdd(client, result.SessionId) && sessions.Count == accounts.Count) matched.TrySetResult();
            }
            else if (type == "GAMEACTION" && Volatile.Read(ref measuring))
            {
                var action = GameAction.Parser.ParseFrom(Convert.FromBase64String(LoadClient.MessageOf(body)));
                if (long.TryParse(action.ActionData, out var sent))
                {
                    latency.Record(Stopwatch.GetElapsedTime(sent, readAt).TotalMicroseconds);
                    Interlocked.Increment(ref delivered);
                }
            }
        }

        await using var fleet = await Fleet.ConnectAsync(target.Endpoint, accounts, OnMessage);
        var matchWatch = Stopwatch.StartNew();
        await Parallel.ForEachAsync(fleet.Clients, new ParallelOptions { MaxDegreeOfParallelism = 64 },
            async (c, _) => await c.SendAsync(LoadClient.Payload(MessageType.MATCHMAKINGREQUEST, new MatchmakingRequest { MatchType = "1v1", NumberOfPlayerEachSide = 1, NumberOfPlayerTotal = 2, PlayerId = c.PlayerId }, "")));
        await matched.Task.WaitAsync(TimeSpan.FromSeconds(60));
        var matchSeconds = matchWatch.Elapsed.TotalSeconds;

        using var stop = new CancellationTokenSource(duration + TimeSpan.FromSeconds(2));
        var (_, senders) = ActionPacer.Start(fleet.Clients, c => sessions[c], ratePerSecond / (double)fleet.Clients.Count, stop.Token);

        await Task.Delay(TimeSpan.FromSeconds(2)); // warm up
        var cpuStart = target.Server?.CpuTime() ?? TimeSpan.Zero;
        var ownCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        Volatile.Write(ref measuring, true);
        var watch = Stopwatch.StartNew();
        await Task.Delay(duration);
        Volatile.Write(ref measuring, false);
        var seconds = watch.Elapsed.TotalSeconds;
        var cores = target.Server is null ? double.NaN : (target.Server.CpuTime() - cpuStart).TotalSeconds / seconds;
        var ownCores = (Process.GetCurrentProcess().TotalProcessorTime - ownCpuStart).TotalSeconds / seconds;
        var machineLoad = MachineLoad.Describe();
        await Task.WhenAll(senders).WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(_ => { });

        var rate = Interlocked.Read(ref delivered) / seconds;
        return new Figures($"relay at {ratePerSecond} actions/s asked", [
            $"pairs: {pairs} ({fleet.Open} connections open at the end), paired in {matchSeconds:F2} s",
            $"relayed game actions per second: {rate:F0} (asked {ratePerSecond}); relay latency {latency.Describe()}",
            $"server CPU: {cores:F2} cores busy, {rate / cores:F0} relayed actions per second per busy core; the load clients used {ownCores:F2} cores",
            "machine load average when measured: " + machineLoad,
        ]);
    }

    /// <summary>Players that search the ranked queue again as soon as each match is formed.</summary>
    public static async Task<Figures> MatchmakingAsync(Target target, int players, TimeSpan duration)
    {
        var accounts = await target.AccountsAsync(players);
        long successes = 0;
        var counting = false;
        var running = true;
        byte[] Search(LoadClient c) => LoadClient.Payload(MessageType.MATCHMAKINGREQUEST,
            new MatchmakingRequest { MatchType = "1v1", NumberOfPlayerEachSide = 1, NumberOfPlayerTotal = 2, PlayerId = c.PlayerId }, "");

        void OnMessage(LoadClient client, string type, string body, long readAt)
        {
            if (type != "MATCHMAKINGRESULT") return;
            if (Volatile.Read(ref counting)) Interlocked.Increment(ref successes);
            if (Volatile.Read(ref running)) _ = client.SendAsync(Search(client));
        }

        await using var fleet = await Fleet.ConnectAsync(target.Endpoint, accounts, OnMessage);
        await Parallel.ForEachAsync(fleet.Clients, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (c, _) => await c.SendAsync(Search(c)));
        await Task.Delay(2000); // warm up
        var cpuStart = target.Server?.CpuTime() ?? TimeSpan.Zero;
        Volatile.Write(ref counting, true);
        var watch = Stopwatch.StartNew();
        await Task.Delay(duration);
        Volatile.Write(ref counting, false);
        Volatile.Write(ref running, false);
        var seconds = watch.Elapsed.TotalSeconds;
        var cores = target.Server is null ? double.NaN : (target.Server.CpuTime() - cpuStart).TotalSeconds / seconds;
        var matches = Interlocked.Read(ref successes) / 2.0 / seconds;
        return new Figures("matchmaking", [
            $"players searching again after each match: {players}",
            $"matches formed per second: {matches:F0}",
            $"server CPU: {cores:F2} cores busy, {matches / cores:F0} matches per second per busy core",
            "machine load average when measured: " + MachineLoad.Describe(),
        ]);
    }
}

/// <summary>The server under load: the tool's own child process, or one at a given address.</summary>
internal sealed class Target(IPEndPoint endpoint, string baseUrl, ServedServer? server, string dataFolder)
{
    public IPEndPoint Endpoint { get; } = endpoint;
    public ServedServer? Server { get; } = server;

    public Task<List<Account>> AccountsAsync(int count)
        => Accounts.SignInAsync(baseUrl, Accounts.ApiKey(ServedServer.AppId, ServedServer.AppSecret), count,
            Path.Combine(dataFolder, "accounts.tsv"), Math.Max(4, Environment.ProcessorCount));
}

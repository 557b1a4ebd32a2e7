/*
 * Puts a server under three kinds of load and returns what was measured as lines ready to print.
 * The scenarios share one path: sign players in through Target, open connections, let the load
 * settle, take a CPU baseline, wait, then divide what changed by the seconds that really passed.
 * In the relay and matchmaking runs a message callback does the counting, sharing captured locals
 * with the measuring method through Volatile flags and Interlocked counters. The idle run polls
 * its pingers instead and compares the server's memory before and after connecting. Without a
 * ServedServer there is no process to inspect, so CPU becomes NaN and the memory lines are left
 * out.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using VantorSDK;

namespace Vantor.Load;

/// <summary>What one run measured, with the conditions to print beside it.</summary>
internal sealed record Figures(string Name, IReadOnlyList<string> Lines, RelayStep? Step = null);

/// <summary>One relay run's figures, for comparing rates at the same latency budget.</summary>
/// <param name="Cores">CPU the relaying process used, in busy cores (NaN where it was not measured).</param>
internal sealed record RelayStep(string Target, int Asked, double Delivered, double P99Ms, double P999Ms, double Cores, string Load);

/// <summary>The three loads: idle connections that ping, relayed game actions, and matches formed.</summary>
internal static class Scenarios
{
    /// <summary>Connections that go online and ping every 5 s after each pong, held for a while.</summary>
    public static async Task<Figures> IdleAsync(Target target, int count, TimeSpan hold)
    {
        // Connections past the service's own limit would wait for an accept that never comes: measure what it can hold.
        var asked = count;
        // Null when there is no child server, or when the child has reported no limit; the
        // patterns below then do not match and the count stays as asked.
        var serverFiles = target.Server?.OpenFiles;
        if (serverFiles is var (_, _, serverLimit) && (ulong)count + ClientShards.ReservedFiles > serverLimit)
        {
            // Subtracts in signed arithmetic, so a limit below the reserve goes negative instead
            // of wrapping, and Max lifts it to one connection. Were 100 files reserved, a limit of
            // 4096 would give 3996.
            count = (int)Math.Max(1, (long)serverLimit - ClientShards.ReservedFiles);
            Console.WriteLine($"  the service's open-file limit ({serverLimit}, raised to its hard limit) holds about {count} connections, not {asked}: measuring {count}");
        }
        var accounts = await target.AccountsAsync(count);
        // The heap figure comes from the collection itself, and the resident figure is read right
        // after it, so the baseline holds no garbage from earlier work.
        var heapBefore = target.Server is null ? default : await target.Server.CollectAsync();
        var before = target.Server?.ResidentBytes() ?? 0;
        // Must follow the reading above: this collection also gives free memory back, and each of
        // the two baselines is compared with a later reading taken in the same state.
        if (target.Server is not null) await target.Server.CollectAsync(returnFreeMemory: true);
        var returnedBefore = target.Server?.ResidentBytes() ?? 0;

        var connectWatch = Stopwatch.StartNew();
        // Above one process's share, the clients run in child processes, which get the path of the
        // accounts file rather than the list in memory. The sign-in above therefore has to finish
        // first.
        var spread = count > ClientShards.PerProcess;
        await using IIdlePingers pingers = spread
            ? await ClientShards.StartAsync(target.Endpoint, target.AccountsFile, count)
            : await PingingFleet.StartAsync(target.Endpoint, accounts);
        var connectSeconds = connectWatch.Elapsed.TotalSeconds;
        await Task.Delay(5000); // every connection is pinging before anything is counted

        var cpuStart = target.Server?.CpuTime() ?? TimeSpan.Zero;
        // Pongs are a running total, so this start value is subtracted later: 10,000 here and
        // 70,000 after 60 s make 1,000 per second.
        var pongsStart = (await pingers.CountAsync()).Pongs;
        var watch = Stopwatch.StartNew();
        await Task.Delay(hold);
        var seconds = watch.Elapsed.TotalSeconds;
        var counts = await pingers.CountAsync();
        var pongRate = (counts.Pongs - pongsStart) / seconds;
        // Connections still open at the end, not the number asked for, are the divisor for memory
        // per connection.
        var held = counts.Open;
        var rtt = counts.RoundTrips;
        // CPU seconds over wall seconds: 30 s of CPU in a 60 s hold is 0.50 cores. It is read
        // before the collections below, so their cost is not charged to holding connections.
        var cores = target.Server is null ? double.NaN : (target.Server.CpuTime() - cpuStart).TotalSeconds / seconds;
        // The three resident readings depend on this order: first with garbage, then after a full
        // collection, then after free memory is returned. A collection moved up would erase what
        // the earlier reading is meant to show.
        var residentUncollected = target.Server?.ResidentBytes() ?? 0;
        var heapAfter = target.Server is null ? default : await target.Server.CollectAsync();
        var after = target.Server?.ResidentBytes() ?? 0;
        if (target.Server is not null) await target.Server.CollectAsync(returnFreeMemory: true);
        var returnedAfter = target.Server?.ResidentBytes() ?? 0;

        var lines = new List<string>
        {
            $"connections held: {held} of {count} (connected in {connectSeconds:F1} s), pinging every 5 s after each pong, held {seconds:F0} s",
            $"pongs per second: {pongRate:F0}; ping round trip {rtt.Describe()}",
            spread ? $"clients spread over {(count + ClientShards.PerProcess - 1) / ClientShards.PerProcess} processes of up to {ClientShards.PerProcess} each" : "clients in this process",
        };
        if (serverFiles is var (was, hard, now))
            lines.Add($"the service's open-file limit: soft {was}, hard {hard}, raised to {now}" + (count < asked ? $"; {asked} connections asked, more than it can hold" : ""));
        if (target.Server is not null)
        {
            // Bytes to KB per held connection, with at least one as divisor so that a run where
            // none stayed open does not divide by zero. Growth of 102,400,000 bytes over 10,000
            // connections is 10.00 KB.
            double PerConnection(long bytes) => bytes / (double)Math.Max(1, held) / 1024;
            lines.Add($"server resident memory after a full collection in the server: {before / 1048576.0:F0} MB before, {after / 1048576.0:F0} MB with the connections: {PerConnection(after - before):F2} KB per idle connection");
            lines.Add($"  (before that collection: {residentUncollected / 1048576.0:F0} MB, {PerConnection(residentUncollected - before):F2} KB per connection, the rest being garbage of the connection phase)");
            lines.Add($"  (after a collection that also returns the collector's free memory to the system: {returnedBefore / 1048576.0:F0} MB before, {returnedAfter / 1048576.0:F0} MB with the connections: {PerConnection(returnedAfter - returnedBefore):F2} KB per connection)");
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
        // Serves twice: its size tells when all clients are paired, and the senders look up their
        // session id in it.
        var sessions = new ConcurrentDictionary<LoadClient, string>();
        long delivered = 0;
        var measuring = false;
        // The callback completes this, so continuations run elsewhere; otherwise the rest of the
        // scenario could run inline on the thread that is delivering messages.
        var matched = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        void OnMessage(LoadClient client, string type, ReadOnlySpan<byte> body, long readAt)
        {
            if (type == "MATCHMAKINGRESULT")
            {
                var result = MatchmakingResult.Parser.ParseFrom(Convert.FromBase64String(LoadClient.MessageOf(body)));
                // TryAdd ignores a repeated result for the same client. With 100 pairs the 200th
                // entry releases the wait, and TrySetResult tolerates two callbacks both seeing
                // the full count.
                if (result.Status == "SUCCESS" && sessions.TryAdd(client, result.SessionId) && sessions.Count == accounts.Count) matched.TrySetResult();
            }
            else if (type == "GAMEACTION" && Volatile.Read(ref measuring))
            {
                if (ActionStamp.TryReadSentAt(body, out var sent))
                {
                    // Uses the time the message was read, passed in by the caller, so parsing here
                    // does not add to the latency. Recorded in microseconds.
                    latency.Record(Stopwatch.GetElapsedTime(sent, readAt).TotalMicroseconds);
                    Interlocked.Increment(ref delivered);
                }
            }
        }

        await using var fleet = await Fleet.ConnectAsync(target.Endpoint, accounts, OnMessage);
        var matchWatch = Stopwatch.StartNew();
        await Parallel.ForEachAsync(fleet.Clients, new ParallelOptions { MaxDegreeOfParallelism = 64 },
            async (c, _) => await c.SendAsync(LoadClient.Payload(MessageType.MATCHMAKINGREQUEST, new MatchmakingRequest { MatchType = "1v1", NumberOfPlayerEachSide = 1, NumberOfPlayerTotal = 2, PlayerId = c.PlayerId }, "")));
        // Senders index sessions directly, so none may start before each client has an entry. If
        // pairing takes over 60 s this throws and the run ends without figures.
        await matched.Task.WaitAsync(TimeSpan.FromSeconds(60));
        var matchSeconds = matchWatch.Elapsed.TotalSeconds;

        // Covers the 2 s warm-up plus the measured window, so sending goes on until about when
        // measuring ends: a 10 s duration cancels after 12 s.
        using var stop = new CancellationTokenSource(duration + TimeSpan.FromSeconds(2));
        // The total rate is split evenly: 10,000 actions per second over 200 clients is 50 for
        // each.
        var (_, senders) = ActionPacer.Start(fleet.Clients, c => sessions[c], ratePerSecond / (double)fleet.Clients.Count, stop.Token);

        await Task.Delay(TimeSpan.FromSeconds(2)); // warm up
        var cpuStart = target.Server?.CpuTime() ?? TimeSpan.Zero;
        var ownCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        // The gate opens only after both CPU baselines are taken, so warm-up traffic reaches
        // neither the latency figures nor the delivered count.
        Volatile.Write(ref measuring, true);
        var watch = Stopwatch.StartNew();
        await Task.Delay(duration);
        Volatile.Write(ref measuring, false);
        var seconds = watch.Elapsed.TotalSeconds;
        var cores = target.Server is null ? double.NaN : (target.Server.CpuTime() - cpuStart).TotalSeconds / seconds;
        var ownCores = (Process.GetCurrentProcess().TotalProcessorTime - ownCpuStart).TotalSeconds / seconds;
        var machineLoad = MachineLoad.Describe();
        // The empty continuation runs whatever the outcome, so cancelled or failed senders, or a
        // 30 s timeout, do not throw away the figures already taken.
        await Task.WhenAll(senders).WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(_ => { });

        var rate = Interlocked.Read(ref delivered) / seconds;
        // Percentiles come back in microseconds; dividing by 1000 gives the milliseconds that
        // RelayStep holds.
        var step = new RelayStep("service", ratePerSecond, rate, latency.Percentile(0.99) / 1000, latency.Percentile(0.999) / 1000, cores, machineLoad);
        return new Figures($"relay at {ratePerSecond} actions/s asked", [
            $"pairs: {pairs} ({fleet.Open} connections open at the end), paired in {matchSeconds:F2} s",
            $"relayed game actions per second: {rate:F0} (asked {ratePerSecond}); relay latency {latency.Describe()}",
            $"server CPU: {cores:F2} cores busy, {rate / cores:F0} relayed actions per second per busy core; the load clients used {ownCores:F2} cores",
            "machine load average when measured: " + machineLoad,
        ], step);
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

        void OnMessage(LoadClient client, string type, ReadOnlySpan<byte> body, long readAt)
        {
            if (type != "MATCHMAKINGRESULT") return;
            if (Volatile.Read(ref counting)) Interlocked.Increment(ref successes);
            // Not awaited, because the callback is synchronous. Each result triggers that client's
            // next search, which keeps the queue fed until running is cleared.
            if (Volatile.Read(ref running)) _ = client.SendAsync(Search(client));
        }

        await using var fleet = await Fleet.ConnectAsync(target.Endpoint, accounts, OnMessage);
        await Parallel.ForEachAsync(fleet.Clients, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (c, _) => await c.SendAsync(Search(c)));
        await Task.Delay(2000); // warm up
        var cpuStart = target.Server?.CpuTime() ?? TimeSpan.Zero;
        Volatile.Write(ref counting, true);
        var watch = Stopwatch.StartNew();
        await Task.Delay(duration);
        // Counting stops before searching does, so the load is still at full strength when the
        // window closes.
        Volatile.Write(ref counting, false);
        Volatile.Write(ref running, false);
        var seconds = watch.Elapsed.TotalSeconds;
        var cores = target.Server is null ? double.NaN : (target.Server.CpuTime() - cpuStart).TotalSeconds / seconds;
        // Both players of a match get a result, hence the halving: 60,000 results in 30 s are
        // 1,000 matches per second.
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

    /// <summary>Where the signed-in players' tokens are kept, one player a line.</summary>
    public string AccountsFile => Path.Combine(dataFolder, "accounts.tsv");

    /// <summary>
    /// Signs in with the same app id and secret that ServedServer hands its child. The last
    /// argument is the processor count but at least 4: 2 cores pass 4, 16 cores pass 16.
    /// </summary>
    public Task<List<Account>> AccountsAsync(int count)
        => Accounts.SignInAsync(baseUrl, Accounts.ApiKey(ServedServer.AppId, ServedServer.AppSecret), count,
            AccountsFile, Math.Max(4, Environment.ProcessorCount));
}

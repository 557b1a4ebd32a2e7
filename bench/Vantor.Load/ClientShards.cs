/*
 * Runs both ends of a parent and child protocol spoken over standard input and output. The parent
 * cuts the account list into ranges, starts one child for each and waits for their ready lines. A
 * child connects its range, then replies to each request for counts with one line, which the
 * parent merges with the others. Closing a child's input tells it to stop. RaiseLimit sets the
 * static PerProcess that sizes the ranges, so it belongs before StartAsync.
 */
using System.Diagnostics;
using System.Net;
using Vantor.Server.Hosting;

namespace Vantor.Load;

/// <summary>
/// Idle clients spread over child processes of this tool ("idle-clients" mode), for counts that one process's
/// open-file limit cannot hold: each child holds at most <see cref="PerProcess"/> connections, from a loopback
/// block of its own (so no two share source ports), and reports what it has seen when asked.
/// </summary>
internal sealed class ClientShards : IIdlePingers
{
    public const string Mode = "idle-clients";
    /// <summary>
    /// Parent and child recognise lines by these prefixes, and the parent echoes other output to
    /// its console.
    /// </summary>
    private const string ReadyAnswer = "vantor-load shard ready ";
    private const string CountsAnswer = "vantor-load shard counts ";
    /// <summary>Files a process keeps besides its connections: the runtime's own, its HTTP client or storage, its pipes.</summary>
    public const int ReservedFiles = 512;

    private readonly List<Shard> _shards;

    private ClientShards(List<Shard> shards) => _shards = shards;

    /// <summary>The connections one process can hold: its open-file soft limit, raised to the hard one, less a reserve.</summary>
    public static int PerProcess { get; private set; } = int.MaxValue;

    /// <summary>Raises this process's open-file limit and works out <see cref="PerProcess"/>; returns a line saying so.</summary>
    public static string RaiseLimit(int? chosen)
    {
        var limit = OpenFileLimit.RaiseToHardLimit();
        // The pattern matches only when a limit was returned; otherwise PerProcess keeps its
        // value. A limit of 20000 gives 19488 connections, and one of 600 gives 100, the floor,
        // rather than 88.
        if (limit is var (before, hard, now))
            PerProcess = (int)Math.Clamp((long)now - ReservedFiles, 100, int.MaxValue);
        // A chosen number can only lower the figure, not lift it above what the limit allows.
        if (chosen is > 0) PerProcess = Math.Min(PerProcess, chosen.Value);
        var what = limit is var (b, h, n) ? $"open-file limit of each load process: soft {b}, hard {h}, now {n}" : "open-file limit unknown";
        return $"{what}; up to {PerProcess} clients per process, more are spread over client processes";
    }

    public static async Task<ClientShards> StartAsync(IPEndPoint server, string accountsFile, int count)
    {
        // Rounds up, so the last child takes the remainder: 50000 clients at 19488 each need 3
        // processes, the third starting at account 38976 with 11024 clients.
        var processes = (count + PerProcess - 1) / PerProcess;
        Console.WriteLine($"  {count} connections are more than one load process can hold ({PerProcess}): spread over {processes} client processes, each from a loopback block of its own");
        var firstBlock = Fleet.NextSourceBlock();
        var shards = new List<Shard>();
        try
        {
            for (var i = 0; i < processes; i++)
            {
                var from = i * PerProcess;
                // Blocks follow on from the first and wrap at 256, because the number becomes one
                // byte of the source address.
                shards.Add(Shard.Start(server, accountsFile, from, Math.Min(PerProcess, count - from), (firstBlock + i) % 256));
            }
            // A child that exits before its ready line faults this wait, and the catch below then
            // kills the children already started.
            await Task.WhenAll(shards.Select(s => s.Ready));
            return new ClientShards(shards);
        }
        catch
        {
            foreach (var shard in shards) shard.Dispose();
            throw;
        }
    }

    public async Task<PingCounts> CountAsync()
    {
        // The children are asked at the same time, so their counts describe nearly the same
        // moment.
        var counts = await Task.WhenAll(_shards.Select(s => s.CountAsync()));
        var rtt = new LatencyRecorder();
        // Adding bucket counts gives percentiles over all clients together, which averaging each
        // child's percentiles would not.
        foreach (var c in counts) rtt.Add(c.Rtt);
        return new PingCounts(counts.Sum(c => c.Open), counts.Sum(c => c.Pongs), rtt);
    }

    public async ValueTask DisposeAsync()
    {
        // All inputs are closed before any wait, so the children shut down side by side; Dispose
        // then kills those still running.
        foreach (var shard in _shards) shard.Close();
        await Task.WhenAll(_shards.Select(s => s.WaitForExitAsync()));
        foreach (var shard in _shards) shard.Dispose();
    }

    /// <summary>Client mode: connects its share of the accounts, pings, and answers each "count" line until its input ends.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Takes the argument after the named one, so each option must be present with its value.
        string Value(string name) => args[Array.IndexOf(args, name) + 1];
        RaiseLimit(null);
        // Skip and Take count lines after the filter, so the ranges the parent hands out do not
        // overlap.
        var accounts = File.ReadLines(Value("--accounts")).Select(l => l.Split('\t')).Where(p => p.Length == 3)
            .Skip(int.Parse(Value("--from"))).Take(int.Parse(Value("--count"))).Select(p => new Account(p[0], p[1], p[2])).ToList();
        await using var pingers = await PingingFleet.StartAsync(IPEndPoint.Parse(Value("--server")), accounts, int.Parse(Value("--block")));
        Console.WriteLine(ReadyAnswer + (await pingers.CountAsync()).Open);
        // ReadLineAsync gives null once the parent closes the pipe; leaving the method then
        // disposes the fleet and its connections.
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line != "count") continue;
            var counts = await pingers.CountAsync();
            // The exported histogram contains no spaces, so the reply splits into three fields;
            // with no samples the third is empty and adds nothing.
            Console.WriteLine($"{CountsAnswer}{counts.Open} {counts.Pongs} {counts.RoundTrips.Export()}");
        }
        return 0;
    }

    private sealed class Shard : IDisposable
    {
        private readonly Process _process;
        private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Holds a single outstanding request, so one count must finish before the next is asked.
        /// </summary>
        private TaskCompletionSource<(int Open, long Pongs, string Rtt)>? _counted;

        private Shard(Process process) => _process = process;

        public Task Ready => _ready.Task;

        public static Shard Start(IPEndPoint server, string accountsFile, int from, int count, int block)
        {
            var start = SelfProcess.StartInfo([Mode, "--server", server.ToString(), "--accounts", accountsFile, "--from", from.ToString(), "--count", count.ToString(), "--block", block.ToString()]);
            var shard = new Shard(Process.Start(start)!);
            // Handlers are attached before reading begins, so no early line is missed.
            shard._process.OutputDataReceived += (_, e) => shard.Heard(e.Data);
            shard._process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("  client process: " + e.Data); };
            // Once the ready line has arrived, TrySetException has no effect, so a normal exit
            // later does not disturb the completed task.
            shard._process.Exited += (_, _) => shard._ready.TrySetException(new InvalidOperationException("A client process exited while connecting."));
            shard._process.EnableRaisingEvents = true;
            shard._process.BeginOutputReadLine();
            shard._process.BeginErrorReadLine();
            return shard;
        }

        public async Task<(int Open, long Pongs, string Rtt)> CountAsync()
        {
            var answer = new TaskCompletionSource<(int, long, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Published before the request is written, since the reply arrives on another thread
            // and must find it.
            Volatile.Write(ref _counted, answer);
            await _process.StandardInput.WriteLineAsync("count");
            await _process.StandardInput.FlushAsync();
            // A child that does not answer within 30 seconds ends the count with a
            // TimeoutException.
            return await answer.Task.WaitAsync(TimeSpan.FromSeconds(30));
        }

        private void Heard(string? line)
        {
            // A null line marks the end of the child's output.
            if (line is null) return;
            if (line.StartsWith(ReadyAnswer, StringComparison.Ordinal)) _ready.TrySetResult();
            else if (line.StartsWith(CountsAnswer, StringComparison.Ordinal))
            {
                var parts = line[CountsAnswer.Length..].Split(' ');
                Volatile.Read(ref _counted)?.TrySetResult((int.Parse(parts[0]), long.Parse(parts[1]), parts.Length > 2 ? parts[2] : ""));
            }
            else Console.WriteLine("  client process: " + line);
        }

        public void Close() => _process.StandardInput.Close();

        /// <summary>
        /// The empty continuation swallows the timeout, so a hung child delays disposal by at most
        /// 30 seconds and does not make it throw.
        /// </summary>
        public Task WaitForExitAsync() => _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(_ => { });

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}

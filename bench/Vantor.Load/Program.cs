using System.Net;
using Vantor.Load;

// The load tool of the realtime match service. It starts the service in a child process (or targets one
// given with --url), signs players in through the real e-mail sign-in, and drives them over its own
// WebSocket clients. Every figure is printed with the conditions it was measured under.
if (args.Length > 0 && args[0] == "serve") return await ServedServer.ServeAsync(args[1..]);
if (args.Length > 0 && args[0] == ClientShards.Mode) return await ClientShards.RunAsync(args[1..]);

var options = Options.Parse(args);
if (options.Help)
{
    Console.WriteLine("""
        usage: Vantor.Load [idle|relay|matchmaking|all] [--connections N] [--hold S] [--pairs P] [--rate R,R2,...]
                           [--players M] [--seconds S] [--workstation-gc] [--data DIR] [--url http://127.0.0.1:PORT]
                           [--clients-per-process N]
                           [--peer-stomp ws://127.0.0.1:15674/ws [--peer-login guest] [--peer-passcode guest] [--peer-pid PID]]
        --peer-stomp: the relay runs through that STOMP broker too, each rate right after this service's own, so the
        two are measured side by side on the same machine (the broker's CPU is read from its process, by default the
        machine's first Erlang runtime).
        Run it with a raised open-file limit for many connections, for example: ulimit -n 200000. The tool and the
        service raise their soft limit to the hard one; idle connections beyond what one process can hold (or
        beyond --clients-per-process) are spread over client processes, each from loopback addresses of its own.
        Settings for the served service alone go in SERVED_NAME=value variables (the service gets NAME=value),
        for example SERVED_DOTNET_GCgen0size=0x4000000.
        """);
    return 0;
}

// The clients' receive loops and senders never block, so the thread pool's own sizing is left alone: more
// runnable workers than cores would take turns with the service on the same cores, and every turn lost
// would be counted as relay latency.
Directory.CreateDirectory(options.Data);
using var served = options.Url is null ? await ServedServer.StartAsync(options.Data, !options.WorkstationGc) : null;
var baseUrl = options.Url ?? served!.BaseUrl;
var uri = new Uri(baseUrl);
var target = new Target(new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port), baseUrl, served, options.Data);

Console.WriteLine($"Vantor.Load on {Environment.ProcessorCount} cores, {(options.Url is null ? $"service in a child process ({(options.WorkstationGc ? "workstation" : "server")} GC)" : "service at " + baseUrl)}, load clients in this process");
Console.WriteLine($"machine load average at the start: {MachineLoad.Describe()} (runnable threads of every process, this tool's included)");
Console.WriteLine(ClientShards.RaiseLimit(options.ClientsPerProcess));
var results = new List<Figures>();
if (options.Scenario is "idle" or "all") results.Add(await Scenarios.IdleAsync(target, options.Connections, TimeSpan.FromSeconds(options.Hold)));
if (options.Scenario is "relay" or "all")
    foreach (var rate in options.Rates)
    {
        results.Add(await Scenarios.RelayAsync(target, options.Pairs, rate, TimeSpan.FromSeconds(options.Seconds)));
        if (options.PeerStomp is { } peer)
            results.Add(await PeerBroker.RelayAsync(peer with { ProcessId = PeerBroker.FindProcess(peer.ProcessId) }, options.Pairs, rate, TimeSpan.FromSeconds(options.Seconds)));
    }
if (options.Scenario is "matchmaking" or "all") results.Add(await Scenarios.MatchmakingAsync(target, options.Players, TimeSpan.FromSeconds(options.Seconds)));

foreach (var figures in results)
{
    Console.WriteLine();
    Console.WriteLine("== " + figures.Name);
    foreach (var line in figures.Lines) Console.WriteLine("  " + line);
}
Console.WriteLine();
Console.WriteLine($"machine load average at the end: {MachineLoad.Describe()}");
Console.WriteLine();
Console.WriteLine("For comparison: a well-known open-source game backend publishes about 19,500 concurrent users per vCPU;");
Console.WriteLine("commercial relays plan 2,000-3,000 per quad-core server (500-750 per core).");
return 0;

internal sealed record Options(string Scenario, int Connections, int Hold, int Pairs, int[] Rates, int Players, int Seconds, bool WorkstationGc, string Data, string? Url, bool Help,
    PeerBroker.Settings? PeerStomp, int? ClientsPerProcess)
{
    public static Options Parse(string[] args)
    {
        string Value(string name, string fallback)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
        }
        var scenario = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        return new Options(
            scenario,
            int.Parse(Value("--connections", "10000")),
            int.Parse(Value("--hold", "20")),
            int.Parse(Value("--pairs", "500")),
            Value("--rate", "50000,100000").Split(',').Select(int.Parse).ToArray(),
            int.Parse(Value("--players", "2000")),
            int.Parse(Value("--seconds", "10")),
            args.Contains("--workstation-gc"),
            Value("--data", Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"), "vantor-load")),
            args.Contains("--url") ? Value("--url", "") : null,
            args.Contains("--help") || args.Contains("-h"),
            args.Contains("--peer-stomp")
                ? new PeerBroker.Settings(new Uri(Value("--peer-stomp", "ws://127.0.0.1:15674/ws")), Value("--peer-login", "guest"), Value("--peer-passcode", "guest"),
                    args.Contains("--peer-pid") ? int.Parse(Value("--peer-pid", "0")) : null)
                : null,
            args.Contains("--clients-per-process") ? int.Parse(Value("--clients-per-process", "0")) : null);
    }
}

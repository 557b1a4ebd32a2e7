using System.Net;
using Vantor.Load;

// The load tool of the realtime match service. It starts the service in a child process (or targets one
// given with --url), signs players in through the real e-mail sign-in, and drives them over its own
// WebSocket clients. Every figure is printed with the conditions it was measured under.
if (args.Length > 0 && args[0] == "serve") return await ServedServer.ServeAsync(args[1..]);
if (args.Length > 0 && args[0] == ClientShards.Mode) return await ClientShards.RunAsync(args[1..]);

return await Options.RunAsync(args, RunAsync);

static async Task<int> RunAsync(Options options)
{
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
    if (options.Scenario is "relay" or "all") await RelayAsync(options, target, results);
    if (options.Scenario is "matchmaking" or "all") results.Add(await Scenarios.MatchmakingAsync(target, options.Players, TimeSpan.FromSeconds(options.Seconds)));

    foreach (var figures in results)
    {
        Console.WriteLine();
        Console.WriteLine("== " + figures.Name);
        foreach (var line in figures.Lines) Console.WriteLine("  " + line);
    }
    var steps = results.Select(r => r.Step).OfType<RelayStep>().ToList();
    if (options.BudgetsMs.Length > 0 && steps.Count > 0)
    {
        Console.WriteLine();
        Console.WriteLine($"== relays at equal p99 (the highest asked rate held: p99 within the budget, at least {LatencyBudgets.Delivered:P0} of it relayed)");
        foreach (var line in LatencyBudgets.Describe(steps, options.BudgetsMs)) Console.WriteLine("  " + line);
    }
    Console.WriteLine();
    Console.WriteLine($"machine load average at the end: {MachineLoad.Describe()}");
    Console.WriteLine();
    Console.WriteLine("For comparison: a well-known open-source game backend publishes about 19,500 concurrent users per vCPU;");
    Console.WriteLine("commercial relays plan 2,000-3,000 per quad-core server (500-750 per core).");
    return 0;
}

// Each rate through this service, then through the broker if one is given. With latency budgets the rates are
// steps: a relay that broke the largest budget is not asked for more.
static async Task RelayAsync(Options options, Target target, List<Figures> results)
{
    var searching = options.BudgetsMs.Length > 0;
    var rates = searching ? options.Rates.Order().ToArray() : options.Rates;
    var limit = searching ? options.BudgetsMs.Max() : double.PositiveInfinity;
    var serviceClimbing = true;
    var brokerClimbing = options.PeerStomp is not null;
    foreach (var rate in rates)
    {
        if (serviceClimbing)
        {
            var figures = await Scenarios.RelayAsync(target, options.Pairs, rate, TimeSpan.FromSeconds(options.Seconds));
            results.Add(figures);
            serviceClimbing = !searching || LatencyBudgets.Holds(figures.Step!, limit);
            if (searching) Console.WriteLine($"  service at {rate}/s: {figures.Step!.Delivered:F0} relayed/s, p99 {figures.Step.P99Ms:F2} ms, load average {figures.Step.Load}");
        }
        if (brokerClimbing && options.PeerStomp is { } peer)
        {
            var figures = await PeerBroker.RelayAsync(peer with { ProcessId = PeerBroker.FindProcess(peer.ProcessId) }, options.Pairs, rate, TimeSpan.FromSeconds(options.Seconds));
            results.Add(figures);
            brokerClimbing = !searching || LatencyBudgets.Holds(figures.Step!, limit);
            if (searching) Console.WriteLine($"  broker at {rate}/s: {figures.Step!.Delivered:F0} relayed/s, p99 {figures.Step.P99Ms:F2} ms, load average {figures.Step.Load}");
        }
        if (!serviceClimbing && !brokerClimbing) break;
    }
}

/*
 * Turns the load tool's command line into one checked Options value and hands it to the caller's
 * measuring function. RunAsync builds the command tree with Command, parses the arguments and
 * stops with a one-line message if parsing left any error. Otherwise it invokes the action that
 * Command attached, which reads the parsed values, builds the record and calls the function. The
 * parsers do not throw to their caller on bad text: they add an error to the parse result and
 * return a filler value, which the error check keeps from being measured.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Vantor.Load;

/// <summary>What a run of the load tool measures, and against what.</summary>
internal sealed record Options(string Scenario, int Connections, int Hold, int Pairs, int[] Rates, int Players, int Seconds, bool WorkstationGc,
    string Data, string? Url, PeerBroker.Settings? PeerStomp, int? ClientsPerProcess, double[] BudgetsMs)
{
    /// <summary>
    /// Exit code for a line that parsed but whose run threw, kept apart from UsageError so that a
    /// script can tell a refused connection from a mistyped option.
    /// </summary>
    public const int RunFailed = 1;
    public const int UsageError = 2;
    /// <summary>
    /// Matching is case-sensitive, so "Relay" is refused. The same array feeds the check, the error
    /// text and the completions, while the run compares against these words literally, so a new
    /// name needs a branch there too.
    /// </summary>
    private static readonly string[] ScenarioNames = ["idle", "relay", "matchmaking", "all"];
    private const string DefaultPeer = "ws://127.0.0.1:15674/ws";

    public const string Epilogue = """
        --peer-stomp: the relay runs through that STOMP broker too, each rate right after this service's own, so the
        two are measured side by side on the same machine (the broker's CPU is read from its process, by default the
        machine's first Erlang runtime).
        --p99-budget: the rates of --rate are taken in rising order as steps; each relay (this service, the broker)
        climbs them until its p99 passes the largest budget or it relays less than 95% of what it was asked, and the
        run ends with, for each budget, the highest asked rate each relay held, its CPU and the load average.
        Run it with a raised open-file limit for many connections, for example: ulimit -n 200000. The tool and the
        service raise their soft limit to the hard one; idle connections beyond what one process can hold (or
        beyond --clients-per-process) are spread over client processes, each from loopback addresses of its own.
        Settings for the served service alone go in SERVED_NAME=value variables (the service gets NAME=value),
        for example SERVED_DOTNET_GCgen0size=0x4000000.
        """;

    /// <summary>The tool's command line; <paramref name="run"/> measures what it asks for.</summary>
    public static RootCommand Command(Func<Options, Task<int>> run)
    {
        // An unrecognised option ends up here as the positional word, so the dash case must come
        // before the general one: "--pair" gives "unknown option '--pair'", while "relais" gets
        // the list of scenarios. Reading Tokens[0] relies on the default factory answering when no
        // word was given.
        var scenario = new Argument<string>("scenario")
        {
            Description = "what to measure: idle connections, the relay, matchmaking, or all of them",
            HelpName = "idle|relay|matchmaking|all",
            DefaultValueFactory = _ => "all",
            CustomParser = result => result.Tokens[0].Value switch
            {
                var known when ScenarioNames.Contains(known) => known,
                var option when option.StartsWith('-') => Refused(result, $"unknown option '{option}'", ""),
                var other => Refused(result, $"the scenario is one of {string.Join(", ", ScenarioNames)}, not '{other}'", ""),
            },
        };
        scenario.CompletionSources.Add(ScenarioNames);
        var connections = Count("--connections", "N", "idle: connections held open", 10000);
        var hold = Count("--hold", "S", "idle: seconds the connections are held", 20);
        var pairs = Count("--pairs", "P", "relay: pairs of players in matches", 500);
        // One comma-separated token, kept in the order typed: "50000,100000" gives two rates, and
        // an empty piece as in "50000,,1" refuses the whole option. ToArray has to stay inside the
        // lambda, because it forces the lazy Select while Value can still catch the
        // FormatException.
        var rates = new Option<int[]>("--rate")
        {
            Description = "relay: actions a second over all pairs, one run per rate (default 50000,100000)",
            HelpName = "R,R2,...",
            CustomParser = result => Value(result, "--rate", text => text.Split(',').Select(r => AtLeastOne("--rate", r)).ToArray(), []),
        };
        var players = Count("--players", "M", "matchmaking: players searching", 2000);
        var seconds = Count("--seconds", "S", "relay and matchmaking: seconds measured", 10);
        // Arity zero makes this a pure flag, so a word that follows it is left to be read as the
        // scenario.
        var workstationGc = new Option<bool>("--workstation-gc") { Description = "the served service runs the workstation garbage collector", Arity = ArgumentArity.Zero };
        var data = new Option<string>("--data")
        {
            Description = "the served service's data folder (default $XDG_CACHE_HOME/vantor-load)",
            HelpName = "DIR",
            DefaultValueFactory = _ => Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"), "vantor-load"),
        };
        // Without it the value is null, and the run starts a service of its own. The run passes
        // the host to IPAddress.Parse, so it has to be a literal IP address.
        var url = new Option<Uri?>("--url")
        {
            Description = "measure the service at this address instead of one started in a child process",
            HelpName = "http://127.0.0.1:PORT",
            CustomParser = result => Value<Uri?>(result, "--url", text => Address("--url", text, "http"), null),
        };
        // Three cases: absent means no broker run, the bare option means DefaultPeer, and a value
        // is checked as an address. A default factory would blur the first two, since the action
        // below tells absence by a null GetResult. A word right after the bare option is taken as
        // its address, so the scenario goes before it.
        var peer = new Option<Uri?>("--peer-stomp")
        {
            Description = $"relay: measure the same load through this STOMP broker too (default {DefaultPeer})",
            HelpName = "ws://HOST:PORT/ws",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => result.Tokens.Count == 0 ? new Uri(DefaultPeer) : Value<Uri?>(result, "--peer-stomp", text => Address("--peer-stomp", text, "ws"), null),
        };
        var perProcess = new Option<int?>("--clients-per-process")
        {
            Description = "idle: at most this many clients in one process; more are spread over client processes (default: what the open-file limit allows)",
            HelpName = "N",
            CustomParser = result => Value<int?>(result, "--clients-per-process", text => AtLeastOne("--clients-per-process", text), null),
        };
        var login = new Option<string>("--peer-login") { Description = "the broker's login", HelpName = "NAME", DefaultValueFactory = _ => "guest" };
        var passcode = new Option<string>("--peer-passcode") { Description = "the broker's passcode", HelpName = "PASSCODE", DefaultValueFactory = _ => "guest" };
        // Null leaves the choice to PeerBroker.FindProcess, which is asked again before each
        // broker run.
        var pid = new Option<int?>("--peer-pid")
        {
            Description = "the broker's process, whose CPU is read (default: the machine's first Erlang runtime)",
            HelpName = "PID",
            CustomParser = result => Value<int?>(result, "--peer-pid", text => AtLeastOne("--peer-pid", text), null),
        };

        // Sorted rising whatever the order typed, so "5,2.5" becomes 2.5 and 5. A non-empty array
        // also switches the relay runs into climbing mode.
        var budgets = new Option<double[]>("--p99-budget")
        {
            Description = "relay: climb the rates until the p99 passes these budgets, and compare the relays at each",
            HelpName = "MS,MS2,...",
            CustomParser = result => Value(result, "--p99-budget", text => text.Split(',').Select(Milliseconds).Order().ToArray(), []),
        };

        var root = new RootCommand("The realtime match service's load tool: many clients over WebSocket, every figure with its conditions.")
        {
            scenario, connections, hold, pairs, rates, players, seconds, workstationGc, data, url, perProcess, peer, login, passcode, pid, budgets,
        };
        root.SetAction((parse, _) => run(new Options(
            parse.GetValue(scenario)!, parse.GetValue(connections), parse.GetValue(hold), parse.GetValue(pairs), parse.GetValue(rates) ?? [50000, 100000],
            parse.GetValue(players), parse.GetValue(seconds), parse.GetValue(workstationGc), parse.GetValue(data)!,
            parse.GetValue(url)?.ToString().TrimEnd('/'),
            parse.GetResult(peer) is null ? null
                : new PeerBroker.Settings(parse.GetValue(peer)!, parse.GetValue(login)!, parse.GetValue(passcode)!, parse.GetValue(pid)),
            parse.GetValue(perProcess), parse.GetValue(budgets) ?? [])));
        // RootCommand brings its own help option, so its action is wrapped in place rather than a
        // second option being added.
        foreach (var help in root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction generated) help.Action = new HelpWithNotes(generated);
        return root;
    }

    /// <summary>Parses and runs <paramref name="args"/>; a line that cannot run names what is wrong and exits with 2.</summary>
    public static async Task<int> RunAsync(string[] args, Func<Options, Task<int>> run)
    {
        var parse = Command(run).Parse(args);
        if (parse.Errors.Count > 0)
        {
            // One message is shown, the most telling first: a leftover word as in "relay extra",
            // then an option that ended without its required value, then the first recorded error,
            // which includes the texts added by Refused.
            var message = parse.UnmatchedTokens.Count > 0 ? $"unknown option or argument '{parse.UnmatchedTokens[0]}'"
                : parse.Errors[0].SymbolResult is OptionResult { Tokens.Count: 0, Option: var option } && option.Arity.MinimumNumberOfValues > 0 ? $"{option.Name} needs a value"
                : parse.Errors[0].Message;
            Console.Error.WriteLine("Vantor.Load: " + message);
            Console.Error.WriteLine("Run 'Vantor.Load --help' for the options.");
            return UsageError;
        }
        try
        {
            // The library's own exception handler is switched off so that a failing run reaches
            // the catch below and gets this tool's one-line message and exit code.
            return await parse.InvokeAsync(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A service that would not start or a broker that refused: one line, as the server says it.
            Console.Error.WriteLine($"Vantor.Load: cannot run: {e.GetType().Name}: {e.Message}");
            return RunFailed;
        }
    }

    /// <summary>
    /// The fallback is used as it stands when the option is absent and does not pass through
    /// AtLeastOne. The 0 is only the filler that accompanies an error.
    /// </summary>
    private static Option<int> Count(string name, string helpName, string description, int fallback) => new(name)
    {
        Description = description,
        HelpName = helpName,
        DefaultValueFactory = _ => fallback,
        CustomParser = result => Value(result, name, text => AtLeastOne(name, text), 0),
    };

    /// <summary>The option's value read by <paramref name="read"/>, or <paramref name="failed"/> with the reason added as an error.</summary>
    private static T Value<T>(ArgumentResult result, string name, Func<string, T> read, T failed)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        // A token starting with "--" is taken for the next option, swallowed because the value was
        // forgotten: "--pairs --player" reports that --pairs needs a value. A single dash, as in
        // "-5", goes on to the reader, whose message quotes it.
        if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal)) return Refused(result, $"{name} needs a value", failed);
        // Only FormatException becomes a parse error, so a reader has to throw that type for bad
        // text.
        try { return read(text); }
        catch (FormatException e) { return Refused(result, e.Message, failed); }
    }

    /// <summary>
    /// The recorded error is what stops the run; the returned value merely satisfies the parser's
    /// return type.
    /// </summary>
    private static T Refused<T>(ArgumentResult result, string message, T failed)
    {
        result.AddError(message);
        return failed;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", "1 000" and "-1" fail, and so does a number
    /// above 2147483647, with the same message.
    /// </summary>
    private static int AtLeastOne(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= 1
            ? value : throw new FormatException($"{name} needs a whole number of at least 1, got '{text}'");

    /// <summary>
    /// The invariant culture keeps the point as decimal sign on every machine, which matters
    /// because the comma already separates budgets. Signs and exponents are refused.
    /// </summary>
    private static double Milliseconds(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value : throw new FormatException($"--p99-budget needs milliseconds above 0, got '{text}'");

    /// <summary>
    /// The scheme is matched by its beginning, so "http" also admits https and "ws" admits wss. The
    /// check also catches a forgotten scheme: "localhost:8080" parses as an absolute address whose
    /// scheme is "localhost".
    /// </summary>
    private static Uri Address(string name, string text, string scheme) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme.StartsWith(scheme, StringComparison.Ordinal)
            ? uri : throw new FormatException($"{name} needs an address such as {scheme}://127.0.0.1:PORT, got '{text}'");

    /// <summary>The generated help, then the notes on the broker, the open-file limit and the served service's settings.</summary>
    private sealed class HelpWithNotes(HelpAction generated) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            generated.Invoke(parseResult);
            Console.WriteLine(Epilogue);
            return 0;
        }
    }
}

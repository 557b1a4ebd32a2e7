/*
 * Turns the words after "bot" on the command line into a BotOptions and plays it. Build declares
 * the options, and its action fills in the defaults and hands the result to the caller's run
 * delegate. Run settles the backend first: a server URL in the options is used as it stands,
 * otherwise the local service is opened and its address and app keys are put into the options and
 * the environment dictionary. One bot then plays in this process through BotClient, while RunMany
 * starts a child process per bot, waits for them and returns the highest exit code.
 */
using System.Collections;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tolvik.Engine.Platform;
using Tolvik.Game.Startup;

namespace Tolvik.Game.Bot;

/// <summary>
/// <c>play bot</c>: runs one bot in this process, or several, each in a process of its own (the backend
/// client keeps one signed-in player per process).
/// </summary>
internal static class BotCommand
{
    /// <summary>The <c>bot</c> command; <paramref name="run"/> plays with the options the line gave.</summary>
    public static Command Build(IReadOnlyDictionary<string, string?> environment, Func<BotOptions, int> run)
    {
        // The reader is given the option's name along with its text, so that a refusal can say
        // which option was wrong.
        var count = Value("--count", "N", "run N bots, each its own headless client (default 1)", (n, t) => CommandLine.AtLeast(n, t, 1));
        var server = Text("--server", "URL", "the backend (http(s)://host:port); also TOLVIK_SERVER_URL; without it the local service a game window runs (or one the bot starts)");
        var matches = Value("--matches", "M", "stop after M matches (default: play on until stopped)", (n, t) => CommandLine.AtLeast(n, t, 1));
        var friendly = Flag("--friendly", "search open friendly matches instead of ranked ones");
        var waitInvite = Flag("--wait-invite", "only answer invitations (accept them), never search");
        var speed = Value("--speed", "X", "run the match clock X times faster than real time (default 1)", Positive);
        var seed = Value("--seed", "N", "seed of the bot's choices (bot i uses N + i)", CommandLine.Integer);
        var report = Text("--report", "FILE", "write what each match ended with to FILE (JSON lines)");
        var name = Text("--name", "NAME", "the bot's account name (default: a fresh account each run)");
        var trace = Text("--trace", "FILE", "write the match's diagnostic lines to FILE");
        var powerUps = Flag("--power-ups", "take the starting coins, buy power-ups and use them now and then");
        var invite = Text("--invite", "ID", "offer a friendly match to the player ID instead of searching");
        var decline = Flag("--decline", "decline invitations instead of accepting them");
        var noDive = Flag("--no-dive", "the keeper never dives (each client's ball then meets the same keeper)");
        var neverReady = Flag("--never-ready", "never press ready (tests of the ready countdown)");
        var leaveAfter = Value("--leave-after", "N", "drop the connection during round N (tests of a player who leaves)", (n, t) => CommandLine.AtLeast(n, t, 1));
        var dropAfter = Value("--drop-after", "N", "drop the connection without a close frame during round N, then reconnect", (n, t) => CommandLine.AtLeast(n, t, 1));
        var club = Text("--club", "NAME", "club matches (two against two): belong to the club NAME: found it when nobody has, else ask to join it (and wait to be accepted); a bot that founded its club accepts every join request");
        var lead = Flag("--lead", "form a party with a club mate (--partner ID, or the first mate who accepts), then search club matches for both; without it a club bot accepts invitations");
        var partner = Text("--partner", "ID", "the club mate a leading bot invites");
        var clubPair = Text("--club-pair", "NAME", "with --count 2: both bots in the club NAME, the first leads, the second follows");
        // Given by a run of several bots to each of its children.
        var index = Value("--index", "I", "this bot's number in a run of several", (n, t) => CommandLine.AtLeast(n, t, 0));
        // Hidden keeps it out of the help text, yet it is still parsed, which the child processes
        // depend on.
        index.Hidden = true;

        // An option is recognised only if it stands in this list; declaring it above is not
        // enough. A new one also needs its line in the action below, and one in
        // BotOptions.ChildArguments if the bots of a larger run are to receive it.
        var command = new Command("bot", "play as a headless bot against the backend, one or several at once")
        {
            count, server, matches, friendly, waitInvite, speed, seed, report, name, trace, powerUps, invite, decline, noDive,
            neverReady, leaveAfter, dropAfter, club, lead, partner, clubPair, index,
        };
        command.SetAction(parse =>
        {
            // The server comes from the option, then from TOLVIK_SERVER_URL; when neither is given
            // the empty string remains, which sends Run to the local service.
            var options = new BotOptions
            {
                Count = parse.GetValue(count) ?? 1,
                ServerUrl = parse.GetValue(server) ?? environment.GetValueOrDefault("TOLVIK_SERVER_URL") ?? "",
                Matches = parse.GetValue(matches),
                Friendly = parse.GetValue(friendly),
                WaitForInvite = parse.GetValue(waitInvite),
                Speed = parse.GetValue(speed) ?? 1,
                Seed = parse.GetValue(seed) ?? Environment.TickCount,
                ReportPath = parse.GetValue(report),
                Name = parse.GetValue(name),
                Index = parse.GetValue(index) ?? 0,
                PowerUps = parse.GetValue(powerUps),
                TracePath = parse.GetValue(trace),
                InvitePlayerId = parse.GetValue(invite),
                Decline = parse.GetValue(decline),
                NeverReady = parse.GetValue(neverReady),
                NoDive = parse.GetValue(noDive),
                LeaveAfterRound = parse.GetValue(leaveAfter),
                DropAfterRound = parse.GetValue(dropAfter),
                Club = parse.GetValue(club),
                Lead = parse.GetValue(lead),
                PartnerId = parse.GetValue(partner),
                ClubPair = parse.GetValue(clubPair),
            };
            // A pair is two bots whatever --count says: --count 5 with --club-pair still gives 2.
            if (options.ClubPair is not null) options = options with { Count = 2 };
            return run(options);
        });
        return command;
    }

    /// <summary>Plays the bot run <paramref name="options"/> asks for; exit 2 for options that cannot run, 1 for a run that failed.</summary>
    public static int Run(BotOptions options, Dictionary<string, string?> environment)
    {
        try
        {
            // On this path the app id and secret are left as the environment already holds them.
            if (options.ServerUrl.Length > 0)
                return options.Count == 1 ? new BotClient(options, environment).Run() : RunMany(options, environment);
            // The local service, found as a game window finds it (or started here), with its per-machine app key.
            var services = Startup.AppServices.OpenAsync(name => environment.GetValueOrDefault(name), useKeyring: false).GetAwaiter().GetResult();
            // The services must outlive the bots, since the backend may be one that was started
            // here. The return value is worked out before the finally block runs, so RunMany has
            // waited for its children by then.
            try
            {
                var endpoint = services.ResolveBackendAsync().GetAwaiter().GetResult();
                // These go into the caller's dictionary, not into the process's own environment,
                // and replace entries already there. They must be written before the bots start,
                // because RunMany copies them from here to the children.
                environment["TOLVIK_APP_ID"] = endpoint.AppId;
                environment["TOLVIK_APP_SECRET"] = endpoint.AppSecret;
                // With the address filled in, each child is given it as --server and takes the
                // branch above instead of opening the local service again.
                options = options with { ServerUrl = endpoint.ServerUrl };
                Console.WriteLine("[bot] playing on the local service at " + endpoint.ServerUrl);
                return options.Count == 1 ? new BotClient(options, environment).Run() : RunMany(options, environment);
            }
            finally
            {
                services.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        catch (CommandLineException e)
        {
            return CommandLine.Refuse("Tolvik bot", e.Message);
        }
        catch (Exception e)
        {
            // Everything but a CommandLineException ends here, including a failure to open or
            // close the services, as the inner finally lies within this try.
            EngineLog.Shared.Error("[bot] stopped on an error: " + e);
            return 1;
        }
    }

    /// <summary>The process's environment, which the bot reads its keys from and hands its children.</summary>
    public static Dictionary<string, string?> ProcessEnvironment() =>
        Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value, StringComparer.Ordinal);

    private static Option<bool> Flag(string name, string description) => CommandLine.Flag(name, description);

    private static Option<string?> Text(string name, string helpName, string description) =>
        CommandLine.Value<string?>(name, helpName, description, (_, text) => text);

    /// <summary>
    /// T is a struct, so T? is a Nullable: an option left out reads as null and not as zero, and
    /// the action can tell a missing --speed from a given one before it applies the default.
    /// </summary>
    private static Option<T?> Value<T>(string name, string helpName, string description, Func<string, string, T> read) where T : struct =>
        CommandLine.Value<T?>(name, helpName, description, (n, t) => read(n, t));

    /// <summary>
    /// The invariant culture makes the dot the decimal sign on every machine: "0.5" and "1e2" pass,
    /// "1,5" does not. NaN fails the comparison with zero, and infinity is refused by IsFinite.
    /// </summary>
    private static double Positive(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v : throw new CommandLineException($"{name} needs a positive number, got '{text}'");

    /// <summary>
    /// Starts all the children before it waits for the first, so the bots play at the same time.
    /// </summary>
    private static int RunMany(BotOptions options, IReadOnlyDictionary<string, string?> environment)
    {
        var self = Environment.ProcessPath ?? throw new CommandLineException("cannot find the game's own program");
        var assembly = typeof(BotCommand).Assembly.Location;
        var children = new List<Process>();
        for (var i = 0; i < options.Count; i++)
        {
            // Without the shell, the child's environment can be set below; it begins as a copy of
            // this process's own.
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
            // Started through "dotnet Tolvik.dll", the child needs the assembly as its first argument too.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(assembly);
            // Run may have put the local service's keys only into the dictionary, where a child
            // would not inherit them, so they are copied over. A key that is missing there leaves
            // the inherited value alone.
            foreach (var key in new[] { "TOLVIK_APP_ID", "TOLVIK_APP_SECRET" })
                if (environment.GetValueOrDefault(key) is { } value) start.Environment[key] = value;
            // These follow the assembly path, if there is one, because dotnet reads its first
            // argument as the program to run.
            foreach (var arg in options.ChildArguments(i)) start.ArgumentList.Add(arg);
            children.Add(Process.Start(start) ?? throw new CommandLineException("a bot process did not start"));
        }
        // Ctrl+C ends the children that still run. The event is not cancelled, so this process
        // then stops as well.
        Console.CancelKeyPress += (_, _) => { foreach (var child in children) if (!child.HasExited) child.Kill(); };
        var exit = 0;
        // The order of waiting does not matter, since the slowest child decides when the loop ends
        // and the worst code is kept: children that exit with 0, 2 and 1 give 2.
        foreach (var child in children)
        {
            child.WaitForExit();
            exit = Math.Max(exit, child.ExitCode);
        }
        return exit;
    }
}

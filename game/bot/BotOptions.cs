/*
 * Holds the settings of a bot run and translates them from and to command line arguments. Parse
 * starts from the defaults and the environment's server URL and applies one argument after
 * another, each time replacing the immutable record with a changed copy. ChildArguments goes the
 * other way: it writes the arguments for one bot of a larger run, with the seed, report file and
 * account name made distinct by the bot's index. What it writes must stay readable to the command
 * line parser, since a child process gets its settings that way.
 */
using System.Globalization;
using Tolvik.Game.Startup;

namespace Tolvik.Game.Bot;

/// <summary>How a bot run plays: <c>bot [--count N] [--server URL] [--matches M] [--friendly] [--speed X] ...</c>.</summary>
public sealed record BotOptions
{
    /// <summary>
    /// The option names and defaults are repeated here as plain text, so a change to either has to
    /// be made here too.
    /// </summary>
    public const string Usage = """
        usage: Tolvik bot [options]

          --count N         run N bots, each its own headless client (default 1)
          --server URL      the backend (http(s)://host:port); also TOLVIK_SERVER_URL; without it the
                            local service a game window runs (or one the bot starts)
          --matches M       stop after M matches (default: play on until stopped)
          --friendly        search open friendly matches instead of ranked ones
          --wait-invite     only answer invitations (accept them), never search
          --speed X         run the match clock X times faster than real time (default 1)
          --seed N          seed of the bot's choices (bot i uses N + i)
          --report FILE     write what each match ended with to FILE (JSON lines)
          --name NAME       the bot's account name (default: a fresh account each run)
          --trace FILE      write the match's diagnostic lines to FILE
          --power-ups       take the starting coins, buy power-ups and use them now and then
          --invite ID       offer a friendly match to the player ID instead of searching
          --decline         decline invitations instead of accepting them
          --no-dive         the keeper never dives (each client's ball then meets the same keeper)
          --never-ready     never press ready (tests of the ready countdown)
          --leave-after N   quit the match during round N (tests of a player who leaves)
          --drop-after N    lose the connection (no goodbye) during round N and come back a few seconds
                            later: the match is held meanwhile and resumes (tests and demos of a resume)

        Club matches (two against two):
          --club NAME       belong to the club NAME: found it when nobody has, else ask to join it (and
                            wait to be accepted); a bot that founded its club accepts every join request
          --lead            form a party with a club mate (--partner ID, or the first mate who accepts),
                            then search club matches for both; without it a club bot accepts invitations
          --partner ID      the club mate a leading bot invites
          --club-pair NAME  with --count 2: both bots in the club NAME, the first leads, the second follows

        With --server the app id and secret come from TOLVIK_APP_ID and TOLVIK_APP_SECRET; a bot's password from
        TOLVIK_BOT_PASSWORD (a fresh random one, with a fresh account, when it is not set).
        """;

    /// <summary>
    /// One bot plays in this process; a higher number means a child process for each.
    /// </summary>
    public int Count { get; init; } = 1;
    /// <summary>
    /// Empty stands for the local service. BotCommand.Run replaces it with a real address before
    /// any child arguments are made.
    /// </summary>
    public string ServerUrl { get; init; } = "";
    /// <summary>
    /// Null sets no limit.
    /// </summary>
    public int? Matches { get; init; }
    public bool Friendly { get; init; }
    public bool WaitForInvite { get; init; }
    public double Speed { get; init; } = 1;
    /// <summary>
    /// Read once when a record is first created; the copies made by "with" keep the value, so it
    /// does not change during parsing.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    public string? ReportPath { get; init; }
    public string? Name { get; init; }
    public int Index { get; init; }
    public bool PowerUps { get; init; }
    public string? TracePath { get; init; }
    public string? InvitePlayerId { get; init; }
    public bool Decline { get; init; }
    public bool NeverReady { get; init; }
    public bool NoDive { get; init; }
    public int? LeaveAfterRound { get; init; }

    /// <summary>The round during which the bot's connection drops without a close, to come back and resume.</summary>
    public int? DropAfterRound { get; init; }
    public string? Club { get; init; }
    public bool Lead { get; init; }
    public string? PartnerId { get; init; }
    /// <summary>
    /// Never handed to a child under its own name; ChildArguments turns it into a club and a role.
    /// </summary>
    public string? ClubPair { get; init; }

    /// <summary>
    /// Expects the arguments after the word "bot", which would itself be refused as an unknown
    /// option. When an option is repeated, the last one counts.
    /// </summary>
    public static BotOptions Parse(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var options = new BotOptions { ServerUrl = environment.GetValueOrDefault("TOLVIK_SERVER_URL") ?? "" };
        for (var i = 0; i < args.Count; i++)
        {
            // Steps i onto the value, so the loop goes on after it: for "--seed 7" the switch has
            // already read "--seed" when i moves to "7". The next argument is taken whatever it
            // looks like, so "--name --lead" gives the name "--lead". At the end of the list i
            // stays put and the message names the option.
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--count" => options with { Count = Whole(Value(), 1) },
                "--server" => options with { ServerUrl = Value() },
                "--matches" => options with { Matches = Whole(Value(), 1) },
                "--friendly" => options with { Friendly = true },
                "--wait-invite" => options with { WaitForInvite = true },
                "--speed" => options with { Speed = Positive(Value()) },
                "--seed" => options with { Seed = Whole(Value(), int.MinValue) },
                "--report" => options with { ReportPath = Value() },
                "--name" => options with { Name = Value() },
                "--index" => options with { Index = Whole(Value(), 0) },
                "--power-ups" => options with { PowerUps = true },
                "--trace" => options with { TracePath = Value() },
                "--invite" => options with { InvitePlayerId = Value() },
                "--decline" => options with { Decline = true },
                "--never-ready" => options with { NeverReady = true },
                "--no-dive" => options with { NoDive = true },
                "--leave-after" => options with { LeaveAfterRound = Whole(Value(), 1) },
                "--drop-after" => options with { DropAfterRound = Whole(Value(), 1) },
                "--club" => options with { Club = Value() },
                "--lead" => options with { Lead = true },
                "--partner" => options with { PartnerId = Value() },
                "--club-pair" => options with { ClubPair = Value(), Count = 2 },
                _ => throw new CommandLineException($"unknown bot option '{args[i]}' (see bot --help)"),
            };
        }
        return options;
    }

    /// <summary>
    /// Only digits and a leading sign are read, so "1.5" and " 3" are refused. A number too large
    /// for an int fails the same way. The seed passes int.MinValue as the least value, which lets
    /// "-5" through; --count, with a least value of 1, refuses it.
    /// </summary>
    private static int Whole(string text, int least) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= least
            ? v : throw new CommandLineException($"'{text}' is not a whole number of at least {least}");

    private static double Positive(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v : throw new CommandLineException($"'{text}' is not a positive number");

    /// <summary>The arguments that start bot number <paramref name="index"/> of this run on its own.</summary>
    public IEnumerable<string> ChildArguments(int index)
    {
        // The child is a full start of the game program, so the command's name comes first. No
        // --count is passed, which leaves the child at one bot and keeps it from starting children
        // of its own.
        yield return "bot";
        yield return "--server"; yield return ServerUrl;
        // A culture with a decimal comma would write 1.5 as "1,5", which the child would refuse.
        yield return "--speed"; yield return Speed.ToString(CultureInfo.InvariantCulture);
        // Passed even when nobody chose a seed, so the bots of a run differ by their index: seed
        // 100 with three bots gives 100, 101 and 102.
        yield return "--seed"; yield return (Seed + index).ToString(CultureInfo.InvariantCulture);
        yield return "--index"; yield return index.ToString(CultureInfo.InvariantCulture);
        // The limit holds for each bot, not for the run as a whole.
        if (Matches is { } m) { yield return "--matches"; yield return m.ToString(CultureInfo.InvariantCulture); }
        if (Friendly) yield return "--friendly";
        if (PowerUps) yield return "--power-ups";
        if (Decline) yield return "--decline";
        // In a pair the last lines decide who waits, so the flag is left out here.
        if (WaitForInvite && ClubPair is null) yield return "--wait-invite";
        // Each process writes a file of its own: "out.json" becomes "out.json.0", "out.json.1" and
        // so on.
        if (ReportPath is { } r) { yield return "--report"; yield return r + "." + index; }
        if (Name is { } n) { yield return "--name"; yield return n + index; }
        if (NoDive) yield return "--no-dive";
        // The pair's club wins over --club. It goes out as --club because --club-pair would set
        // the child's count to 2.
        if ((ClubPair ?? Club) is { } club) { yield return "--club"; yield return club; }
        // In a pair, bot 0 leads and bot 1 waits for its invitation. Outside a pair, --lead goes
        // to every child alike.
        if (ClubPair is not null) yield return index == 0 ? "--lead" : "--wait-invite";
        else if (Lead) yield return "--lead";
    }
}

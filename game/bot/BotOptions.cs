using System.Globalization;
using Tolvik.Game.Startup;

namespace Tolvik.Game.Bot;

/// <summary>How a bot run plays: <c>bot [--count N] [--server URL] [--matches M] [--friendly] [--speed X] ...</c>.</summary>
public sealed record BotOptions
{
    /// <summary>Said after the generated option list: where the bot's keys and password come from.</summary>
    public const string Epilogue = """
        With --server the app id and secret come from TOLVIK_APP_ID and TOLVIK_APP_SECRET; a bot's password from
        TOLVIK_BOT_PASSWORD (a fresh random one, with a fresh account, when it is not set).
        """;

    public int Count { get; init; } = 1;
    public string ServerUrl { get; init; } = "";
    public int? Matches { get; init; }
    public bool Friendly { get; init; }
    public bool WaitForInvite { get; init; }
    public double Speed { get; init; } = 1;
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

    /// <summary>The round during which the bot drops its connection without a close frame, then connects again; null never.</summary>
    public int? DropAfterRound { get; init; }
    public string? Club { get; init; }
    public bool Lead { get; init; }
    public string? PartnerId { get; init; }
    public string? ClubPair { get; init; }

    /// <summary>The options of a bot run read from <paramref name="args"/>; throws <see cref="CommandLineException"/> naming what is wrong.</summary>
    public static BotOptions Parse(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        BotOptions? read = null;
        var parse = BotCommand.Build(environment, options => { read = options; return 0; }).Parse(args);
        if (CommandLine.FirstError(parse, args) is { } error) throw new CommandLineException(error);
        parse.Invoke();
        return read ?? throw new CommandLineException("the line asks for help, not a bot run");
    }

    /// <summary>The arguments that start bot number <paramref name="index"/> of this run on its own.</summary>
    public IEnumerable<string> ChildArguments(int index)
    {
        yield return "bot";
        yield return "--server"; yield return ServerUrl;
        yield return "--speed"; yield return Speed.ToString(CultureInfo.InvariantCulture);
        yield return "--seed"; yield return (Seed + index).ToString(CultureInfo.InvariantCulture);
        yield return "--index"; yield return index.ToString(CultureInfo.InvariantCulture);
        if (Matches is { } m) { yield return "--matches"; yield return m.ToString(CultureInfo.InvariantCulture); }
        if (Friendly) yield return "--friendly";
        if (PowerUps) yield return "--power-ups";
        if (Decline) yield return "--decline";
        if (WaitForInvite && ClubPair is null) yield return "--wait-invite";
        if (ReportPath is { } r) { yield return "--report"; yield return r + "." + index; }
        if (Name is { } n) { yield return "--name"; yield return n + index; }
        if (NoDive) yield return "--no-dive";
        if ((ClubPair ?? Club) is { } club) { yield return "--club"; yield return club; }
        if (ClubPair is not null) yield return index == 0 ? "--lead" : "--wait-invite";
        else if (Lead) yield return "--lead";
    }
}

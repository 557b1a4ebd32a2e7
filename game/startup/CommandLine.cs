using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Scenes;

namespace Tolvik.Game.Startup;

/// <summary>
/// The game's command line: <c>Tolvik [scene] [--scene NAME] [--headless] [--frames N] ...</c>, and the
/// <c>bot</c> command beside it. Every value is checked as it is read, so a wrong one is refused before
/// anything starts, with a message that names the option.
/// </summary>
internal static class CommandLine
{
    /// <summary>The exit code of a command line that cannot run (a runtime failure exits with 1).</summary>
    public const int UsageError = 2;

    /// <summary>
    /// The game's commands; <paramref name="play"/> runs the game with what the line asked for and
    /// <paramref name="bot"/> the bot command.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> play, Command bot) => Build(new Symbols(), play, bot);

    private static RootCommand Build(Symbols o, Func<LaunchOptions, int> play, Command bot)
    {
        var root = new RootCommand("Tolvik, the penalty-kick game. With no options it opens the sign-in, then the menu.")
        {
            o.SceneArgument, o.SceneOption, o.HeadlessOption, o.FramesOption, o.SizeOption, o.FpsOption, o.ScreenshotOption, o.SeedOption,
            o.PracticeOption, o.AutoplayOption, o.StepsOption, o.DemoOption, o.MatchOption, o.LogOption, o.GalleryOption, o.DropAfterOption, bot,
        };
        o.SceneArgument.CompletionSources.Add(_ => SceneNamesForCompletion());
        o.SceneOption.CompletionSources.Add(_ => SceneNamesForCompletion());
        // In place of the side names' own spelling, which the line also takes.
        o.PracticeOption.CompletionSources.Clear();
        o.PracticeOption.CompletionSources.Add("kicker", "goalie");
        // The bot's notes on its keys come after the generated help of the bot command.
        foreach (var help in root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction generated) help.Action = new HelpWithNotes(generated, bot, Bot.BotOptions.Epilogue);
        root.SetAction(parse =>
        {
            LaunchOptions options;
            try { options = Read(o, parse); }
            catch (CommandLineException e) { return Refuse("Tolvik", e.Message); }
            return play(options);
        });
        return root;
    }

    /// <summary>What <paramref name="args"/> ask the game to do; throws <see cref="CommandLineException"/> for a line that cannot run.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var symbols = new Symbols();
        var parse = Build(symbols, _ => 0, new Command("bot")).Parse(args);
        if (FirstError(parse, args) is { } error) throw new CommandLineException(error);
        return Read(symbols, parse);
    }

    /// <summary>The first thing wrong with the line, in the user's terms; null when it parsed.</summary>
    public static string? FirstError(ParseResult parse, IReadOnlyList<string> args)
    {
        // The parser splits "--demo=yes" into the switch and a word of its own, which would read as a scene.
        foreach (var arg in args)
            if (arg.IndexOf('=') is > 2 and var equals && parse.CommandResult.Command.Options.FirstOrDefault(
                    o => o.Arity.MaximumNumberOfValues == 0 && (o.Name == arg[..equals] || o.Aliases.Contains(arg[..equals]))) is { } flag)
                return $"{flag.Name} takes no value";
        if (parse.Errors.Count == 0) return null;
        var error = parse.Errors[0];
        // An option given without its value: the library's own text names the arity, not what to do.
        if (error.SymbolResult is OptionResult { Tokens.Count: 0, Option: var option } && option.Arity.MinimumNumberOfValues > 0)
            return $"{option.Name} needs a value";
        if (parse.UnmatchedTokens.Count > 0 && parse.UnmatchedTokens[0] is var unknown)
            return unknown.StartsWith('-') ? $"unknown option '{unknown}' (see --help)" : $"unexpected argument '{unknown}' (see --help)";
        return error.Message;
    }

    /// <summary>A command line that cannot run: what is wrong in one line, where to look, and exit code 2.</summary>
    public static int Refuse(string command, string message)
    {
        Console.Error.WriteLine($"{command}: {message}");
        Console.Error.WriteLine($"Run '{command} --help' for the options.");
        return UsageError;
    }

    /// <summary>The launch the parsed line asks for; throws <see cref="CommandLineException"/> for options that do not go together.</summary>
    private static LaunchOptions Read(Symbols o, ParseResult parse)
    {
        var options = new LaunchOptions
        {
            Headless = parse.GetValue(o.HeadlessOption),
            Frames = parse.GetValue(o.FramesOption),
            WindowSize = parse.GetValue(o.SizeOption),
            MaxFrameRate = parse.GetValue(o.FpsOption),
            ScreenshotPath = parse.GetValue(o.ScreenshotOption),
            Seed = parse.GetValue(o.SeedOption),
            LogPath = parse.GetValue(o.LogOption),
            StepsPath = parse.GetValue(o.StepsOption),
            GalleryPath = parse.GetValue(o.GalleryOption),
            PracticeSide = parse.GetValue(o.PracticeOption),
            Autoplay = parse.GetValue(o.AutoplayOption),
            LoopbackMatch = parse.GetValue(o.MatchOption),
            DropAfterRound = parse.GetValue(o.DropAfterOption),
        };
        // Every way of naming a scene must agree on one.
        foreach (var scene in parse.GetValue(o.SceneArgument) ?? [])
        {
            // The scene argument takes every word that is no option; one that looks like an option is a typo.
            if (scene.StartsWith('-')) throw new CommandLineException($"unknown option '{scene}' (see --help)");
            options = WithScene(options, scene);
        }
        if (parse.GetValue(o.SceneOption) is { } named) options = WithScene(options, named);
        if (options.PracticeSide is not null || options.LoopbackMatch) options = WithScene(options, SceneNames.Match);
        if (parse.GetValue(o.DemoOption)) options = WithScene(options, SceneNames.Demo);

        if (options.Headless && options.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs the window: a headless run draws no pictures");
        return options;
    }

    /// <summary>The options and the scene argument, made anew for every command tree so that its completions are its own.</summary>
    private sealed class Symbols
    {
        public readonly Argument<string[]> SceneArgument = new("scene")
        {
            Description = "the scene to start in (the same as --scene)",
            HelpName = "scene",
            Arity = ArgumentArity.ZeroOrMore,
        };

        public readonly Option<string?> SceneOption = Text("--scene", "NAME", "start in the named scene");
        public readonly Option<bool> HeadlessOption = Flag("--headless", "run without a window, sound or GPU (fixed 60 Hz steps, as fast as possible)");
        public readonly Option<int?> FramesOption = Value("--frames", "N", "stop after N frames", Count);
        public readonly Option<(int Width, int Height)?> SizeOption = Value<(int, int)?>("--size", "WxH",
            "open the window at W by H pixels (default 1280x720)", (_, text) => Size(text));
        public readonly Option<int?> FpsOption = Value("--fps", "N",
            "draw at most N frames a second, over MaxFrameRate in settings.json and TOLVIK_MAX_FPS (default: the display's refresh rate, or 60)", Count);
        public readonly Option<string?> ScreenshotOption = Value<string?>("--screenshot", "FILE",
            "write a PNG of the last frame (window only; FILE ends in .png)", (_, text) => PngPath(text));
        public readonly Option<int?> SeedOption = Value<int?>("--seed", "N", "seed the game's random source (reproducible headless runs)",
            (name, text) => Integer(name, text));
        public readonly Option<PracticeSide?> PracticeOption = Value<PracticeSide?>("--practice", "SIDE",
            "start a practice match as kicker or goalie (opens testGameplayUI)", (_, text) => Side(text));
        public readonly Option<bool> AutoplayOption = Flag("--autoplay",
            "the computer plays your side of a practice match too, and of every online match this window plays (it shoots and dives; you find the match)");
        public readonly Option<string?> StepsOption = Text("--steps", "FILE",
            "walk the screens by widget name from FILE: one step a line (wait, gone, scene, click, type, hold, release, sleep, shot, log, quit); a step that does not happen in time closes the game with exit code 1");
        public readonly Option<bool> DemoOption = Flag("--demo", "start the demo kick scene (DemoKick)");
        public readonly Option<bool> MatchOption = Flag("--match", "a one-against-one match against the computer over the loopback session");
        public readonly Option<string?> LogOption = Text("--log", "FILE", "also write the log to FILE (replacing an older one)");
        public readonly Option<string?> GalleryOption = Text("--gallery", "DIR",
            "draw every item icon, flag and badge (and, in the window, a dressed character) into PNG files in DIR, then stop");
        // Not in the help: scripts use it to show a resume (see scripts/two-window-match.sh --resume).
        public readonly Option<int?> DropAfterOption = Hidden(Value("--drop-after", "N",
            "with --autoplay, drop the connection without a close frame during round N of the first online match, then reconnect", Count));
    }

    private static Option<T> Hidden<T>(Option<T> option)
    {
        option.Hidden = true;
        return option;
    }

    private static IEnumerable<string> SceneNamesForCompletion()
    {
        var scenes = new SceneRegistry();
        GameScenes.Register(scenes);
        return scenes.Names.Order(StringComparer.Ordinal);
    }

    internal static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string?> Text(string name, string helpName, string description) =>
        Value<string?>(name, helpName, description, (_, text) => text);

    /// <summary>An option of one value, read by <paramref name="read"/>, which throws <see cref="CommandLineException"/> with the reason.</summary>
    internal static Option<T> Value<T>(string name, string helpName, string description, Func<string, string, T> read) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            // "--frames --headless": the next option is not a value, whatever the parser took it for.
            if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal)) { result.AddError($"{name} needs a value"); return default!; }
            try { return read(name, text); }
            catch (CommandLineException e) { result.AddError(e.Message); return default!; }
        },
    };

    private static PracticeSide Side(string text) => text.ToLowerInvariant() switch
    {
        "kicker" => PracticeSide.Kicker,
        "goalie" or "goalkeeper" or "keeper" => PracticeSide.Goalie,
        _ => throw new CommandLineException($"--practice needs 'kicker' or 'goalie', got '{text}'"),
    };

    private static LaunchOptions WithScene(LaunchOptions options, string scene)
    {
        if (options.Scene is { } first && first != scene)
            throw new CommandLineException($"two scenes given: '{first}' and '{scene}'");
        return options with { Scene = scene };
    }

    private static (int Width, int Height) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 320 && h >= 240 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new CommandLineException($"--size needs a width and height such as 1920x1080 (from 320x240 to 8192x8192), got '{text}'");
    }

    internal static int Integer(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new CommandLineException($"{name} needs a whole number, got '{text}'");

    private static int? Count(string name, string text) => AtLeast(name, text, 1);

    internal static int AtLeast(string name, string text, int least)
    {
        var value = Integer(name, text);
        return value >= least ? value : throw new CommandLineException($"{name} needs at least {least}, got {value}");
    }

    private static string PngPath(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes PNG pictures: '{path}' should end in .png");
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null && !Directory.Exists(directory))
            throw new CommandLineException($"--screenshot: the folder '{directory}' does not exist");
        return path;
    }

    /// <summary>The generated help, then <paramref name="notes"/> when the help is that of <paramref name="command"/>.</summary>
    private sealed class HelpWithNotes(HelpAction generated, Command command, string notes) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            generated.Invoke(parseResult);
            if (parseResult.CommandResult.Command == command) Console.WriteLine(notes);
            return 0;
        }
    }
}

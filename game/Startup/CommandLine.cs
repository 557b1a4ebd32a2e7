/*
 * Turns the argument list into one LaunchOptions value. Parse walks the arguments from left to
 * right and replaces its options with a changed copy for each one, while small helpers check and
 * convert the values. The first problem ends the parse with a CommandLineException whose message
 * names the option or value at fault. Rules that span two options are checked where both are
 * known: scenes as they are set, the rest after the loop.
 */
using System.Globalization;

namespace Tolvik.Game.Startup;

/// <summary>Reads the game's command line: <c>Tolvik [scene] [--scene NAME] [--headless] [--frames N] ...</c>.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new or changed option has to be edited
    /// in both places.
    /// </summary>
    public const string Usage = """
        usage: Tolvik [scene] [options]

          scene, --scene NAME   start in the named scene
          --headless            run without a window, sound or GPU (fixed 60 Hz steps, as fast as possible)
          --frames N            stop after N frames
          --size WxH            open the window at W by H pixels (default 1280x720)
          --fps N               draw at most N frames a second (default: the display's refresh rate,
                                or 60; also MaxFrameRate in settings.json, TOLVIK_MAX_FPS)
          --screenshot FILE     write a PNG of the last frame (window only; FILE ends in .png)
          --seed N              seed the game's random source (reproducible headless runs)
          --practice SIDE       start a practice match as kicker or goalie (opens testGameplayUI)
          --autoplay            the computer plays your side of a practice match too, and of every online
                                match this window plays (it shoots and dives; you find the match)
          --steps FILE          walk the screens by widget name from FILE: one step a line (wait, gone,
                                scene, click, type, hold, release, sleep, shot, log, quit); a step
                                that does not happen in time closes the game with exit code 1
          --demo                start the demo kick scene (DemoKick)
          --match               a one-against-one match against the computer over the loopback session
          --log FILE            also write the log to FILE
          --gallery DIR         draw every item icon, flag and badge (and, in the window, a dressed
                                character) into PNG files in DIR, then stop
          --help                show this text
          --version             print the version
        """;

    /// <summary>
    /// An empty list gives the default options. A repeated value option keeps its last value, so
    /// "--frames 10 --frames 20" stops after 20; only a second, different scene is refused. Help
    /// and version are just recorded as flags here.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A bare word is the scene name. A lone "--" and anything with a single dash, such as
            // "-h", are refused as unknown.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
            {
                if (arg == "--" || arg.StartsWith('-')) throw new CommandLineException($"unknown option '{arg}' (see --help)");
                options = WithScene(options, arg);
                continue;
            }

            // Both "--frames 10" and "--frames=10" are accepted.
            var equals = arg.IndexOf('=');
            // Only the first equals sign splits, so "--log=a=b" gives the name "--log" and the
            // value "a=b".
            var name = equals < 0 ? arg : arg[..equals];
            string? inline = equals < 0 ? null : arg[(equals + 1)..];
            // Takes the inline value, or else the next argument, moving the loop's index past it
            // so that it is not read again as a scene. A next argument starting with "--" counts
            // as a missing value, so "--log --headless" fails; such a value must be given inline,
            // as in "--log=--x". A single dash passes, which lets "--seed -5" work. Call it at
            // most once per option.
            string Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : throw new CommandLineException($"{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }
            // Refuses "--headless=false", which would otherwise switch headless on.
            void NoValue()
            {
                if (inline is not null) throw new CommandLineException($"{name} takes no value");
            }

            switch (name)
            {
                case "--scene": options = WithScene(options, Value()); break;
                case "--headless": NoValue(); options = options with { Headless = true }; break;
                case "--frames": options = options with { Frames = Count(name, Value()) }; break;
                case "--size": options = options with { WindowSize = Size(Value()) }; break;
                case "--fps": options = options with { MaxFrameRate = Count(name, Value()) }; break;
                case "--screenshot": options = options with { ScreenshotPath = PngPath(Value()) }; break;
                case "--seed": options = options with { Seed = Integer(name, Value()) }; break;
                case "--log": options = options with { LogPath = Value() }; break;
                case "--steps": options = options with { StepsPath = Value() }; break;
                case "--gallery": options = options with { GalleryPath = Value() }; break;
                // The scene goes through WithScene, so "--practice goalie --match" passes, as both
                // name the match scene, but adding "--demo" fails.
                case "--practice": options = WithScene(options, SceneNames.Match) with { PracticeSide = Side(Value()) }; break;
                case "--autoplay": NoValue(); options = options with { Autoplay = true }; break;
                // Not in the help: scripts use it to show a resume (see scripts/two-window-match.sh --resume).
                case "--drop-after": options = options with { DropAfterRound = Count(name, Value()) }; break;
                case "--demo": NoValue(); options = WithScene(options, SceneNames.Demo); break;
                case "--match": NoValue(); options = WithScene(options, SceneNames.Match) with { LoopbackMatch = true }; break;
                case "--help": NoValue(); options = options with { ShowHelp = true }; break;
                case "--version": NoValue(); options = options with { ShowVersion = true }; break;
                default: throw new CommandLineException($"unknown option '{name}' (see --help)");
            }
        }
        // Checked after the loop so that the two options clash in either order.
        if (options.Headless && options.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs the window: a headless run draws no pictures");
        return options;
    }

    private static PracticeSide Side(string text) => text.ToLowerInvariant() switch
    {
        "kicker" => PracticeSide.Kicker,
        "goalie" or "goalkeeper" or "keeper" => PracticeSide.Goalie,
        _ => throw new CommandLineException($"--practice needs 'kicker' or 'goalie', got '{text}'"),
    };

    /// <summary>
    /// Every way of choosing a scene comes through here. Naming the same scene twice is fine; a
    /// different one is an error rather than a silent override. The comparison is case-sensitive,
    /// and whether the scene exists is not checked here.
    /// </summary>
    private static LaunchOptions WithScene(LaunchOptions options, string scene)
    {
        if (options.Scene is { } first && first != scene)
            throw new CommandLineException($"two scenes given: '{first}' and '{scene}'");
        return options with { Scene = scene };
    }

    /// <summary>
    /// Both halves must be plain digits: "1920x1080" gives (1920, 1080), while "1920x", "+800x600"
    /// and "800 x 600" fail. The limits are inclusive.
    /// </summary>
    private static (int Width, int Height) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 320 && h >= 240 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new CommandLineException($"--size needs a width and height such as 1920x1080 (from 320x240 to 8192x8192), got '{text}'");
    }

    /// <summary>
    /// Accepts a leading sign but no spaces or separators, in the same form under every system
    /// language. A number too large for an int gets the same error as text.
    /// </summary>
    private static int Integer(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new CommandLineException($"{name} needs a whole number, got '{text}'");

    /// <summary>
    /// For options where zero or less makes no sense: "0" parses as an integer and is then refused
    /// here.
    /// </summary>
    private static int Count(string name, string text)
    {
        var value = Integer(name, text);
        return value >= 1 ? value : throw new CommandLineException($"{name} needs at least 1, got {value}");
    }

    /// <summary>
    /// Checks the ending, in any case, and the folder while parsing, so a mistyped path fails
    /// before the game runs rather than at the last frame. A relative path is resolved against the
    /// current directory for the check only; the text is returned as given.
    /// </summary>
    private static string PngPath(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes PNG pictures: '{path}' should end in .png");
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null && !Directory.Exists(directory))
            throw new CommandLineException($"--screenshot: the folder '{directory}' does not exist");
        return path;
    }
}

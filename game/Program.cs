using Tolvik.Game.Gameplay;
using System.Reflection;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Startup;
using Tolvik.Game.Scenes;

namespace Tolvik.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A task that failed with nobody awaiting it would otherwise vanish without a word.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            EngineLog.Shared.Error("a background task failed unobserved", e.Exception);
            e.SetObserved();
        };
        LogFile.RouteDiagnostics(EngineLog.Shared);
        var environment = Bot.BotCommand.ProcessEnvironment();
        var bot = Bot.BotCommand.Build(environment, options => Bot.BotCommand.Run(options, environment));
        var parse = CommandLine.Build(Play, bot).Parse(args);
        if (CommandLine.FirstError(parse, args) is { } error)
            return CommandLine.Refuse(parse.CommandResult.Command == bot ? "Tolvik bot" : "Tolvik", error);
        // Help, the version and the shell's completions ([suggest]) are answered by the parser's own actions.
        // Every command reports its own failures (into the log, exit code 1), so the parser's handler stays out.
        return parse.Invoke(new System.CommandLine.InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    private static int Play(LaunchOptions options)
    {
        LogFile? log = null;
        try
        {
            if (options.LogPath is { } logPath) log = LogFile.Open(logPath);
            return Run(options);
        }
        catch (CommandLineException e) { return CommandLine.Refuse("Tolvik", e.Message); }
        catch (InvalidDataException e)
        {
            // A damaged settings file: its path and what is wrong with it are the whole story.
            EngineLog.Shared.Error("[tolvik] cannot start: " + e.Message);
            return 1;
        }
        catch (Exception e)
        {
            // Into the log, with its stack, while the log file is still open: the line a bug report needs.
            EngineLog.Shared.Error("[tolvik] the game stopped on an error: " + e);
            return 1;
        }
        finally { log?.Dispose(); }
    }

    private static int Run(LaunchOptions options)
    {
        if (options.GalleryPath is { } gallery) return Content.Art.GalleryCommand.Run(gallery, options.Headless);
        var world = GameWorld.Create(options.Headless, options.Seed);
        GameScenes.Register(world.Scenes);
        var scene = options.Scene ?? GameScenes.Default;
        if (!world.Scenes.Contains(scene))
            throw new CommandLineException($"no scene named '{scene}'; the scenes are: {string.Join(", ", world.Scenes.Names)}");

        Tolvik.Game.Scenes.Gameplay.MatchLaunch.Next = new Tolvik.Game.Scenes.Gameplay.MatchLaunch
        {
            PracticeSide = options.PracticeSide switch
            {
                PracticeSide.Kicker => Match.NewMatchControl.PlayerPosition.Kicker,
                PracticeSide.Goalie => Match.NewMatchControl.PlayerPosition.Goalie,
                _ => null,
            },
            Autoplay = options.Autoplay,
        };
        // In the window a player who finished the match against the computer goes on to the menu (signing in
        // there); headless, the result card is the end.
        Action? backToMenu = options.Headless ? null : () => OpenMenu(world);
        var opponent = options.LoopbackMatch ? Tolvik.Game.Scenes.Gameplay.LoopbackOpponent.Prepare(world, options.Autoplay, backToMenu) : null;
        var script = options.StepsPath is { } steps ? ScreenScript.Load(world, steps) : null;
        EngineLog.Shared.Info($"[tolvik] {Version}, scene {scene}, {(options.Headless ? "headless" : "window")}, seed {world.Random.Seed}");
        var fileSettings = ReadSettingsFile(options);
        var hostOptions = new HostOptions { Width = options.WindowSize?.Width ?? 1280, Height = options.WindowSize?.Height ?? 720, MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath, MaxFrameRate = fileSettings?.MaxFrameRate is > 0 and var fps ? fps : options.MaxFrameRate };
        // Registered before the local service starts, so a signal reaches the game and not only the service's host.
        using var signals = new ShutdownSignals(world);
        // The account side (stores, credentials, the backend) starts with the sign-in or the menu; a start
        // straight into a match, the demo or the showcase runs without it and touches none of the user's files.
        var services = GameScenes.NeedsAccount(scene) ? AppServices.OpenAsync(useKeyring: !options.Headless).GetAwaiter().GetResult() : null;
        AppServices.Current = services;
        // The player's page size, swipe and colours count from the first frame, in every scene.
        if (services is null && fileSettings is not null) PlayPreferences.Use(fileSettings.Play);
        PlayPreferences.ApplyTo(world);
        try
        {
            void Start(World w)
            {
                if (script is not null)
                {
                    // The steps feed the pointer and the keys; the host's own input is set by now.
                    w.Input.Source = script.Input;
                    w.AddSystem(script);
                }
                // Online, the computer plays this side; with steps, the ready press is theirs.
                if (options.Autoplay) w.AddSystem(new OnlineAutoplay(pressesReady: script is null) { DropAfterRound = options.DropAfterRound });
                w.LoadScene(scene);
            }
            int Finish(int exit) => script?.Failure is null ? exit : 1;
            if (options.Headless)
            {
                var headless = new HeadlessHost(world, hostOptions);
                if (opponent is not null) headless.FrameEnded += (_, _) => opponent.Step();
                var framesStarted = System.Diagnostics.Stopwatch.GetTimestamp();
                var exit = headless.Run(Start);
                HeadlessPace.Report(world, headless.Frames, System.Diagnostics.Stopwatch.GetElapsedTime(framesStarted));
                return Finish(exit);
            }

            var font = FontLocator.Find();
            if (font is null) EngineLog.Shared.Warning("[tolvik] no TTF font found (install fonts-dejavu-core); text uses the built-in font");
            var window = new WindowHost(world, hostOptions with { FontPath = font });
            if (opponent is not null) window.FrameEnded += (_, _) => opponent.Step();
            return Finish(window.Run(w =>
            {
                GameWorld.OpenSound(w);
                Start(w);
            }));
        }
        finally
        {
            // Stops the local service if this game runs it; games that joined it see their connection end.
            // The frame loop is over: its context would never run the continuations, so wait without it.
            SynchronizationContext.SetSynchronizationContext(null);
            AppServices.Current?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// settings.json with its environment overrides and the command line's over both (read only), or null when it
    /// cannot be read; a damaged file is reported later, by the sign-in.
    /// </summary>
    private static Tolvik.Game.App.Backend.ClientSettings? ReadSettingsFile(LaunchOptions options)
    {
        try
        {
            var paths = new XdgPaths(AppServices.ApplicationFolder, Environment.GetEnvironmentVariable);
            return Tolvik.Game.App.Backend.ClientSettings.Load(paths.ConfigDirectory, Environment.GetEnvironmentVariable, options.SettingOverrides());
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Leaves a match started from the command line for the menu: opens the account side it ran without,
    /// then the sign-in scene, which goes on to the menu with a stored sign-in.
    /// </summary>
    private static void OpenMenu(World world)
    {
        // Opened off the frame loop's context, which would wait for this very frame to run the continuations.
        AppServices.Current ??= Task.Run(() => AppServices.OpenAsync(useKeyring: true)).GetAwaiter().GetResult();
        Tolvik.Game.Scenes.Gameplay.MatchLaunch.Next = new Tolvik.Game.Scenes.Gameplay.MatchLaunch();
        world.LoadScene(GameScenes.Default);
    }

    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "unknown";
}

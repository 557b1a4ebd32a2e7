using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Input;
using Tolvik.Engine.Platform;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Startup;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.Tests.Window;

namespace Tolvik.Game.Tests.App;

/// <summary>
/// The shell in the real window: a new player from the sign-in card through the boards to the home page and
/// the settings, with a screenshot of each screen, each checked for being a real picture. The PNGs stay in
/// the test output's "shell-screens" folder for a look by eye.
/// </summary>
[Collection(AppShellCollection.Name)]
public sealed class ShellWindowTests
{
    [InProcessWindowFact]
    public async Task Sign_in_boards_home_and_settings_draw_in_the_window_at_both_window_sizes()
    {
        await WalkThrough(1280, 720);
        await WalkThrough(1920, 1080);
    }

    private static async Task WalkThrough(int width, int height)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "shell-screens", $"{width}x{height}");
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);

        using var xdg = new TempXdg();
        await using var services = await AppServices.OpenAsync(xdg.Environment, new EngineLog(TextWriter.Null), useKeyring: false);
        var testContext = SynchronizationContext.Current;
        TolvikHandler.ResetStatics();
        MusicHandler.ResetStatics();
        WebSocketHandler.ResetStatics();
        AppServices.Current = services;

        // The game's systems, with a silent sound device: a test host opens no audio device of its own.
        var world = new World(fixedFrameStep: null, seed: 3);
        world.AddSystem(new Tolvik.Engine.Physics.PhysicsSystem());
        world.AddSystem(new Tolvik.Engine.Animation.AnimationSystem());
        world.AddSystem(new Tolvik.Engine.Audio.AudioSystem(Tolvik.Engine.Audio.AudioDevice.Silent()));
        UiSystem.For(world);
        Tolvik.Game.Scenes.GameScenes.Register(world.Scenes);
        var tour = new Tour(world, folder);
        var errors = new List<string>();
        world.Error += e => errors.Add(e.ToString());
        var exit = new WindowHost(world, new HostOptions { MaxFrames = 6000, FontPath = FontLocator.Find(), Width = width, Height = height }).Run(w =>
        {
            w.Input.Source = tour.Input;
            w.AddSystem(tour);
            w.LoadScene(LoginScene.Name);
        });
        SynchronizationContext.SetSynchronizationContext(testContext);
        TolvikHandler.ResetStatics();
        MusicHandler.ResetStatics();
        WebSocketHandler.ResetStatics();

        Assert.True(errors.Count == 0, "errors in the frame loop:\n" + string.Join("\n", errors.Distinct().Take(3)));
        Assert.Equal(0, exit);
        Assert.True(tour.Finished, "the tour stopped at: " + tour.Current);
        string[] screens = ["login", "board2", "board3", "board4", "board5", "home", "settings"];
        foreach (var screen in screens)
        {
            var picture = ImageFiles.LoadPng(Path.Combine(folder, screen + ".png"));
            Assert.Equal((width, height), (picture.Width, picture.Height));
            var stats = PictureStats.Of(picture);
            Assert.True(stats.DistinctColours > 40, $"{screen}: only {stats.DistinctColours} colours");
            Assert.True(stats.LargestShare < 0.9, $"{screen}: one colour covers {stats.LargestShare:P0}");
        }
    }

    /// <summary>Clicks through the screens from inside the frame loop and saves a picture after the UI has drawn.</summary>
    private sealed class Tour : IWorldSystem
    {
        private readonly World _world;
        private readonly string _folder;
        private readonly Queue<(string Name, Func<bool> Ready, Action Act)> _steps = new();
        private int _settle;
        private string? _shot;

        public Tour(World world, string folder)
        {
            _world = world;
            _folder = folder;
            var email = AppRun.NewEmail();
            Step("intro over", () => Hidden("Intro") && Root is { BackendReady.IsCompleted: true }, () => Click("Start Screen"));
            Step("login", () => Shown("Board 1") && Hidden("Start Screen"), () => { Shot("login"); Type("Email Input", email); });
            Step("password", Idle, () => Type("Password Input", "penalty-spot-11"));
            Step("sign in", Idle, () => Click("Email Sign In"));
            Step("board2", () => Shown("Board 2"), () => Type("Username Input", "Striker"));
            Step("board2 shot", Idle, () => { Shot("board2"); Click("Username Next"); });
            Step("board3", () => Shown("Board 3"), () => Click("Albania(AL)"));
            Step("board3 shot", Idle, () => { Shot("board3"); Click("Flag Next"); });
            Step("board4", () => Shown("Board 4"), () => Click("Character Right"));
            Step("board4 shot", Idle, () => { Shot("board4"); Click("Character Next"); });
            Step("board5", () => Shown("Board 5"), () => Shot("board5"));
            Step("confirm", Idle, () => Click("Confirm Creation"));
            Step("home", () => _world.ActiveScene.Name == MainMenuScene.Name && Root is { } r && !r.LoadingPanel.ActiveSelf && !r.LoadingScenePanel.ActiveSelf && Shown(HomePageController.ObjectName),
                () => _settle = 90);
            Step("home shot", Idle, () => { Shot("home"); Click("Settings Button"); });
            Step("settings", () => Shown("Settings"), () => _settle = 20);
            Step("settings shot", Idle, () => { Shot("settings"); _world.RequestQuit(); });
        }

        public ScriptedInput Input { get; } = new();
        public bool Finished { get; private set; }
        public string Current => _steps.Count > 0 ? _steps.Peek().Name : "the end";
        public int Order => 5000; // after the UI has drawn

        private static TolvikHandler? Root => TolvikHandler.Instance;

        private void Step(string name, Func<bool> ready, Action act) => _steps.Enqueue((name, ready, act));

        private bool Idle() => true;

        private bool Shown(string name) => _world.Find(name) is { ActiveInHierarchy: true };

        private bool Hidden(string name) => _world.Find(name, includeInactive: true) is { ActiveInHierarchy: false };

        private void Shot(string name) => _shot = name;

        private void Click(string name, bool optional = false, string? fallback = null)
        {
            var target = _world.Find(name) ?? (fallback is null ? null : _world.Find(fallback));
            if (target?.GetBehaviour<UiRect>() is not { } rect) { if (!optional) throw new InvalidOperationException("no " + name); return; }
            Input.Click(rect.ScreenCenter);
            _settle = Math.Max(_settle, 12);
        }

        private void Type(string name, string text)
        {
            Click(name);
            Input.Type(text);
            _settle = Math.Max(_settle, text.Length + 12);
        }

        public void AfterBehaviours()
        {
            Input.ScreenSize = _world.ScreenSize;
            if (_settle > 0 || Input.PendingFrames > 0) { _settle--; return; }
            if (_steps.Count == 0) { Finished = true; return; }
            var (_, ready, act) = _steps.Peek();
            if (!ready()) return;
            _steps.Dequeue();
            act();
            if (_steps.Count == 0) Finished = true;
        }

        public void Render()
        {
            if (_shot is not { } name || _world.GetSystem<Renderer3D>() is not { } renderer) return;
            _shot = null;
            renderer.SaveScreenshot(Path.Combine(_folder, name + ".png"));
        }
    }
}

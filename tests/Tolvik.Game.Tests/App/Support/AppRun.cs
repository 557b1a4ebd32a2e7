using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Login;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.Startup;
using VantorSDK;

namespace Tolvik.Game.Tests.App.Support;

/// <summary>
/// One run of the game, headless, against the shared local service: a fresh world with the app's scenes,
/// driven by widget names. Backend answers arrive on other threads, so waits step frames and give the
/// thread pool a moment between them.
/// </summary>
public sealed class AppRun : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly SynchronizationContext? _testContext = SynchronizationContext.Current;

    public AppRun(AppServices services)
    {
        TolvikHandler.ResetStatics();
        MusicHandler.ResetStatics();
        WebSocketHandler.ResetStatics();
        AppServices.Current = services;
        Services = services;
        // The game's own world and scenes, headless: physics, animation, silent sound, UI.
        World = Tolvik.Game.Startup.GameWorld.Create(headless: true, seed: 7);
        Tolvik.Game.Scenes.GameScenes.Register(World.Scenes);
        Ui = new UiAutomation(World, new ScriptedInput(World.ScreenSize));
        World.Error += e => Errors.Add(e);
    }

    public World World { get; }
    public AppServices Services { get; }
    public UiAutomation Ui { get; }
    public List<Exception> Errors { get; } = [];

    public TolvikHandler Root => TolvikHandler.Instance ?? throw new InvalidOperationException("no root");

    public string Scene => World.ActiveScene.Name;

    public T Behaviour<T>(string nameOrPath) where T : class =>
        (World.Find(nameOrPath, includeInactive: true) ?? throw new InvalidOperationException($"no object '{nameOrPath}'")).GetBehaviour<T>()
        ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    public bool IsShown(string nameOrPath) => World.Find(nameOrPath, includeInactive: true) is { ActiveInHierarchy: true };

    public GameController_LoginRegister Login => Behaviour<GameController_LoginRegister>(GameController_LoginRegister.ObjectName);

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails the test with <paramref name="what"/> otherwise.</summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultTimeout);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"waited for {what}; scene {Scene}; errors: {string.Join(" | ", Errors.Select(e => e.Message))}");
            World.Step();
            Thread.Sleep(1);
        }
    }

    public void Wait(Task task, string what) => WaitFor(() => task.IsCompleted, what);

    /// <summary>
    /// Runs frames until <paramref name="task"/> (started on the game's main thread) is done and returns its
    /// result. Tests use this rather than await: the frames install the game's own context, whose queue
    /// only the frames pump.
    /// </summary>
    public T Await<T>(Task<T> task)
    {
        WaitFor(() => task.IsCompleted, "a backend answer");
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task)
    {
        WaitFor(() => task.IsCompleted, "a backend answer");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Starts at the sign-in scene and waits through the intro to the start screen.</summary>
    public AppRun StartAtLogin()
    {
        World.LoadScene(SceneNames.Login);
        WaitFor(() => !IsShown("Intro"), "the intro to end");
        Wait(Login.BackendReady, "the backend to be configured");
        return this;
    }

    /// <summary>Presses the start screen; without a stored sign-in the sign-in card shows.</summary>
    public void PressStart()
    {
        Ui.Click("Start Screen");
    }

    /// <summary>Types the e-mail and password and presses the e-mail sign-in.</summary>
    public void SignIn(string email, string password)
    {
        Ui.Type("Email Input", email);
        Ui.Type("Password Input", password);
        Ui.Click("Email Sign In");
    }

    /// <summary>Walks a new player through the four boards and waits for the main menu to finish loading.</summary>
    public void CreatePlayer(string typedName)
    {
        WaitFor(() => IsShown("Board 2"), "the name board");
        Ui.Type("Username Input", typedName);
        Ui.Click("Username Next");
        Ui.Click("Afghanistan(AF)");
        Ui.Click("Flag Next");
        Ui.Click("Character Right");
        WaitFor(() => !Behaviour<Carousel>("Character Carousel").IsSnapping, "the carousel to settle");
        Ui.Click("Character Next");
        World.Step();
        Ui.Click("Confirm Creation");
        WaitForMenu();
    }

    public GameController_MainMenu WaitForMenu()
    {
        WaitFor(() => Scene == SceneNames.MainMenu && World.Find("GameController")?.GetBehaviour<GameController_MainMenu>()?.StartSequence is { IsCompleted: true },
            "the main menu to load the player");
        var menu = Behaviour<GameController_MainMenu>("GameController");
        Wait(menu.StartSequence!, "the start sequence");
        WaitFor(() => !Root.LoadingPanel.ActiveSelf, "the loading panel to close once the realtime channel is open");
        return menu;
    }

    public static string NewEmail() => "player-" + Guid.NewGuid().ToString("N")[..12] + "@example.com";

    public void Dispose()
    {
        World.NotifyQuitting();
        if (Root.QuitSequence is { } quit) WaitFor(() => quit.IsCompleted, "the quit sequence", TimeSpan.FromSeconds(10));
        TolvikHandler.ResetStatics();
        MusicHandler.ResetStatics();
        WebSocketHandler.ResetStatics();
        Vantor.SetUserToken("");
        SynchronizationContext.SetSynchronizationContext(_testContext);
    }
}

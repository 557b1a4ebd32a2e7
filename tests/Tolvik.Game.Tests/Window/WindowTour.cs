using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.Rendering.Raylib;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.Tests.App.Support;

namespace Tolvik.Game.Tests.Window;

/// <summary>
/// Walks the screens of a game running in the real window from inside its frame loop: each step waits until
/// its condition holds, then acts (clicks and types by widget name, asks for a picture), and pictures are
/// saved after the interface has drawn. A tour lists its steps in its constructor.
/// </summary>
internal abstract class WindowTour(World world, string folder) : IWorldSystem
{
    private readonly Queue<(string Name, Func<bool> Ready, Action Act)> _steps = new();
    private int _settle;
    private string? _shot;
    private DateTime _stepSince = DateTime.UtcNow;

    protected World World { get; } = world;

    /// <summary>Where the pictures go.</summary>
    protected string Folder { get; } = folder;

    public ScriptedInput Input { get; } = new();
    public bool Finished { get; private set; }
    public string Current => _steps.Count > 0 ? _steps.Peek().Name : "the end";

    /// <summary>What the screen showed when a step ran out of patience (scene and panels), or null.</summary>
    public string? StoppedOn { get; private set; }
    public int Order => 5000; // after the UI has drawn

    /// <summary>How long one step may wait for its condition before the game is told to quit; null waits on.</summary>
    protected virtual TimeSpan? StepPatience => null;

    protected void Step(string name, Func<bool> ready, Action act) => _steps.Enqueue((name, ready, act));

    protected static bool Idle() => true;

    /// <summary>
    /// The steps of a new player's sign-up, from the end of the intro to the confirm on the last board; with
    /// <paramref name="pictures"/>, a picture of each screen (and another character picked on the fourth board).
    /// </summary>
    protected void SignUpSteps(string username, bool pictures)
    {
        var email = AppRun.NewEmail();
        void Picture(string name) { if (pictures) Shot(name); }
        Step("intro over", () => Hidden("Intro") && TolvikHandler.Instance is { BackendReady.IsCompleted: true }, () => Click("Start Screen"));
        Step("login", () => Shown("Board 1") && Hidden("Start Screen"), () => { Picture("login"); Type("Email Input", email); });
        Step("password", Idle, () => Type("Password Input", "penalty-spot-11"));
        Step("sign in", Idle, () => Click("Email Sign In"));
        Step("board2", () => Shown("Board 2"), () => Type("Username Input", username));
        Step("board2 next", Idle, () => { Picture("board2"); Click("Username Next"); });
        Step("board3", () => Shown("Board 3"), () => Click("Albania(AL)"));
        Step("board3 next", Idle, () => { Picture("board3"); Click("Flag Next"); });
        Step("board4", () => Shown("Board 4"), () => { if (pictures) Click("Character Right"); });
        Step("board4 next", Idle, () => { Picture("board4"); Click("Character Next"); });
        Step("board5", () => Shown("Board 5"), () => Picture("board5"));
        Step("confirm", Idle, () => Click("Confirm Creation"));
    }

    /// <summary>Lets the next <paramref name="frames"/> frames pass before the next step (animations, loading).</summary>
    protected void Settle(int frames) => _settle = Math.Max(_settle, frames);

    /// <summary>The scene and the app's panels that can keep a step waiting: for the message of a stopped tour.</summary>
    private string Situation()
    {
        var root = TolvikHandler.Instance;
        string State(SceneObject? panel) => panel is null ? "none" : panel.ActiveInHierarchy ? "shown" : "hidden";
        return $"scene {World.ActiveScene.Name}; loading panel {State(root?.LoadingPanel)} (\"{root?.LoadingWhat}\"), " +
               $"scene loading panel {State(root?.LoadingScenePanel)}, reconnect panel {State(World.Find(WebSocketHandler.ReconnectPanelPath, includeInactive: true))}";
    }

    protected bool Shown(string name) => World.Find(name) is { ActiveInHierarchy: true };

    protected bool Hidden(string name) => World.Find(name, includeInactive: true) is { ActiveInHierarchy: false };

    protected void Shot(string name) => _shot = name;

    protected void Click(string name)
    {
        Ui.Click(name);
        Settle(12);
    }

    protected void Type(string name, string text)
    {
        Ui.Type(name, text);
        Settle(text.Length + 12);
    }

    /// <summary>The engine's widget driver on <see cref="Input"/>: inside a frame it queues the presses.</summary>
    private UiAutomation Ui => _ui ??= new UiAutomation(World, Input);

    private UiAutomation? _ui;

    public void AfterBehaviours()
    {
        Input.ScreenSize = World.ScreenSize;
        if (_settle > 0 || Input.PendingFrames > 0) { _settle--; return; }
        if (_steps.Count == 0) { Finished = true; return; }
        var (_, ready, act) = _steps.Peek();
        if (!ready())
        {
            if (StepPatience is { } patience && DateTime.UtcNow - _stepSince > patience)
            {
                StoppedOn ??= Situation();
                World.RequestQuit();
            }
            return;
        }
        _steps.Dequeue();
        _stepSince = DateTime.UtcNow;
        act();
        if (_steps.Count == 0) Finished = true;
    }

    public void Render()
    {
        if (_shot is not { } name || World.GetSystem<Renderer3D>() is not { } renderer) return;
        _shot = null;
        renderer.SaveScreenshot(Path.Combine(Folder, name + ".png"));
    }
}

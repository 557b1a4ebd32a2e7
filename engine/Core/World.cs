using System.Numerics;
using Tolvik.Engine.Input;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Engine.Timing;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Core;

/// <summary>
/// Everything that runs on the main thread: scenes and their objects, behaviours, the clock, input and the
/// systems (physics, animation, rendering) that a host plugs in. One world per client; all of its members
/// are called on the main thread unless they say otherwise.
/// </summary>
public sealed partial class World
{
    private readonly List<Behaviour> _behaviours = [];
    // The behaviours with a frame or after-frame hook, in the same order: the walks of a frame need no others.
    private readonly List<Behaviour> _hooked = [];
    private readonly List<IWorldSystem> _systems = [];
    // Frame loops walk this copy, so a system added or removed by a hook does not disturb the walk.
    private IWorldSystem[] _systemsInOrder = [];
    private int _deferDepth;
    private readonly List<SceneObject> _deferredRoots = [];

    /// <param name="fixedFrameStep">Seconds per frame when headless; null to follow real time.</param>
    /// <param name="seed">Seed of <see cref="Random"/>; null picks one.</param>
    public World(double? fixedFrameStep = 1.0 / 60.0, int? seed = null)
    {
        Clock = new EngineClock(fixedFrameStep);
        Scheduler = new Scheduler(Clock, ReportError);
        Context = new MainThreadContext(ReportError);
        Random = new SeededRandom(seed ?? Environment.TickCount);
        Persistent = new Scene(this, "KeptAcrossScenes", persistent: true);
        ActiveScene = new Scene(this, "Untitled");
    }

    public EngineClock Clock { get; }
    public Scheduler Scheduler { get; }
    public MainThreadContext Context { get; }
    public Pointer Input { get; } = new();
    public SeededRandom Random { get; }
    public SceneRegistry Scenes { get; } = new();
    public Scene ActiveScene { get; private set; }

    /// <summary>Size of the screen (or of the headless virtual screen) in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Flat drawing for widgets; the window host sets the real one, headless draws nothing.</summary>
    public IDraw2D Draw2D { get; set; } = NullDraw2D.Instance;

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised for every exception thrown by a hook or a continuation; the frame carries on.</summary>
    public event Action<Exception>? Error;

    /// <summary>Set by game code (or a signal handler, on its own thread) to ask the host to end the run.</summary>
    public bool QuitRequested => Volatile.Read(ref _quitRequested);

    private bool _quitRequested;

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemsInOrder = [.. _systems];
        system.Attached(this);
        return system;
    }

    public void RemoveSystem(IWorldSystem system)
    {
        if (_systems.Remove(system)) _systemsInOrder = [.. _systems];
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Creates an empty active object at the root of <paramref name="scene"/> (default: the active scene).</summary>
    public SceneObject Create(string name, Scene? scene = null)
    {
        var obj = new SceneObject(this, name) { Scene = scene ?? ActiveScene };
        obj.Scene.AddRoot(obj);
        return obj;
    }

    /// <summary>Creates an empty object under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject parent)
    {
        var obj = new SceneObject(this, name) { Scene = parent.Scene };
        using (DeferLifecycle())
            obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return obj;
    }

    /// <summary>Builds a copy of <paramref name="template"/> named template name + "(Clone)".</summary>
    public SceneObject Spawn(Template template, SceneObject? parent = null)
    {
        using (DeferLifecycle())
        {
            var root = parent is null ? Create(template.Name + "(Clone)") : Create(template.Name + "(Clone)", parent);
            _deferredRoots.Add(root);
            template.Build(root);
            return root;
        }
    }

    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        using (DeferLifecycle())
        {
            var root = Spawn(template, parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
    }

    /// <summary>Moves a root object into the scene of objects that survive scene loads.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null);
        obj.Scene?.RemoveRoot(obj);
        SetSceneRecursive(obj, Persistent);
        Persistent.AddRoot(obj);
    }

    /// <summary>Asks the host to end the run after this frame; safe to call from any thread.</summary>
    public void RequestQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>Holds back creation hooks until the returned scope ends, so a tree is whole before its behaviours wake.</summary>
    public LifecycleScope DeferLifecycle()
    {
        _deferDepth++;
        return new LifecycleScope(this);
    }

    public readonly struct LifecycleScope(World world) : IDisposable
    {
        public void Dispose() => world.EndDefer();
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Creation hooks may create more objects; take a stable copy first.
        var roots = _deferredRoots.ToArray();
        _deferredRoots.Clear();
        foreach (var root in roots)
            if (!root.IsDestroyed) RefreshHierarchy(root);
    }

    internal void Register(Behaviour behaviour)
    {
        _behaviours.Add(behaviour);
        if (behaviour.Hooks != FrameHooks.None) _hooked.Add(behaviour);
        if (_deferDepth > 0)
        {
            _deferredRoots.Add(behaviour.Object);
            return;
        }
        RefreshLiveness(behaviour);
    }

    internal void AdoptAsRoot(SceneObject obj)
    {
        var scene = obj.Scene ?? ActiveScene;
        obj.Scene = scene;
        scene.AddRoot(obj);
        SetSceneRecursive(obj, scene);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetSceneRecursive(child.Object, scene);
    }

    /// <summary>Brings every behaviour of <paramref name="obj"/> and below in line with its active state.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        if (_deferDepth > 0) { _deferredRoots.Add(obj); return; }
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++) RefreshLiveness(behaviours[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshHierarchy(children[i].Object);
    }

    internal void RefreshLiveness(Behaviour b)
    {
        if (b.Destroyed || _deferDepth > 0) return;
        var obj = b.Object;
        if (!b.Created && obj.ActiveInHierarchy)
        {
            b.Created = true;
            Invoke(b, static x => x.OnCreated());
            if (b.Destroyed) return;
        }
        var live = b.IsActiveAndEnabled;
        if (live == b.IsLive) return;
        b.IsLive = live;
        _startsPending |= live;
        if (live) Invoke(b, static x => x.OnEnabled());
        else Invoke(b, static x => x.OnDisabled());
    }

    internal void ReportError(Exception e)
    {
        if (Error is { } handler) handler(e);
        else EngineLog.Shared.Error($"[engine] {e}");
    }

    private void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { ReportError(e); }
    }
}

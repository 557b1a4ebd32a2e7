using Tolvik.Engine.Physics;
using Tolvik.Engine.Timing;

namespace Tolvik.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a scene object. The world calls the hooks on the main thread, in this
/// order for one behaviour: <see cref="OnCreated"/> (when attached to an active object, or on its first
/// activation), <see cref="OnEnabled"/>, <see cref="OnStarted"/> (before its first frame),
/// then every frame <see cref="OnFrame"/> and <see cref="OnAfterFrame"/>; <see cref="OnDisabled"/> when it
/// or its object stops being active; <see cref="OnDestroyed"/> last.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    /// <summary>The scene object this behaviour is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;
    public World World => Object.World;
    public EngineClock Clock => Object.World.Clock;
    public string Name => Object.Name;

    internal bool Created;
    internal bool Started;
    internal bool IsLive; // enabled and its object active in the hierarchy, as last reported by a hook
    internal bool Destroyed;
    internal readonly FrameHooks Hooks;

    protected Behaviour() => Hooks = FrameHookTable.Of(GetType());

    /// <summary>Whether this behaviour takes part in frames and contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.World.RefreshLiveness(this);
        }
    }

    /// <summary>True while enabled and attached to an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object is { ActiveInHierarchy: true, IsDestroyed: false } && !Destroyed;

    public bool IsDestroyed => Destroyed;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }
    protected internal virtual void OnApplicationPaused(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuitting() { }

    /// <summary>Another behaviour of the same object, or null.</summary>
    public T? GetBehaviour<T>() where T : class => Object.GetBehaviour<T>();

    /// <summary>Finds an object anywhere in the world by name or by path.</summary>
    public SceneObject? Find(string nameOrPath) => World.Find(nameOrPath);
}

using Tolvik.Engine.Scenes;
using System.Numerics;

namespace Tolvik.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, a transform with ordered children, and behaviours.
/// Create one with <see cref="World.Create"/> or from a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Whether this object is kept when another scene loads.</summary>
    public bool KeptAcrossScenes => Scene?.IsPersistent ?? false;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;

    /// <summary>Child <paramref name="index"/> in order.</summary>
    public SceneObject Child(int index) => Transform.GetChild(index).Object;

    /// <summary>A descendant by a path of child indices: <c>Child(2, 0)</c> is child 0 of child 2.</summary>
    public SceneObject Child(int index, params ReadOnlySpan<int> more)
    {
        var current = Child(index);
        foreach (var i in more) current = current.Child(i);
        return current;
    }

    /// <summary>A descendant by name or by a path of names ("Canvas/Reconnect Panel"), active or not.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.RefreshHierarchy(this);
        ActiveSelfChanged?.Invoke(this);
    }

    /// <summary>
    /// Raised when this object's own active flag changes, whether or not its parents are active. The
    /// behaviours' enable and disable hooks follow the hierarchy instead and stay silent under a hidden parent.
    /// </summary>
    public event Action<SceneObject>? ActiveSelfChanged;

    /// <summary>Attaches a new behaviour of type <typeparamref name="T"/>.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => Attach(new T());

    /// <summary>Attaches <paramref name="behaviour"/>; its creation hooks run now if this object is active.</summary>
    public T Attach<T>(T behaviour) where T : Behaviour
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (behaviour.Object is not null) throw new InvalidOperationException("a behaviour belongs to one object");
        behaviour.Object = this;
        _behaviours.Add(behaviour);
        World.Register(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.Destroyed) return t;
        return null;
    }

    public T RequireBehaviour<T>() where T : class =>
        GetBehaviour<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour is not null;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object or below, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetBehaviour<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.Object.GetBehaviourInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every behaviour of type <typeparamref name="T"/> on this object and below, depth first.</summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(result, includeInactive);
        return result;
    }

    private void Collect<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in _behaviours)
            if (b is T t && !b.Destroyed) into.Add(t);
        foreach (var child in Transform.Children) child.Object.Collect(into, includeInactive);
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetBehaviour<T>() is { } found) return found;
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true) =>
        Transform.SetParent(parent?.Transform, keepWorldPosition);

    /// <summary>Convenience for placing an object in world space.</summary>
    public SceneObject At(Vector3 position)
    {
        Transform.Position = position;
        return this;
    }

    public override string ToString() => Name;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RemoveBehaviour(Behaviour behaviour) => _behaviours.Remove(behaviour);

    internal void OnParentChanged() => World.RefreshHierarchy(this);
}

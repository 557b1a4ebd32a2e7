using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Tolvik.Engine.Core;
using Tolvik.Engine.Timing;
using JitterWorld = Jitter2.World;

namespace Tolvik.Engine.Physics;

/// <summary>
/// Rigid-body physics for a world: steps the simulation at the engine's fixed step, keeps bodies and
/// transforms in step both ways, sweeps moving bodies so that fast ones never pass through thin colliders,
/// and reports trigger entries and contacts to behaviours on the main thread after each step.
/// Every member runs on the main thread.
/// </summary>
/// <remarks>
/// The step, in order: rebuild changed shapes; read transforms moved by game code; turn forces and moves
/// into velocities; sweep dynamic bodies against what is not dynamic and stop them at the first solid
/// collider in their path; advance the simulation; write the results back to transforms; find the pairs
/// that touch (swept from start to end of the step) and report the ones that did not touch before.
/// </remarks>
public sealed partial class PhysicsSystem : IWorldSystem, IDisposable
{
    private readonly JitterWorld _physics = new();
    private readonly Dictionary<SceneObject, BodyLink> _links = [];
    private readonly List<BodyLink> _linkList = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _dirty = [];
    private readonly List<SceneObject> _dirtyBuffer = [];
    private readonly HashSet<Collider> _colliders = [];
    private readonly HashSet<Rigidbody> _bodies = [];
    private World _world = null!;

    public PhysicsSystem()
    {
        _physics.AllowDeactivation = false;
        _physics.SubstepCount = 2;
        _physics.BroadPhaseFilter = new PairFilter(this);
        _rayPre = RayPreFilter;
        _sweepSink = new ProxySink(_candidates);
    }

    /// <summary>Runs after behaviours have applied this frame's forces, before animation.</summary>
    public int Order => -100;

    /// <summary>Gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _physics.Gravity.ToNumerics();
        set => _physics.Gravity = value.ToJitter();
    }

    /// <summary>Number of physics bodies (one per object with colliders or a rigid body).</summary>
    public int BodyCount => _linkList.Count;

    void IWorldSystem.Attached(World world)
    {
        _world = world;
        // Objects made before the system was added take part too.
        foreach (var scene in new[] { world.ActiveScene, world.Persistent })
        foreach (var root in scene.Roots)
        {
            foreach (var body in root.GetBehavioursInChildren<Rigidbody>())
                if (body.IsActiveAndEnabled && body.System is null) { body.System = this; Register(body); }
            foreach (var collider in root.GetBehavioursInChildren<Collider>())
                if (collider.IsActiveAndEnabled && collider.System is null) { collider.System = this; Register(collider); }
        }
    }

    void IWorldSystem.PhysicsStep(float step) => Step(step);

    void IWorldSystem.ObjectDestroyed(SceneObject obj)
    {
        // Disable hooks have already unregistered the behaviours; drop what the object left behind.
        _dirty.Remove(obj);
        if (_links.TryGetValue(obj, out var link)) RemoveLink(link);
    }

    /// <summary>Advances the simulation by one fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt = EngineClock.PhysicsStep)
    {
        Flush();
        ReadTransforms(dt);
        SweepDynamicBodies(dt);
        _physics.Step(dt, multiThread: false);
        WriteTransforms();
        FindContacts();
        DispatchContacts();
    }

    public void Dispose() => _physics.Dispose();

    internal void Register(Collider collider)
    {
        if (_colliders.Add(collider)) MarkDirty(collider.Object);
    }

    internal void Unregister(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        if (collider.Link is { } link && collider.Shape is { } shape)
        {
            _shapeOwners.Remove(shape);
            link.Body.RemoveShape(shape);
            link.Colliders.Remove(collider);
        }
        collider.Shape = null;
        collider.Link = null;
        ForgetPairs(collider);
        MarkDirty(collider.Object);
    }

    internal void Register(Rigidbody body)
    {
        if (_bodies.Add(body)) MarkDirty(body.Object);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!_bodies.Remove(body)) return;
        body.Link = null;
        MarkDirty(body.Object);
    }

    internal void MarkDirty(SceneObject obj) => _dirty.Add(obj);

    /// <summary>Creates, rebuilds or removes the bodies of objects whose colliders or rigid body changed.</summary>
    private void Flush()
    {
        if (_dirty.Count == 0) return;
        _dirtyBuffer.Clear();
        foreach (var obj in _dirty) _dirtyBuffer.Add(obj);
        _dirty.Clear();
        foreach (var obj in _dirtyBuffer) Rebuild(obj);
        _dirtyBuffer.Clear();
    }

    private void Rebuild(SceneObject obj)
    {
        Rigidbody? owner = null;
        var hasCollider = false;
        foreach (var b in obj.Behaviours)
        {
            if (b is Rigidbody rb && _bodies.Contains(rb)) owner ??= rb;
            else if (b is Collider c && _colliders.Contains(c)) hasCollider = true;
        }

        _links.TryGetValue(obj, out var link);
        if (obj.IsDestroyed || (owner is null && !hasCollider))
        {
            if (link is not null) RemoveLink(link);
            return;
        }

        var transform = obj.Transform;
        if (link is null)
        {
            link = new BodyLink(obj, _physics.CreateRigidBody());
            link.Body.Position = transform.Position.ToJitter();
            link.Body.Orientation = transform.Rotation.ToJitter();
            link.SyncedPosition = transform.Position;
            link.SyncedRotation = transform.Rotation;
            _links.Add(obj, link);
            _linkList.Add(link);
            if (owner is not null)
            {
                var (linear, angular) = owner.StoredVelocity;
                link.Owner = owner;
                link.Kind = owner.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
                link.ApplySettings();
                link.Velocity = linear;
                link.AngularVelocity = angular;
            }
        }

        if (link.Owner != owner)
        {
            // A rigid body came or went: the object's colliders change hands between it and a follower body.
            if (link.Owner is { } old) old.Link = null;
            link.Owner = owner;
            link.Kind = owner is null ? BodyKind.Static : (owner.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic);
            link.ApplySettings();
            if (owner is not null)
            {
                var (linear, angular) = owner.StoredVelocity;
                link.Velocity = linear;
                link.AngularVelocity = angular;
            }
        }
        if (owner is not null) owner.Link = link;
        link.Group = obj.GetBehaviourInParent<Rigidbody>() is { } g && _bodies.Contains(g) ? g : null;

        // Rebuild every shape of the object: cheap, and only when something changed.
        foreach (var c in link.Colliders)
        {
            if (c.Shape is { } s)
            {
                _shapeOwners.Remove(s);
                link.Body.RemoveShape(s, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            }
            c.Shape = null;
            c.Link = null;
        }
        link.Colliders.Clear();
        var scale = transform.LossyScale;
        link.ShapeScale = scale;
        foreach (var b in obj.Behaviours)
        {
            if (b is not Collider c || !_colliders.Contains(c)) continue;
            var shape = c.BuildShape(scale);
            link.Body.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.Link = link;
            link.Colliders.Add(c);
            _shapeOwners.Add(shape, c);
        }
        link.ApplySettings();
    }

    private void RemoveLink(BodyLink link)
    {
        foreach (var c in link.Colliders)
        {
            if (c.Shape is { } s) _shapeOwners.Remove(s);
            c.Shape = null;
            c.Link = null;
            ForgetPairs(c);
        }
        link.Colliders.Clear();
        if (link.Owner is { } owner) owner.Link = null;
        _links.Remove(link.Object);
        _linkList.Remove(link);
        _physics.Remove(link.Body);
    }

    private bool TryGetCollider(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape, out collider!)) return true;
        collider = null!;
        return false;
    }

    private static bool SameGroup(BodyLink a, BodyLink b) => a == b || (a.Group is not null && a.Group == b.Group);

    /// <summary>Keeps the simulation from pushing apart triggers, and colliders of one rigid body.</summary>
    private sealed class PairFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (!system.TryGetCollider(proxyA, out var a) || !system.TryGetCollider(proxyB, out var b)) return false;
            if (a.IsTrigger || b.IsTrigger) return false;
            return a.Link is { } la && b.Link is { } lb && !SameGroup(la, lb);
        }
    }
}

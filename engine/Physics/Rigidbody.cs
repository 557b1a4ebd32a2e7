using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Physics;

/// <summary>
/// Puts its scene object under physics. Dynamic bodies fall (when <see cref="UseGravity"/>), take forces and
/// bounce off colliders; kinematic bodies move only where they are told, by <see cref="MovePosition"/> or by
/// moving their transform, and push dynamic bodies out of the way. Colliders on the same object are its shape.
/// Bodies never fall asleep, so a resting ball still notices a trigger volume moved onto it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingForce;

    internal BodyLink? Link { get; set; }
    internal PhysicsSystem? System { get; set; }

    /// <summary>A kinematic body ignores forces, gravity and contacts and moves only when moved.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; _pendingForce = Vector3.Zero; }
            Link?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Link?.ApplySettings(); }
    }

    /// <summary>Mass in the engine's units; forces are tuned for the default of 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            Link?.ApplySettings();
        }
    }

    /// <summary>Bounciness of contacts, 0 (none) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); Link?.ApplySettings(); }
    }

    /// <summary>Fraction of linear velocity lost per physics step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); Link?.ApplySettings(); }
    }

    /// <summary>Fraction of angular velocity lost per physics step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); Link?.ApplySettings(); }
    }

    private float _bounciness;
    private float _linearDamping;
    private float _angularDamping = 0.005f;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Link is { } link && !_isKinematic ? link.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Link is { } link && !_isKinematic) link.Velocity = value;
        }
    }

    /// <summary>Spin in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } link && !_isKinematic ? link.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Link is { } link && !_isKinematic) link.AngularVelocity = value;
        }
    }

    /// <summary>
    /// Adds a force that acts over the next physics step: a force F changes the velocity of a dynamic body by
    /// F x step / mass (F x 0.02 for the default mass). Forces added before one step add up.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        _pendingForce += force;
    }

    /// <summary>Changes the velocity of a dynamic body at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic || !IsFinite(impulse)) return;
        Velocity += impulse / _mass;
    }

    /// <summary>Stops the body: no velocity, no spin, no pending force.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        _pendingForce = Vector3.Zero;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step. Whatever lies between the
    /// old and the new position is met on the way: triggers are entered and contacts reported. A dynamic body
    /// stops at the first solid collider in its way and keeps none of the move's speed afterwards.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (Link is { } link) link.SetTarget(position, null);
        else Transform.Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Link is { } link) link.SetTarget(null, Quaternion.Normalize(rotation));
        else Transform.Rotation = rotation;
    }

    /// <summary>Where the body is now (its transform's world position).</summary>
    public Vector3 Position => Transform.Position;

    internal Vector3 TakePendingForce()
    {
        var f = _pendingForce;
        _pendingForce = Vector3.Zero;
        return f;
    }

    /// <summary>The velocities kept while no body exists, handed to a new body.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (_velocity, _angularVelocity);

    protected internal override void OnEnabled()
    {
        System = World.GetSystem<PhysicsSystem>();
        System?.Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (Link is { } link && !_isKinematic)
        {
            _velocity = link.Velocity;
            _angularVelocity = link.AngularVelocity;
        }
        System?.Unregister(this);
        System = null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

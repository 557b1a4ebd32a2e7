using System.Numerics;
using Jitter2.Dynamics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Physics;

/// <summary>How a body takes part in a step.</summary>
internal enum BodyKind
{
    /// <summary>Colliders without a rigid body that have never moved.</summary>
    Static,
    /// <summary>Moved by the game (a kinematic rigid body, or colliders without one that follow their transform).</summary>
    Kinematic,
    Dynamic,
}

/// <summary>
/// One physics body for one scene object: the object's rigid body if it has one, otherwise a body that
/// carries the object's colliders and follows its transform.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(SceneObject obj, RigidBody body)
    {
        Object = obj;
        Body = body;
        body.Tag = this;
    }

    public SceneObject Object { get; }
    public RigidBody Body { get; }

    /// <summary>The object's own rigid body behaviour, or null for colliders that only follow their transform.</summary>
    public Rigidbody? Owner { get; set; }

    /// <summary>The nearest rigid body at or above the object: colliders of one group never touch each other.</summary>
    public Rigidbody? Group { get; set; }

    public readonly List<Collider> Colliders = [];
    public BodyKind Kind { get; set; }
    public Vector3 ShapeScale { get; set; }

    // The pose last read from or written to the transform; a difference means game code moved it.
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    // A requested move, carried out over the next step.
    public Vector3? TargetPosition;
    public Quaternion? TargetRotation;

    // Per step: where the body started, how it was moving, and where it is planned to go.
    public bool Moving;
    public Vector3 StartPosition;
    public Quaternion StartRotation = Quaternion.Identity;
    public Vector3 StartVelocity;
    public Vector3 OwnVelocity;
    public Vector3 Displacement;
    public Vector3 MoveVelocity;
    public bool MoveCancelled;
    public Vector3 EndPosition;
    public Quaternion EndRotation = Quaternion.Identity;

    public bool IsDynamic => Kind == BodyKind.Dynamic;

    public Vector3 Velocity
    {
        get => Body.Velocity.ToNumerics();
        set { if (Kind == BodyKind.Dynamic) Body.Velocity = value.ToJitter(); }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToNumerics();
        set { if (Kind == BodyKind.Dynamic) Body.AngularVelocity = value.ToJitter(); }
    }

    public Vector3 Position => Body.Position.ToNumerics();
    public Quaternion Rotation => Body.Orientation.ToNumerics();

    public void SetTarget(Vector3? position, Quaternion? rotation)
    {
        if (position is { } p) TargetPosition = p;
        if (rotation is { } r) TargetRotation = r;
    }

    /// <summary>Brings the physics body in line with the rigid body behaviour's settings.</summary>
    public void ApplySettings()
    {
        if (Owner is { } rb)
        {
            var kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
            if (Kind != kind || Body.MotionType != ToMotion(kind))
            {
                Kind = kind;
                Body.MotionType = ToMotion(kind);
                if (kind == BodyKind.Kinematic)
                {
                    Body.Velocity = default;
                    Body.AngularVelocity = default;
                }
            }
            Body.AffectedByGravity = rb.UseGravity;
            Body.SetMassInertia(rb.Mass);
            Body.Restitution = Math.Clamp(rb.Bounciness, 0f, 1f);
            Body.Damping = (Math.Clamp(rb.LinearDamping, 0f, 1f), Math.Clamp(rb.AngularDamping, 0f, 1f));
        }
        else
        {
            Body.MotionType = ToMotion(Kind);
            Body.AffectedByGravity = false;
        }
    }

    public static MotionType ToMotion(BodyKind kind) => kind switch
    {
        BodyKind.Dynamic => MotionType.Dynamic,
        BodyKind.Kinematic => MotionType.Kinematic,
        _ => MotionType.Static,
    };
}

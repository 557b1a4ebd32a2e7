/*
 * Forwards each read, write and call straight to the Rigidbody on the same object, holding no
 * physics state of its own.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Scenes.Gameplay.Parts;

/// <summary>Lets gameplay drive the rigid body of its object: moves, gravity, forces.</summary>
public sealed class RigidbodyPart : Behaviour, IPhysicsBody
{
    private Rigidbody? _body;

    /// <summary>
    /// Looked up on first use, so the body may be attached after this part; once found, the same
    /// body is used from then on.
    /// </summary>
    private Rigidbody Body => _body ??= Object.RequireBehaviour<Rigidbody>();

    public bool UseGravity { get => Body.UseGravity; set => Body.UseGravity = value; }
    public bool IsKinematic { get => Body.IsKinematic; set => Body.IsKinematic = value; }
    public Vector3 Velocity { get => Body.Velocity; set => Body.Velocity = value; }
    public Vector3 AngularVelocity { get => Body.AngularVelocity; set => Body.AngularVelocity = value; }
    public void MovePosition(Vector3 position) => Body.MovePosition(position);
    public void AddForce(Vector3 force) => Body.AddForce(force);
}

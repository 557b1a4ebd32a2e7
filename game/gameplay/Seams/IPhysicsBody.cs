using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>What gameplay does to a rigid body: kinematic moves, gravity, forces and stopping.</summary>
public interface IPhysicsBody
{
    bool UseGravity { get; set; }
    bool IsKinematic { get; set; }
    Vector3 Velocity { get; set; }
    Vector3 AngularVelocity { get; set; }

    /// <summary>Moves the body to <paramref name="position"/> as a kinematic move (contacts are swept).</summary>
    void MovePosition(Vector3 position);

    /// <summary>Adds a continuous force, applied over one physics step (mass 1: velocity changes by F × step).</summary>
    void AddForce(Vector3 force);
}

using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Physics;

/// <summary>A collider: a shape on a scene object that takes part in contacts or triggers.</summary>
public abstract partial class Collider : Behaviour
{
    /// <summary>A trigger volume reports entries and does not push bodies apart.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The tag of the collider's scene object.</summary>
    public string Tag => Object.Tag;
}

/// <summary>
/// What a behaviour hears when its collider starts touching another: the other collider, the contact point
/// in world space, the contact normal pointing from the other collider toward the receiver (the way the
/// receiver is pushed), and the receiver's velocity relative to the other's just before they met.
/// </summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

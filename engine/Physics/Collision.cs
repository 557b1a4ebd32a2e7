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

/// <summary>What a behaviour hears when its body touches another collider.</summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

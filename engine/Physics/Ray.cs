using System.Numerics;

namespace Tolvik.Engine.Physics;

/// <summary>A half-line in world space; a camera builds one through a screen point.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>The nearest collider a ray cast met, where, and the surface normal there.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The tag of the hit collider's scene object.</summary>
    public string Tag => Collider.Tag;

    public Core.SceneObject Object => Collider.Object;
}

using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>Where a ray from the main camera through a screen point hits.</summary>
public readonly record struct RayHit(string Tag, Vector3 Point, string ObjectName);

/// <summary>Casts the ray from the main camera through a pointer position (pixels, origin lower left).</summary>
public interface IPointerRayCaster
{
    bool Cast(Vector2 screenPosition, float maxDistance, out RayHit hit);
}

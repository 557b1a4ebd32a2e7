using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Casts the pointer's ray into the world's colliders, trigger volumes included (the kick's band and goal
/// mouth are triggers). Added to a world as a system, it serves every control that looks for a ray caster.
/// </summary>
/// <param name="world">The world whose physics the ray is cast into.</param>
/// <param name="screenRay">The main camera's ray through a pointer position, or null when there is no camera.</param>
public sealed class PhysicsPointerRayCaster(World world, Func<Vector2, Ray?> screenRay) : IPointerRayCaster, IWorldSystem
{
    public bool Cast(Vector2 screenPosition, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (screenRay(screenPosition) is not { } ray || world.GetSystem<PhysicsSystem>() is not { } physics) return false;
        if (physics.Raycast(ray, maxDistance) is not { } found) return false;
        hit = new RayHit(found.Tag, found.Point, found.Object.Name);
        return true;
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private bool _rayHitsTriggers;

    /// <summary>
    /// The nearest collider that a ray from <paramref name="origin"/> along <paramref name="direction"/> meets
    /// within <paramref name="maxDistance"/>, or null. Trigger volumes are hit too unless
    /// <paramref name="hitTriggers"/> is false. A ray that starts inside a collider hits it at its origin.
    /// </summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return null;
        Flush();
        var dir = Vector3.Normalize(direction);
        _rayHitsTriggers = hitTriggers;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_physics.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), limit, _rayPre, null,
                out var proxy, out var normal, out var lambda)) return null;
        if (proxy is null || !TryGetCollider(proxy, out var collider)) return null;
        var n = normal.ToNumerics();
        if (n == Vector3.Zero) n = -dir;
        return new RaycastHit(collider, origin + dir * lambda, n, lambda);
    }

    /// <summary>The nearest collider along <paramref name="ray"/> (a camera's ray through a screen point, say).</summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, hitTriggers);

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        TryGetCollider(proxy, out var collider) && (_rayHitsTriggers || !collider.IsTrigger);
}

/// <summary>Finding the physics of a world.</summary>
public static class WorldPhysicsExtensions
{
    /// <summary>The world's physics system; throws when none was added.</summary>
    public static PhysicsSystem Physics(this World world) =>
        world.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("this world has no physics system");
}

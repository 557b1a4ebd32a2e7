using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Casts the kicker's pointer rays from the main camera into the world's colliders, trigger volumes included
/// (the kick's band and goal mouth are triggers). The ray passes through the volumes a pointer never aims
/// at (the outcome volumes, the computer keeper's zones, the players' own bodies) so that a drag over the
/// goal mouth reaches the target behind them. Added to a world as a system, it serves every control that
/// looks for a ray caster.
/// </summary>
public sealed class PointerRayCaster : IWorldSystem, IPointerRayCaster
{
    private static readonly HashSet<string> SeeThroughTags =
        new(StringComparer.Ordinal) { "Goal", "Deadzone", "AICollider", "GoalKeeper", "Player", "Untagged" };

    private const int MaxPassThroughs = 12;
    private World _world = null!;

    /// <summary>Ahead of any other pointer ray caster, so the kicker's control finds this one first.</summary>
    public int Order => -1;

    void IWorldSystem.Attached(World world) => _world = world;

    public bool Cast(Vector2 screenPosition, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (Camera.Main(_world) is not { } camera || _world.GetSystem<PhysicsSystem>() is not { } physics) return false;
        var ray = camera.ScreenPointToRay(screenPosition);
        var origin = ray.Origin;
        var travelled = 0f;
        for (var i = 0; i < MaxPassThroughs && travelled < maxDistance; i++)
        {
            if (physics.Raycast(origin, ray.Direction, maxDistance - travelled) is not { } found) return false;
            if (!SeeThroughTags.Contains(found.Collider.Tag))
            {
                hit = new RayHit(found.Collider.Tag, found.Point, found.Collider.Object.Name);
                return true;
            }
            // A ray cast from inside a volume meets it at once, so go on from where it leaves the volume.
            var step = found.Distance + ExitDistance(found.Collider, found.Point, ray.Direction) + 0.01f;
            travelled += step;
            origin += ray.Direction * step;
        }
        return false;
    }

    /// <summary>How far a ray entering <paramref name="collider"/> at <paramref name="entry"/> travels inside it.</summary>
    internal static float ExitDistance(Collider collider, Vector3 entry, Vector3 direction)
    {
        if (collider is not BoxCollider box) return 0.05f;
        var toLocal = collider.Object.Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(entry, toLocal) - box.Center;
        var d = Vector3.TransformNormal(direction, toLocal);
        var half = box.Size * 0.5f;
        // The nearest of the three far faces, in the ray's own parameter (the matrix keeps it in world units).
        var exit = float.PositiveInfinity;
        exit = MathF.Min(exit, FarFace(o.X, d.X, half.X));
        exit = MathF.Min(exit, FarFace(o.Y, d.Y, half.Y));
        exit = MathF.Min(exit, FarFace(o.Z, d.Z, half.Z));
        return float.IsFinite(exit) ? MathF.Max(0f, exit) : 0.05f;
    }

    private static float FarFace(float origin, float direction, float half)
    {
        if (MathF.Abs(direction) < 1e-7f) return float.PositiveInfinity;
        return ((direction > 0 ? half : -half) - origin) / direction;
    }
}

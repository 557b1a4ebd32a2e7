using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tolvik.Engine.Physics;

/// <summary>What a quick overlap test could tell about two convex shapes.</summary>
internal enum Overlap
{
    /// <summary>A plane separates them.</summary>
    Apart,
    /// <summary>Their difference encloses the origin in a tetrahedron: they overlap.</summary>
    Inside,
    /// <summary>Touching within the test's tolerance, or it gave up: only a measured depth decides.</summary>
    Unsure,
}

internal static class OverlapTest
{
    private const int MaxIterations = 34;

    /// <summary>Squared distance of the origin from the simplex under which the search stops without an answer.</summary>
    private const float Tolerance = 1e-8f;

    /// <summary>
    /// A search for the origin in the shapes' difference, as the physics library's own overlap test does,
    /// but telling a clear answer from a graze. Deciding a trigger entry by depth costs a polytope
    /// expansion per pair and step; this settles nearly every pair without one, and the grazes it
    /// leaves to the depth keep the entries exactly as the depth alone would have found them.
    /// </summary>
    public static Overlap Test<TA, TB>(in TA shapeA, in TB shapeB, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
        where TA : ISupportMappable where TB : ISupportMappable
    {
        // In A's frame, as the library's tests work.
        JQuaternion.ConjugateMultiply(orientationA, orientationB, out var orientation);
        JVector.Subtract(positionB, positionA, out var position);
        JVector.ConjugatedTransform(position, orientationA, out position);

        var simplex = default(SimplexSolverAB);
        simplex.Reset();
        MinkowskiDifference.GetCenter(shapeA, shapeB, orientation, position, out var center);
        var closest = center.V;
        for (var i = 0; i < MaxIterations; i++)
        {
            if (closest.LengthSquared() <= Tolerance) return Overlap.Unsure;
            MinkowskiDifference.Support(shapeA, shapeB, orientation, position, -closest, out var vertex);
            if (JVector.Dot(closest, vertex.V) >= 0f) return Overlap.Apart;
            if (!simplex.AddVertex(vertex, out closest)) return Overlap.Inside;
        }
        return Overlap.Unsure;
    }
}

using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// A flight path made of parabola segments through the points below a parabola root. The points are taken
/// in the ordinal order of their names, so the scene must name them to sort start, middle, end; every
/// consecutive triple (0,1,2), (2,3,4), … is one segment.
/// </summary>
public sealed class ParabolaFly
{
    public const string OddPointsError = "ParabolaRoot needs odd number of points";

    public readonly Transform[] Points;
    public readonly Parabola3D[] parabolas;
    public readonly float[] partDuration;
    public float completeDuration;

    /// <summary>Builds the path from the world positions the points have now.</summary>
    public ParabolaFly(SceneObject root)
    {
        var points = new List<Transform>();
        CollectDescendants(root.Transform, points);
        points.Sort(static (p, q) => string.CompareOrdinal(p.Object.Name, q.Object.Name));
        if (points.Count % 2 == 0) throw new InvalidOperationException(OddPointsError);

        Points = [.. points];
        var segments = (Points.Length - 1) / 2;
        parabolas = new Parabola3D[segments];
        partDuration = new float[segments];
        for (var j = 0; j < segments; j++)
            parabolas[j] = new Parabola3D(Points[2 * j].Position, Points[2 * j + 1].Position, Points[2 * j + 2].Position);
    }

    /// <summary>Sets each segment's duration for <paramref name="speed"/> units per second (0 or less counts as 1).</summary>
    public void RefreshDurations(float speed)
    {
        if (speed <= 0f) speed = 1f;
        completeDuration = 0f;
        for (var j = 0; j < parabolas.Length; j++)
        {
            partDuration[j] = parabolas[j].Length / speed;
            completeDuration += partDuration[j];
        }
    }

    /// <summary>The segment that <paramref name="time"/> falls in; past the end, the last one.</summary>
    public int GetParabolaIndex(float time)
    {
        var j = 0;
        while (j < partDuration.Length - 1 && time > partDuration[j])
        {
            time -= partDuration[j];
            j++;
        }
        return j;
    }

    /// <summary>The point of the path at <paramref name="time"/> seconds into the flight. Past the end it
    /// follows the last segment's curve beyond its length.</summary>
    public Vector3 GetPositionAtTime(float time)
    {
        if (parabolas.Length == 0) return Points.Length > 0 ? Points[0].Position : Vector3.Zero;
        var j = 0;
        while (j < partDuration.Length - 1 && time > partDuration[j])
        {
            time -= partDuration[j];
            j++;
        }
        var duration = partDuration[j];
        var distance = duration > 0f ? time / duration * parabolas[j].Length : 0f;
        return parabolas[j].GetPositionAtLength(distance);
    }

    private static void CollectDescendants(Transform parent, List<Transform> into)
    {
        foreach (var child in parent.Children)
        {
            into.Add(child);
            CollectDescendants(child, into);
        }
    }
}

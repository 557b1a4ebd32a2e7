using Tolvik.Engine.Animation;
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Finds the engine parts that gameplay drives on a scene object: its body, its animations, its lines.
/// The one place that knows which engine behaviour plays each part.
/// </summary>
public static class SceneParts
{
    public static Rigidbody? Body(SceneObject? obj) => obj is null || obj.IsDestroyed ? null : obj.GetBehaviour<Rigidbody>();

    public static Animator? Animator(SceneObject? obj) =>
        obj is null || obj.IsDestroyed ? null : obj.GetBehaviourInChildren<Animator>(includeInactive: true);

    public static LineRenderer? Line(SceneObject? obj) => obj is null || obj.IsDestroyed ? null : obj.GetBehaviour<LineRenderer>();

    /// <summary>Gives <paramref name="line"/> <paramref name="count"/> positions, keeping the ones it has; new ones start where the last one was.</summary>
    public static void SetPositionCount(LineRenderer line, int count)
    {
        var old = line.PositionCount;
        if (line.Positions.Length < count)
        {
            // The line keeps its array when it is long enough; grow it once, with room for the trail's 40.
            Span<Vector3> grown = stackalloc Vector3[Math.Max(count, 40)];
            line.Positions.AsSpan(0, Math.Min(old, line.Positions.Length)).CopyTo(grown);
            line.SetPositions(grown);
        }
        line.PositionCount = count;
        for (var i = old; i < count; i++) line.SetPosition(i, old > 0 ? line.Positions[old - 1] : Vector3.Zero);
    }

    /// <summary>Shows or hides the ball's own mesh (not its fire effect).</summary>
    public static void SetMeshVisible(SceneObject obj, bool visible)
    {
        if (obj.GetBehaviour<MeshRenderer>() is { } own)
        {
            own.Enabled = visible;
            return;
        }
        for (var i = 1; i < obj.ChildCount; i++)
            if (obj.Child(i).GetBehaviour<MeshRenderer>() is { } mesh) mesh.Enabled = visible;
    }
}

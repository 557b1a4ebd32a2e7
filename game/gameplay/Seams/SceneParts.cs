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

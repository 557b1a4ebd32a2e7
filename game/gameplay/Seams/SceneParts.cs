using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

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

    public static ILinePath? Line(SceneObject? obj) => obj is null || obj.IsDestroyed ? null : obj.GetBehaviour<ILinePath>();
}

using Tolvik.Engine.Core;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Finds the engine parts that gameplay drives on a scene object: its body, its animations, its lines.
/// The one place that knows which engine behaviour plays each part.
/// </summary>
public static class SceneParts
{
    public static IPhysicsBody? Body(SceneObject? obj) => obj is null || obj.IsDestroyed ? null : obj.GetBehaviour<IPhysicsBody>();

    public static IAnimationPlayer? Animator(SceneObject? obj) =>
        obj is null || obj.IsDestroyed ? null : obj.GetBehaviourInChildren<IAnimationPlayer>(includeInactive: true);

    public static ILinePath? Line(SceneObject? obj) => obj is null || obj.IsDestroyed ? null : obj.GetBehaviour<ILinePath>();
}

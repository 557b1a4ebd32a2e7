using Tolvik.Engine.Platform;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Gameplay;
using System.Numerics;

namespace Tolvik.Game.Demo;

/// <summary>
/// One of the demo keeper's nine zones: the computer keeper's reactions without a match behind them, so no
/// dive is remembered and the keeper is never put back.
/// </summary>
public sealed class VideoGoalie : Behaviour
{
    public AIGoalie.CollideDireciton collide_dir;
    public SceneObject? goalie;
    public BoxCollider? GoalieLeftHandCollider, GoalieRightHandCollider;
    public List<BoxCollider> colliders = [];

    public Animator? anim => goalie?.GetBehaviour<Animator>();
    public Rigidbody? rb => goalie?.GetBehaviour<Rigidbody>();

    /// <summary>Raised for every diagnostic line, on the main thread.</summary>
    public event Action<string>? Logged;

    /// <summary>Where those lines are written besides <see cref="Logged"/>; null writes them nowhere.</summary>
    public EngineLog? DiagnosticLog = EngineLog.Shared;

    private void Log(string line)
    {
        DiagnosticLog?.Info("[demo] " + line);
        Logged?.Invoke(line);
    }

    public void AIBlock(Vector3 direction)
    {
        if (goalie is null || goalie.IsDestroyed) return;
        if (AIGoalie.ReactionFor(collide_dir, direction) is not { } reaction) return;
        Log(reaction.Log);
        if (collide_dir == AIGoalie.CollideDireciton.bottom_left && reaction.Force is { } logged) Log(logged.ToString());
        if (collide_dir == AIGoalie.CollideDireciton.middle_right) Log("Goalie dir: " + new Vector3(-130 * direction.X, direction.Y, 0));
        anim?.CrossFade(reaction.State, 0.1f);
        if (reaction.Force is { } force) rb?.AddForce(force);
    }
}

/// <summary>The demo keeper's colliders: found by the skeleton's fixed paths and made solid when it starts.</summary>
public sealed class VideoGoalieControl : Behaviour
{
    public BoxCollider? GoalieLeftHandCollider, GoalieRightHandCollider;
    public SceneObject? bn_hips;
    public List<BoxCollider> boxColliders = [];

    protected override void OnStarted()
    {
        bn_hips = CharacterSkeleton.HipsOf(Object);
        var upper = CharacterSkeleton.UpperBodyOf(bn_hips);
        GoalieLeftHandCollider = CharacterSkeleton.LeftHandOf(upper).GetBehaviour<BoxCollider>();
        GoalieRightHandCollider = CharacterSkeleton.RightHandOf(upper).GetBehaviour<BoxCollider>();
        if (boxColliders.Count == 0 && GetBehaviour<GoalieControl>() is { } keeper) boxColliders.AddRange(keeper.boxColliders);
        foreach (var box in boxColliders)
        {
            box.Enabled = true;
            box.Object.Tag = "GoalKeeper";
        }
        if (GetBehaviour<Rigidbody>() is { } body) body.IsKinematic = false;
    }
}

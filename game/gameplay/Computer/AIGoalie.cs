using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// One of the nine zones the computer goalkeeper watches over the goal mouth. When the practice ball enters
/// the zone the computer keeper dives the way the zone names, toward the shot's end point. It draws nothing
/// at random: it reacts only when and where the ball comes. Zones are named from the keeper's own side, so
/// the left zones lie toward the keeper's left hand.
/// </summary>
public sealed class AIGoalie : Behaviour, IBlockZone
{
    public enum CollideDireciton
    {
        upper_left = 0,
        middle_left = 1,
        bottom_left = 2,
        upper_mid = 3,
        middle_mid = 4,
        bottom_mid = 5,
        upper_right = 6,
        middle_right = 7,
        bottom_right = 8,
    }

    /// <summary>One row of the computer keeper's reactions.</summary>
    public readonly record struct Reaction(string Log, string State, Vector3? Force, float? GoalieOffset);

    public CollideDireciton collide_dir;
    public NewMatchControl? matchControl;
    public GoalieControl? goalie;
    public Animator? anim;
    public Rigidbody? rb;

    /// <summary>
    /// What the keeper does for a ball entering <paramref name="zone"/> whose shot ends at (x, y, z) in the
    /// parabola frame; null for the middle zone, where it stands still.
    /// </summary>
    public static Reaction? ReactionFor(CollideDireciton zone, Vector3 end)
    {
        var (x, y, z) = (end.X, end.Y, end.Z);
        return zone switch
        {
            CollideDireciton.upper_left => new("Upper left block", "Left Up Block Start", 0.4f * new Vector3(-x, y, 0), -3.5f),
            CollideDireciton.middle_left => new("Middle left block", "Left Block Start", 0.5f * new Vector3(-x, -y, -z), -3.5f),
            CollideDireciton.bottom_left => new("Bottom left block", "Left Down Block Start", 80f * new Vector3(x, y, z), -3.5f),
            CollideDireciton.upper_mid => new("Upper mid block", "Up Block Start", 0.3f * new Vector3(x, y, z), 0f),
            CollideDireciton.bottom_mid => new("Bottom mid block", "Block In Place", null, 0f),
            CollideDireciton.upper_right => new("Upper right block", "Right Up Block Start", new Vector3(30 * x, 2 * y, 0), 3.5f),
            CollideDireciton.middle_right => new("Middle right block", "Right Block Start", new Vector3(130 * x, y, 0), 3.5f),
            CollideDireciton.bottom_right => new("Bottom right block", "Right Down Block Start", new Vector3(35 * x, y, 0), 3.5f),
            _ => null,
        };
    }

    /// <summary>The computer keeper's reaction to a ball in this zone whose shot ends at <paramref name="direction"/>.</summary>
    public void AIBlock(Vector3 direction)
    {
        var keeper = matchControl?.PMC?.ComputerCharacter;
        if (keeper is null || keeper.IsDestroyed) return;
        goalie = keeper.GetBehaviour<GoalieControl>();
        anim = SceneParts.Animator(keeper);
        rb = SceneParts.Body(keeper);
        if (ReactionFor(collide_dir, direction) is not { } reaction) return;

        matchControl!.Log(reaction.Log);
        if (collide_dir == CollideDireciton.bottom_left && reaction.Force is { } logged) matchControl.Log(logged.ToString());
        if (collide_dir == CollideDireciton.middle_right) matchControl.Log("Goalie dir: " + new Vector3(-130 * direction.X, direction.Y, 0));
        anim?.CrossFade(reaction.State, GoalieControl.DiveBlendSeconds);
        if (goalie is not null) goalie.goalieMoved = true;
        if (reaction.Force is { } force) rb?.AddForce(force);
        if (reaction.GoalieOffset is { } offset) matchControl.goalieOffset = offset;
    }

    /// <summary>The practice ball entered this zone on its way to <paramref name="endPoint"/>.</summary>
    /// <remarks>The parabola frame sits at the world origin without turn or scale, so its positions are world positions.</remarks>
    public void Block(Vector3 endPoint) => AIBlock(endPoint);
}

using System.Numerics;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// Where things are on the pitch, in scene units of about 0.68 m: the ball rests on the penalty spot at the
/// origin of the parabola frame, +z points at the goal, and the goal line is at z = 16.14 (11 m away).
/// </summary>
public static class PitchGeometry
{
    public const float MetresPerUnit = 0.68f;

    /// <summary>Radius of the ball; the ground sits this far below the origin so the ball rests on it.</summary>
    public const float BallRadius = 0.25f;

    public const float Ground = -BallRadius;
    public const float GoalLineZ = 16.14f;
    public const float GoalHalfWidth = 7.32f / MetresPerUnit / 2f;
    public const float GoalHeight = 2.44f / MetresPerUnit;
    public const float CrossbarY = Ground + GoalHeight;
    public const float PostRadius = 0.09f;
    public const float GoalDepth = 2.8f;
    public const float NetBackZ = GoalLineZ + GoalDepth;

    public const float PenaltyAreaDepth = 16.5f / MetresPerUnit;
    public const float PenaltyAreaHalfWidth = 40.32f / MetresPerUnit / 2f;
    public const float GoalAreaDepth = 5.5f / MetresPerUnit;
    public const float GoalAreaHalfWidth = 18.32f / MetresPerUnit / 2f;
    public const float PenaltyArcRadius = 9.15f / MetresPerUnit;
    public const float LineWidth = 0.12f / MetresPerUnit;
    public const float TouchlineX = 68f / MetresPerUnit / 2f;

    /// <summary>Where the keeper stands: just off the goal line, facing the kicker.</summary>
    public static readonly Vector3 KeeperSpot = new(0, Ground, GoalLineZ - 0.55f);

    /// <summary>
    /// Where the kicker stands: behind and left of the ball, turned toward it, so that the run-up of the kick
    /// brings the right foot onto the ball and leaves the goal in view.
    /// </summary>
    public static readonly Vector3 KickerSpot = new(-0.95f, Ground, -0.95f);

    /// <summary>The kicker's turn toward the ball, in degrees about the vertical.</summary>
    public const float KickerYaw = 35f;

    public static Quaternion KickerFacing => Tolvik.Engine.Core.EulerMath.FromEuler(0, KickerYaw, 0);

    public static readonly Vector3 StandbySpot = new(-9f, Ground, 3f);
}

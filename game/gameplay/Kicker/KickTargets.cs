using System.Numerics;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Where a shot aimed with keys or a pad may go: the band in front of the goal that holds the curve's
/// middle point (its depth and height) and the goal mouth that holds the end point, in scene units with
/// the ball at the origin. The drag finds the same places by casting rays into the scene's volumes.
/// </summary>
public readonly record struct KickTargets(float BandZ, float BandBottom, float BandTop, float MouthHalfWidth, float MouthBottom, float MouthTop, float MouthZ)
{
    /// <summary>The match scene's band and goal mouth (inside the posts and under the bar).</summary>
    public static readonly KickTargets MatchScene = new(
        GoalBuilder.BandZ, GoalBuilder.BandBottom, GoalBuilder.BandTop,
        PitchGeometry.GoalHalfWidth - 0.3f, PitchGeometry.Ground + 0.3f, PitchGeometry.CrossbarY - 0.3f, PitchGeometry.GoalLineZ);

    /// <summary>The middle of the goal mouth, where the aim starts every round.</summary>
    public Vector2 MouthCentre => new(0f, (MouthBottom + MouthTop) * 0.5f);

    public Vector2 ClampToMouth(Vector2 aim) =>
        new(Math.Clamp(aim.X, -MouthHalfWidth, MouthHalfWidth), Math.Clamp(aim.Y, MouthBottom, MouthTop));

    public Vector3 OnMouth(Vector2 aim) => new(aim.X, aim.Y, MouthZ);
}

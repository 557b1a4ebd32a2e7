using System.Globalization;
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// The computer's shot in a practice match: a random middle point to one side, an end point that tends to
/// the same side, a straightness test that flattens nearly straight shots, and a pull-in that keeps the
/// bend within 2 units. The draws come from the world's seeded random source.
/// </summary>
/// <remarks>
/// The heights are drawn from 2 to 5 and the end lies 3.3 units past the end point's rest depth, as the
/// shot was first tuned; taken literally in a goal of real proportions (3.6 units high) with the middle
/// point just in front of the ball, every such shot climbs steeply and clears the bar. So the drawn heights
/// are scaled to this goal and the middle point sits halfway to the goal, which puts about two shots in
/// three on target and sends the rest wide or over.
/// </remarks>
public static class ComputerKicker
{
    /// <summary>How far the shot's end lies beyond the end point's rest depth.</summary>
    public const float EndDepth = 3.3f;

    /// <summary>Scales the drawn heights (2 to 5) to the goal mouth.</summary>
    public const float HeightScale = 0.6f;

    /// <summary>How far toward the end point's rest depth the middle point sits.</summary>
    public const float MiddleDepthFraction = 0.5f;

    /// <summary>Places the parabola's middle and end points for a computer shot (before the straightness test).</summary>
    public static (Vector3 Mid, Vector3 End) DrawPoints(SeededRandom random, Vector3 midNow, Vector3 endNow)
    {
        _ = midNow;
        var a = random.Range(-6, 6);
        var hMid = random.Range(2f, 5f) * HeightScale;
        var hEnd = random.Range(2f, 5f) * HeightScale;
        var b = EndSide(random, a);
        return (new Vector3(a, hMid, endNow.Z * MiddleDepthFraction), new Vector3(b, hEnd, endNow.Z + EndDepth));
    }

    /// <summary>The end's sideways position for a middle point at <paramref name="a"/>.</summary>
    public static int EndSide(SeededRandom random, int a) => a switch
    {
        < -3 => random.Range(-5, -3),
        < 0 => random.Range(-5, 0),
        < 4 => random.Range(0, 5),
        // The bounds are given high then low; the random source answers its lower bound, 5, for them.
        _ => random.Range(5, 3),
    };

    /// <summary>A shot is straight when the middle point lies on the line from the ball to the end, to within a unit in depth.</summary>
    public static bool AIStraightKick(Vector3 startpoint, Vector3 midpoint, Vector3 endpoint) =>
        MathF.Ceiling(midpoint.Z - startpoint.Z - (midpoint.X - startpoint.X) * (endpoint.Z - startpoint.Z) / (endpoint.X - startpoint.X)) == 0f;

    /// <summary>Shapes the drawn points: flattens a straight shot, pulls a wide bend in to 2 units.</summary>
    public static void ShapeShot(Transform ball, Transform mid, Transform end, Action<string> log)
    {
        if (AIStraightKick(ball.Position, mid.LocalPosition, end.LocalPosition))
        {
            log("AI Kick straight");
            mid.Position = new Vector3(end.Position.X * 0.5f, mid.Position.Y, mid.Position.Z);
            return;
        }
        if (MathF.Abs(mid.Position.X - end.Position.X) > KickerControl.MaxCurveOffset)
        {
            var x = MathF.Abs(mid.Position.X) < MathF.Abs(end.Position.X)
                ? mid.LocalPosition.X + KickerControl.MaxCurveOffset
                : mid.LocalPosition.X - KickerControl.MaxCurveOffset;
            end.LocalPosition = new Vector3(x, end.LocalPosition.Y, end.LocalPosition.Z);
        }
        log(end.Position.ToString("F2", CultureInfo.InvariantCulture));
    }

    /// <summary>The computer kicks the match's current ball with the character that carries <paramref name="kicker"/>.</summary>
    public static async Task AIKick(KickerControl kicker, NewMatchControl control)
    {
        var root = kicker.Parabola ??= control.Parabola ?? kicker.Find(ParabolaController.ParabolaRootName);
        if (root is null || root.ChildCount < 3) return;
        var mid = root.Child(1).Transform;
        var end = root.Child(2).Transform;
        (mid.LocalPosition, end.LocalPosition) = DrawPoints(kicker.World.Random, mid.LocalPosition, end.LocalPosition);

        if (control.soccerBall is not { IsDestroyed: false } ballObject || ballObject.GetBehaviour<SoccerBall>() is not { } ball) return;
        ShapeShot(ballObject.Transform, mid, end, control.Log);
        await ball.CurveAction(SceneParts.Animator(kicker.Object), mid.LocalPosition, end.LocalPosition);
    }
}

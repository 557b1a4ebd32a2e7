using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// A second, force-driven ball that draws the path of a straight kick: it is pushed once and its line gains
/// a point every frame once it is far enough from its start, up to a fixed number, then it freezes.
/// </summary>
public sealed class BallTrail : Behaviour
{
    public NewMatchControl? matchControl;
    public int totalLinesAllowed = 40;
    public int distancePerLine = 6;
    public Vector3 prePosition;
    public bool stopLine;
    public bool canDraw;

    /// <summary>The ball's position minus this trail's, so the line is drawn from the ball.</summary>
    public Vector3 OffSet;

    protected override void OnStarted()
    {
        if (SceneParts.Line(Object) is not { } line) return;
        line.PositionCount = 2;
        line.SetPosition(0, Transform.Position + OffSet);
        line.SetPosition(1, Transform.Position + OffSet);
        prePosition = line.GetPosition(line.PositionCount - 2);
    }

    /// <summary>Pushes the trail ball with the kick's force.</summary>
    public void ShowBallTrajectory(Vector3 force, float timeInterval)
    {
        var speed = matchControl?.speed ?? NewMatchControl.NormalSpeed;
        matchControl?.Log($"sped ball trail = {speed}");
        SceneParts.Body(Object)?.AddForce(force * timeInterval * speed);
        canDraw = true;
    }

    protected override void OnFrame()
    {
        if (!canDraw || stopLine || SceneParts.Line(Object) is not { } line) return;
        if (line.PositionCount >= totalLinesAllowed)
        {
            stopLine = true;
            if (SceneParts.Body(Object) is { } body) body.IsKinematic = true;
        }
        else if (Vector3.Distance(Transform.Position, prePosition) > distancePerLine)
        {
            line.PositionCount++;
        }
        line.SetPosition(line.PositionCount - 1, Transform.Position + OffSet);
    }
}

using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Match;

namespace Tolvik.Game.Gameplay;

/// <summary>Kick-tuning values kept on a character; it has no behaviour of its own.</summary>
public sealed class KickerSwipe : Behaviour
{
    public NewMatchControl? matchControl;
    public IPracticeMatch? practiceControl;
    public GoalieSwipeInput? goalieSwipeInput;
    public ILinePath? lineRenderer;
    public Vector2 firstPosition, lastPosition, startTouch, swipeDelta;
    public float touchStart, touchTime, touchFinish, touchInterval, sqrDeadZone;
    public bool kicker, standBy, canKick, isPC, mouseTouchStarted, CPUplayed, CpuCanBlock, KickSkip;
    public float deltax, deltay;
    public Vector3 startpos, curballpos, lastballpos;
    public int lineSegment, lineIndex;
    public Vector2 realkick;
    public float Forcex, Forcey, Forcez, timeinterRK;
    public float Power = 0.5f;
    public float deadZone = 100f;
    public float Force;

    public Vector2 SwipeDelta() => swipeDelta;
}

/// <summary>Marks a goalkeeper's swipe area.</summary>
public sealed class GoalieSwipeInput : Behaviour;

/// <summary>Marks a curve-ball swipe point.</summary>
public sealed class SwipePointCurveBall : Behaviour;

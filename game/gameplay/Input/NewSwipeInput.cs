using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Throws its own body with a mouse flick: sideways and up against the swipe, forward in inverse proportion
/// to how long the swipe took. It throws once, for a swipe longer than 350 pixels, and is gone 3 s later.
/// </summary>
public sealed class NewSwipeInput : Behaviour
{
    public const float MinimumSwipePixels = 350f;
    public const double LifetimeAfterThrowMilliseconds = 3000;

    /// <summary>The shortest interval the forward force is divided by, so an instant click cannot throw without bound.</summary>
    public const float MinimumInterval = 1f / 60f;

    public Vector2 startPos, endPos, direction;
    public float touchTimeStart, touchTimeFinish, timeInterval;
    public bool ballKicked;
    public float throwForceInXandY = 1f;
    public float throwForceInZ = 1000f;
    public Rigidbody? rb;

    protected override void OnStarted() => rb = SceneParts.Body(Object);

    protected override void OnFrame()
    {
        if (ballKicked) return;
        var input = World.Input;
        if (input.MousePressed)
        {
            touchTimeStart = Clock.Time;
            startPos = input.Position;
        }
        if (!input.MouseReleased) return;
        touchTimeFinish = Clock.Time;
        timeInterval = touchTimeFinish - touchTimeStart;
        endPos = input.Position;
        direction = SwipeScale.ToTuned(startPos - endPos, input.ScreenSize);
        if (direction.Length() <= MinimumSwipePixels) return;

        rb?.AddForce(ThrowForce(direction, timeInterval, throwForceInXandY, throwForceInZ));
        World.Destroy(Object, LifetimeAfterThrowMilliseconds);
        ballKicked = true;
    }

    /// <summary>The throw for a swipe of <paramref name="direction"/> (start − end) that took <paramref name="interval"/> seconds.</summary>
    public static Vector3 ThrowForce(Vector2 direction, float interval, float forceInXandY, float forceInZ) =>
        new(-forceInXandY * direction.X, -forceInXandY * direction.Y, forceInZ / MathF.Max(interval, MinimumInterval));
}

/*
 * Remembers where and when the first touch began, and when it ends turns the distance and the
 * elapsed time into one push on the body, then schedules the object's removal.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;

namespace Tolvik.Game.Gameplay;

/// <summary>Throws its own body on every ended touch, like <see cref="NewSwipeInput"/> but for touch only and without a length threshold.</summary>
public sealed class SwipeScript : Behaviour
{
    public Vector2 startPos, endPos, direction;
    public float touchTimeStart, touchTimeFinish, timeInterval;
    public float throwForceInXandY = 1f;
    public float throwForceInZ = 50f;
    public IPhysicsBody? rb;

    protected override void OnStarted() => rb = SceneParts.Body(Object);

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            touchTimeStart = Clock.Time;
            startPos = touch.Position;
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            touchTimeFinish = Clock.Time;
            timeInterval = touchTimeFinish - touchTimeStart;
            endPos = touch.Position;
            direction = startPos - endPos;
            if (rb is not null)
            {
                // A kinematic body does not respond to forces, so it is released before the push.
                rb.IsKinematic = false;
                // With the default factors, a swipe from (100, 100) to (160, 300) in 0.25 s gives
                // (60, 200, 200); the interval's floor caps the forward part at 3000.
                rb.AddForce(NewSwipeInput.ThrowForce(direction, timeInterval, throwForceInXandY, throwForceInZ));
            }
            // Scheduled even when there is no body to push.
            World.Destroy(Object, NewSwipeInput.LifetimeAfterThrowMilliseconds);
        }
    }
}

using System.Numerics;

namespace Tolvik.Game.Gameplay;

// The dive with the arrow keys or a pad: the direction held when the action button (Space, the pad's south
// button) comes up picks the dive, and the time it was held is the swipe's duration. It dives through the
// same path as a swipe of that direction, so the report is the one a swipe would send.
public sealed partial class GoalieControl
{
    /// <summary>The swipe a key dive stands for, in tuned pixels: long enough to count, as long as a firm flick.</summary>
    public const float KeyDiveLength = 200f;

    private bool _keyDiveArmed;
    private float _keyDiveStart;

    /// <summary>The swipe of a key dive toward <paramref name="direction"/> (arrows or stick, y up), or zero for none.</summary>
    public static Vector2 KeyDiveSwipe(Vector2 direction) =>
        direction.LengthSquared() > 0f && float.IsFinite(direction.X) && float.IsFinite(direction.Y)
            ? Vector2.Normalize(direction) * KeyDiveLength
            : Vector2.Zero;

    /// <summary>Reads the action button for this frame; true while keys or a pad drive the dive.</summary>
    private bool ReadKeyDive()
    {
        var input = World.Input;
        if (input.ActionPressed)
        {
            _keyDiveArmed = true;
            _keyDiveStart = Clock.Time;
        }
        if (!_keyDiveArmed) return false;
        if (input.ActionHeld) return true;

        _keyDiveArmed = false;
        var swipe = KeyDiveSwipe(input.DirectionHeld);
        if (swipe == Vector2.Zero) return true; // no direction held: the keeper may try again
        var interval = Math.Max(Clock.Time - _keyDiveStart, MinimumInterval);
        firstPressPos = Vector2.Zero;
        secondPressPos = swipe;
        touchTimeStart = _keyDiveStart;
        touchTimeFinish = Clock.Time;
        DiveNow(swipe, interval);
        return true;
    }
}

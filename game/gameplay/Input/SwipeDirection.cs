using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>The eight directions a swipe is read as, and none.</summary>
public enum SwipeDirection { None, Left, Right, Up, Down, UpLeft, UpRight, DownLeft, DownRight }

/// <summary>Reads a swipe's pixel delta as one of eight directions.</summary>
public static class SwipeClassifier
{
    /// <summary>Sideways drift, in pixels, under which a swipe still counts as straight left, right, up or down.</summary>
    public const float StraightBand = 50f;

    /// <summary>The first matching row wins; all comparisons are strict, so a delta on an axis boundary falls through.</summary>
    public static SwipeDirection Classify(Vector2 delta)
    {
        float dx = delta.X, dy = delta.Y;
        if (dy > -StraightBand && dy < StraightBand && dx < 0) return SwipeDirection.Left;
        if (dy > -StraightBand && dy < StraightBand && dx > 0) return SwipeDirection.Right;
        if (dx > -StraightBand && dx < StraightBand && dy > 0) return SwipeDirection.Up;
        if (dx > -StraightBand && dx < StraightBand && dy < 0) return SwipeDirection.Down;
        if (dx < 0 && dy > 0) return SwipeDirection.UpLeft;
        if (dx > 0 && dy > 0) return SwipeDirection.UpRight;
        if (dx < 0 && dy < 0) return SwipeDirection.DownLeft;
        if (dx > 0 && dy < 0) return SwipeDirection.DownRight;
        return SwipeDirection.None;
    }

    /// <summary>The word the log shows for a direction.</summary>
    public static string LogWord(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Left => "Left",
        SwipeDirection.Right => "Right",
        SwipeDirection.Up => "Up",
        SwipeDirection.Down => "Down",
        SwipeDirection.UpLeft => "Upleft",
        SwipeDirection.UpRight => "Upright",
        SwipeDirection.DownLeft => "DownLeft",
        SwipeDirection.DownRight => "DownRight",
        _ => "",
    };
}

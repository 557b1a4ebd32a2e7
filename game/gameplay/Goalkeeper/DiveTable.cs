using System.Globalization;
using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>One of the keeper's eight dives: its log line, animation state, push and where it leaves the keeper sideways.</summary>
public readonly record struct Dive(string Log, string State, Vector3? Force, float GoalieOffset);

/// <summary>
/// Picks the dive for a swipe. The swipe's direction (normalised) chooses the first matching row; the swipe
/// in pixels scales the push. All comparisons are strict, so the straight-up dive covers a wider cone on the
/// left (down to -0.7) than on the right (up to 0.5), and the dive on the spot is symmetric.
/// </summary>
public static class DiveTable
{
    public const float SideOffset = 3.5f;

    /// <summary>The dive for a swipe of (dx, dy) pixels, or null for a swipe with no direction.</summary>
    public static Dive? Choose(Vector2 swipe)
    {
        if (swipe.LengthSquared() == 0f || !float.IsFinite(swipe.X) || !float.IsFinite(swipe.Y)) return null;
        var n = Vector2.Normalize(swipe);
        float nx = n.X, ny = n.Y, dx = swipe.X, dy = swipe.Y;

        if (nx < 0.5f && ny > 0 && nx > -0.7f) return new("up swipe", "Up Block Start", new(0.3f * dx, 0.3f * dy, 0), 0);
        if (nx < 0.5f && ny < 0 && nx > -0.5f) return new("down swipe", "Block In Place", null, 0);
        if (ny < 0.5f && nx < 0 && ny > -0.5f) return new("left swipe", "Left Block Start", new(-0.5f * dx, -0.5f * dy, 0), -SideOffset);
        if (ny < 0.5f && nx > 0 && ny > -0.5f) return new("right swipe", "Right Block Start", new(-0.5f * dx, -0.5f * dy, 0), SideOffset);
        if (nx < 0 && ny > 0) return new("Upleft", "Left Up Block Start", new(-0.7f * dx, 0.84f * dy, 0), -SideOffset);
        if (nx > 0 && ny > 0) return new("Upright", "Right Up Block Start", new(-0.7f * dx, 0.84f * dy, 0), SideOffset);
        if (nx < 0 && ny < 0)
            return new("DownLeft," + string.Create(CultureInfo.InvariantCulture, $"({dx}, {dy})"), "Left Down Block Start", new(-2f * dx, dy, 0), -SideOffset);
        if (nx > 0 && ny < 0) return new("DownRight", "Right Down Block Start", new(-2f * dx, dy, 0), SideOffset);
        return null;
    }
}

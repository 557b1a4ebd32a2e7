using System.Numerics;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// Turns swipes measured in screen pixels into the pixels of the 1280x720 window the kick and save
/// thresholds are tuned for, so a gesture is the same share of the screen at any window size. The
/// player's swipe sensitivity counts on top: at 2 every swipe counts double.
/// </summary>
public static class SwipeScale
{
    /// <summary>Screen pixels per tuned pixel on <paramref name="screen"/> at <paramref name="sensitivity"/>.</summary>
    public static float PixelsPerTunedPixel(Vector2 screen, float sensitivity) =>
        UiCanvas.ScreenFactor(screen, UiCanvas.DefaultReferenceSize) / (sensitivity > 0f ? sensitivity : 1f);

    /// <summary>Screen pixels per tuned pixel on <paramref name="screen"/> at the player's sensitivity.</summary>
    public static float PixelsPerTunedPixel(Vector2 screen) => PixelsPerTunedPixel(screen, PlayPreferences.Current.SwipeSensitivity);

    /// <summary>A swipe of <paramref name="pixels"/> on <paramref name="screen"/>, in tuned pixels.</summary>
    public static Vector2 ToTuned(Vector2 pixels, Vector2 screen) => pixels / PixelsPerTunedPixel(screen);
}

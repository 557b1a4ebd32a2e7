using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// How this player likes to play: the size of every page and the match display, how far a swipe must
/// travel, and the colour-blind-safe palette. Read where they apply (the swipe scale, the palette, the match
/// display); kept under "Play" in the settings file (<c>PlayPreferencesFile</c>), the Settings page changes
/// them and they apply at once.
/// </summary>
public sealed class PlayPreferences
{
    public const int MinUiScalePercent = 80, MaxUiScalePercent = 150;
    public const float MinSwipeSensitivity = 0.5f, MaxSwipeSensitivity = 2f;

    /// <summary>The size of every page and the match display, in percent of the normal size.</summary>
    public int UiScalePercent { get; set; } = 100;

    /// <summary>
    /// How much of a swipe a gesture counts as: 1 is the normal, 2 makes every swipe count double (so half
    /// the movement does), 0.5 asks for twice the movement.
    /// </summary>
    public float SwipeSensitivity { get; set; } = 1f;

    /// <summary>Score marks that differ by shape, and side and aim colours told apart with any colour vision.</summary>
    public bool ColourBlindSafe { get; set; }

    /// <summary>The same preferences within their ranges (a hand-edited file may hold anything).</summary>
    public PlayPreferences Clamped() => new()
    {
        UiScalePercent = Math.Clamp(UiScalePercent, MinUiScalePercent, MaxUiScalePercent),
        SwipeSensitivity = float.IsFinite(SwipeSensitivity) ? Math.Clamp(SwipeSensitivity, MinSwipeSensitivity, MaxSwipeSensitivity) : 1f,
        ColourBlindSafe = ColourBlindSafe,
    };

    /// <summary>The preferences in force; replaced as a whole, on the main thread.</summary>
    public static PlayPreferences Current { get; private set; } = new();

    /// <summary>Raised on the main thread after <see cref="Current"/> changed.</summary>
    public static event Action<PlayPreferences>? Changed;

    public static void Use(PlayPreferences preferences)
    {
        Current = preferences.Clamped();
        Changed?.Invoke(Current);
    }

    /// <summary>Gives <paramref name="world"/>'s pages and match display the current size.</summary>
    public static void ApplyTo(World world) => UiSystem.For(world).UserScale = Current.UiScalePercent / 100f;
}

namespace Tolvik.Game.App.Settings;

/// <summary>
/// The graphics quality level of this run: 0 low, 1 medium, 2 high. Scenes read it to decide what they
/// draw (crowd density, particles, shadows, smoothing); it is not kept between runs.
/// </summary>
public static class GraphicsQuality
{
    public const int Low = 0, Medium = 1, High = 2;
    public static readonly string[] Names = ["Low", "Medium", "High"];

    private static int _level = High;

    public static int Level
    {
        get => _level;
        set
        {
            var clamped = Math.Clamp(value, Low, High);
            if (clamped == _level) return;
            _level = clamped;
            Changed?.Invoke(clamped);
        }
    }

    /// <summary>Raised with the new level on the main thread.</summary>
    public static event Action<int>? Changed;
}

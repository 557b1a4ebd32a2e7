namespace Vantor.Server.Players;

/// <summary>
/// Levels from experience. Level L is completed at 50·L·(L+1) experience in total (100, 300, 600, ...),
/// so each level asks for 100 more than the one before: early levels come fast, later ones steady.
/// </summary>
public static class LevelCurve
{
    public const int MaxLevel = 999;

    /// <summary>The total experience that completes <paramref name="level"/>.</summary>
    public static long CompletedAt(int level) => 50L * level * (level + 1);

    public static int LevelOf(long experience)
    {
        if (experience <= 0) return 1;
        // Solve 50·L·(L+1) > experience for the smallest L; correct the floating guess by one either way.
        var level = (int)Math.Max(1, Math.Floor((-1 + Math.Sqrt(1 + experience / 12.5)) / 2) + 1);
        while (level > 1 && CompletedAt(level - 1) > experience) level--;
        while (CompletedAt(level) <= experience) level++;
        return Math.Min(level, MaxLevel);
    }
}

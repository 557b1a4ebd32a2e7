using System.Globalization;
using static Tolvik.Game.Match.NewMatchControl;

namespace Tolvik.Game.Match.Hud;

/// <summary>What the phase line reads in each phase of a round, and whether the phase panel opens or closes.</summary>
public readonly record struct PhaseLineText(string Phase, string Timer, bool? ShowPanel);

public static class PhaseLine
{
    private const int CachedSeconds = 100;

    // The line is rewritten every frame while a timer runs: whole seconds come from this table, not from a new string.
    private static readonly string[] Seconds = Enumerable.Range(0, CachedSeconds)
        .Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The line for <paramref name="phase"/> with <paramref name="remaining"/> seconds left; null for a value
    /// outside the phases, which leaves the line as it is. The kicker's shot time is shown only on the
    /// kicker's own client.
    /// </summary>
    public static PhaseLineText? For(MatchPhase phase, float remaining, bool localKicker) => phase switch
    {
        MatchPhase.Start => new("START", "", true),
        MatchPhase.PowerUps => new("POWERUPS", WholeSeconds(remaining), null),
        MatchPhase.PowerUpsEnd => new("POWERUPS", "END", null),
        MatchPhase.ActionKicker => new("ACTION(KICKER)", localKicker ? WholeSeconds(remaining) : "", null),
        MatchPhase.ActionGoalie => new("ACTION(GOALIE)", "", null),
        MatchPhase.ActionEnd => new("ACTION", "END", null),
        MatchPhase.End => new("END", "", false),
        _ => null,
    };

    /// <summary>The remaining time cut to whole seconds (1.7 reads 1); the last frame's overshoot reads 0.</summary>
    public static string WholeSeconds(float remaining)
    {
        if (!(remaining > 0f)) return Seconds[0];
        var whole = (int)MathF.Min(MathF.Truncate(remaining), int.MaxValue);
        return whole < CachedSeconds ? Seconds[whole] : whole.ToString(CultureInfo.InvariantCulture);
    }
}

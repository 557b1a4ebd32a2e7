namespace Vantor.Server.Economy;

/// <summary>
/// The realtime match service tells the economy which players played which match. Rewards (coins,
/// experience, leaderboard changes) are granted only against such a record, once per player and match.
/// Recording the same match and player again changes nothing.
/// </summary>
public interface IMatchRecorder
{
    /// <param name="matchType">The match's wire type: "1v1", "1v1f", "gvg", "gvgf" or "Practice".</param>
    Task RecordMatchPlayedAsync(string matchId, string matchType, IReadOnlyCollection<string> playerIds, CancellationToken cancel = default);
}

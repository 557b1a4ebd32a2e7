namespace Vantor.Server.Realtime.Seams;

/// <summary>
/// Where the match service tells the economy who played which match, so each player may claim that
/// match's rewards once. Recording the same match and player again changes nothing.
/// </summary>
public interface IMatchRecords
{
    Task RecordMatchPlayedAsync(string matchId, string matchType, IReadOnlyCollection<string> playerIds, CancellationToken cancel);
}

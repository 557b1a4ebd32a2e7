namespace Vantor.Server.Economy;

/// <summary>
/// Where match results are stored. Rewards (coins, experience, leaderboard changes) are granted only
/// against such a record, once per player and match, and only in the amounts it allows. Recording the
/// same match again changes nothing.
/// </summary>
public interface IMatchRecorder
{
    Task RecordAsync(MatchRecord record, CancellationToken cancel = default);
}

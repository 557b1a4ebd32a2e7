namespace Tolvik.Game.Match;

/// <summary>
/// The session of a match nobody else takes part in, such as a practice against the computer: nothing is
/// sent and nothing arrives.
/// </summary>
public sealed class OfflineMatchSession(MatchRoster roster, MatchHandler.MatchType matchType = MatchHandler.MatchType.Practice) : IMatchSession
{
    public MatchHandler.MatchType MatchType { get; } = matchType;
    public bool IsHost => true;
    public MatchRoster Roster { get; } = roster;
    public NewMatchControl? matchControl { get; set; }

    public Task SendGameActionMessage(GameActionType ActionType, string ActionData) => Task.CompletedTask;
}

namespace Tolvik.Game.Match;

/// <summary>Who plays a match: the local player, its partner in a club match, the opponent and its partner.</summary>
public sealed record MatchRoster(
    string PlayerId,
    string PlayerUsername,
    string EnemyPlayerId,
    string EnemyPlayerUsername,
    string PartyPlayerId = "",
    string PartyPlayerUsername = "",
    string EnemyPartyPlayerId = "",
    string EnemyPartyPlayerUsername = "");

/// <summary>
/// The match controller's view of the match session: which match this is, who plays it, whether this client
/// hosts, and the way game actions go out. Actions from the other players come back in through
/// <see cref="MatchActionDispatcher"/>. The match service delivers each action to every other player of the
/// session and never back to its sender; every implementation keeps that rule.
/// </summary>
public interface IMatchSession
{
    MatchHandler.MatchType MatchType { get; }
    bool IsHost { get; }
    MatchRoster Roster { get; }

    /// <summary>The controller that incoming actions of this session drive; set by the controller when its scene starts.</summary>
    NewMatchControl? matchControl { get; set; }

    /// <summary>Sends one game action to the other players; completes when it has been handed to the channel.</summary>
    Task SendGameActionMessage(GameActionType ActionType, string ActionData);
}

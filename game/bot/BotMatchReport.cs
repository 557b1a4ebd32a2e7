namespace Tolvik.Game.Bot;

/// <summary>One line of a bot's report: how a match ended for it.</summary>
public sealed record BotMatchReport(
    string PlayerId, string Username, string EnemyPlayerId, string SessionId, string MatchType, string Outcome, bool Won,
    int ScorePlayer, int ScoreEnemy, int SuddenDeathPlayer, int SuddenDeathEnemy, int Rounds, double EngineSeconds,
    double WallSeconds, string[] PowerUpsUsed, string[] PowerUpsApplied, RoundStamp[] KicksSent, RoundStamp[] FlightsStarted,
    string ClubId = "", string PartnerId = "", string[]? RolesPlayed = null, int StandbyChecks = 0, int StandbyMisplaced = 0);

/// <summary>A round and the wall-clock moment (Unix milliseconds, fractional) something happened in it.</summary>
public sealed record RoundStamp(int Round, double UnixMilliseconds);

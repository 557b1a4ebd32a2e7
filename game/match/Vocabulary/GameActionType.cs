namespace Tolvik.Game.Match;

/// <summary>
/// The kinds of game action the clients of a match exchange. On the wire a kind travels as its member name
/// ("KickerCurve"), never as its number; the numbers are only the values inside the program. Members that
/// no client sends are kept so that the vocabulary stays whole.
/// </summary>
public enum GameActionType
{
    StartGame = 0,
    PlayerIsReady = 1,
    EnemyIsReady = 2,
    CurrentPlayerLoaded = 3,
    PlayersLoadedFinish = 4,
    PreparationSuccess = 5,
    PreparationFailed = 6,
    AssignRole = 7,
    SwitchRole = 8,
    ReceiveRole = 9,
    KickerSwipe = 10,
    KickerCurve = 11,
    GoalieSwipe = 12,
    PowerUps = 13,
    KickerAFK = 14,
    GoalieAFK = 15,
    NewRound = 16,
    PlayerDisconnected = 17,
    LagDisconnect = 18,
    SendScore = 19,
    SendSuddenScore = 20,
    SendScorer = 21,
    Goal = 22,
    Miss = 23,
    /// <summary>From the match service only: a member's connection dropped; the match holds while it may come back.</summary>
    PlayerReconnecting = 24,
    /// <summary>From the match service only: the away member is back (or its time ran out); the data says where the match goes on.</summary>
    MatchResumed = 25,
}

/// <summary>Turns action kinds into their wire names and back.</summary>
public static class GameActionNames
{
    private static readonly string[] Names = Enum.GetNames<GameActionType>();

    /// <summary>The wire name of <paramref name="type"/>, without allocating.</summary>
    public static string ToWire(GameActionType type) =>
        (uint)type < (uint)Names.Length ? Names[(int)type] : type.ToString();

    /// <summary>Reads a wire name back; only exact member names count (no numbers, no other casing).</summary>
    public static bool TryParse(string? name, out GameActionType type)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (!string.Equals(Names[i], name, StringComparison.Ordinal)) continue;
            type = (GameActionType)i;
            return true;
        }
        type = default;
        return false;
    }
}

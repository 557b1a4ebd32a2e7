namespace Tolvik.Game.Match;

/// <summary>
/// The match session: which match this is, who plays it, whether this client hosts. This file holds the
/// session's vocabulary (its enumerations, the match-type wire strings and the reward constants); the
/// session's connection to the match service lives beside it.
/// </summary>
public sealed partial class MatchHandler
{
    /// <summary>Where the local player is on the road to a match.</summary>
    public enum MatchState { NONE = 0, FINDING = 1, WAITINGFORPLAYER = 2, INMATCH = 3 }

    /// <summary>Stage inside the match scene.</summary>
    public enum GameMatchState { NONE = 0, PreMatch = 1, DuringMatch = 2 }

    /// <summary>The kind of match.</summary>
    public enum MatchType { OneVsOne = 0, OneVsOneFriendly = 1, Club = 2, ClubFriendly = 3, ClubLeague = 4, Practice = 5 }

    /// <summary>Which participant a character shows.</summary>
    public enum PlayerType { Player = 0, PlayerParty = 1, Enemy = 2, EnemyParty = 3 }

    /// <summary>The whole text of a party message between the two members of a club party.</summary>
    public enum PartyMessage { FINDING = 0, CANCELMATCH = 1 }

    public const string OneVsOne = "1v1";
    public const string GroupVsGroup = "gvg";
    public const string OneVsOneFriendly = "1v1f";
    public const string GroupVsGroupFriendly = "gvgf";
    public const string Practice = "Practice";

    public const int Win_Coin = 25;
    public const int Lose_Coin = 0;
    public const int Win_XP = 50;
    public const int Lose_XP = -25;

    /// <summary>The kind of the match being sought or played.</summary>
    public MatchType _MatchType;

    /// <summary>How many players this session's match has: 2 one against one and in practice, else 4.</summary>
    public int PlayerAmount() => PlayerAmount(_MatchType);

    public static int PlayerAmount(MatchType type) =>
        type is MatchType.OneVsOne or MatchType.OneVsOneFriendly or MatchType.Practice ? 2 : 4;

    /// <summary>The wire string of a match type; "" for a value outside the enumeration.</summary>
    public static string MatchTypeConst(MatchType type) => type switch
    {
        MatchType.OneVsOne => OneVsOne,
        MatchType.OneVsOneFriendly => OneVsOneFriendly,
        MatchType.Club => GroupVsGroup,
        MatchType.ClubFriendly => GroupVsGroupFriendly,
        MatchType.ClubLeague => GroupVsGroup,
        MatchType.Practice => Practice,
        _ => "",
    };

    /// <summary>Club matches field two players a side, one of whom stands by each round.</summary>
    public static bool IsClubMatch(MatchType type) =>
        type is MatchType.Club or MatchType.ClubFriendly or MatchType.ClubLeague;
}

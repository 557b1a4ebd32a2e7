using VantorSDK;

namespace Tolvik.Game.Match;

/// <summary>
/// The matchmaking requests of every way into a match. Fields a way does not name keep their defaults; the
/// score band is always 0 to 0, so the service matches by queue alone, and the uuid is always empty.
/// </summary>
public static class MatchRequests
{
    /// <summary>The ranked or the open friendly one-against-one search.</summary>
    public static MatchmakingRequest Search(MatchHandler.MatchType type, string playerId) =>
        OneVsOne(MatchHandler.MatchTypeConst(type), playerId);

    /// <summary>A friendly match offered to one named player.</summary>
    public static MatchmakingRequest InviteFriendly(string playerId, string inviteePlayerId)
    {
        var request = OneVsOne(MatchHandler.OneVsOneFriendly, playerId);
        request.InviteePlayerId = inviteePlayerId;
        request.RequestorPlayerId = "";
        request.SessionId = "";
        request.JoinMatch = true;
        return request;
    }

    /// <summary>An invitation of a club member into a party ("gvg" or "gvgf").</summary>
    public static MatchmakingRequest InviteToClub(string matchType, string playerId, string clubId, string inviteePlayerId) => new()
    {
        MatchType = matchType,
        NumberOfPlayerEachSide = 2,
        NumberOfPlayerTotal = 4,
        GroupId = clubId,
        PlayerId = playerId,
        Uuid = "",
        InviteePlayerId = inviteePlayerId,
        RequestorPlayerId = "",
        SessionId = "",
        JoinParty = true,
    };

    /// <summary>The search of a formed club party ("gvg", or "gvgf" for a club friendly), naming both members.</summary>
    public static MatchmakingRequest ClubSearch(string playerId, string clubId, IEnumerable<string> partyPlayerIds, string matchType = MatchHandler.GroupVsGroup)
    {
        var request = new MatchmakingRequest
        {
            MatchType = matchType,
            NumberOfPlayerEachSide = 2,
            NumberOfPlayerTotal = 4,
            GroupId = clubId,
            PlayerId = playerId,
            Uuid = "",
            InviteePlayerId = "",
            RequestorPlayerId = "",
            SessionId = "",
            JoinMatch = true,
        };
        request.PartyPlayerIds.AddRange(partyPlayerIds);
        return request;
    }

    /// <summary>The join request of an accepted invitation, by its kind.</summary>
    public static MatchmakingRequest Accept(MatchmakingResultStatus kind, string playerId, string inviterId, string partySessionId, string clubId)
    {
        var (matchType, eachSide, club, joinMatch) = kind switch
        {
            MatchmakingResultStatus.MATCHJOINREQUEST => (MatchHandler.OneVsOne, 1, false, true),
            MatchmakingResultStatus.FRIENDLYMATCHJOINREQUEST => (MatchHandler.OneVsOneFriendly, 1, false, true),
            MatchmakingResultStatus.GROUPMATCHJOINREQUEST => (MatchHandler.GroupVsGroup, 2, true, false),
            MatchmakingResultStatus.FRIENDLYGROUPMATCHJOINREQUEST => (MatchHandler.GroupVsGroupFriendly, 2, true, false),
            _ => ("", 0, false, false),
        };
        return new MatchmakingRequest
        {
            GroupId = club ? clubId : "",
            MatchType = matchType,
            NumberOfPlayerEachSide = eachSide,
            NumberOfPlayerTotal = eachSide * 2,
            ScoreLower = 0,
            ScoreUpper = 0,
            PlayerId = playerId,
            Uuid = "",
            RequestorPlayerId = inviterId,
            InviteePlayerId = "",
            SessionId = partySessionId,
            JoinMatch = joinMatch,
            JoinParty = !joinMatch,
        };
    }

    /// <summary>The answer to a declined invitation; it always names the friendly one-against-one type.</summary>
    public static MatchmakingRequest Reject(string playerId, string inviterId)
    {
        var request = OneVsOne(MatchHandler.OneVsOneFriendly, playerId);
        request.RequestorPlayerId = inviterId;
        request.InviteePlayerId = "";
        request.SessionId = "";
        request.JoinMatch = true;
        return request;
    }

    private static MatchmakingRequest OneVsOne(string matchType, string playerId) => new()
    {
        GroupId = "",
        MatchType = matchType,
        NumberOfPlayerEachSide = 1,
        NumberOfPlayerTotal = 2,
        ScoreLower = 0,
        ScoreUpper = 0,
        PlayerId = playerId,
        Uuid = "",
    };
}

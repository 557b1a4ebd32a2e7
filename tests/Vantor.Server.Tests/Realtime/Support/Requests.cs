/*
 * Builds the matchmaking messages that tests send through a StompPeer or the client library. Side
 * and total sizes have to agree with the match type: two and four for the club types "gvg" and
 * "gvgf", one and two otherwise. The methods only fill a new message and send nothing.
 */
using VantorSDK;

namespace Vantor.Server.Tests.Realtime.Support;

/// <summary>The matchmaking requests the game sends, field for field as its start pages fill them.</summary>
public static class Requests
{
    public static MatchmakingRequest Search(string matchType, string playerId) => new()
    {
        MatchType = matchType,
        NumberOfPlayerEachSide = 1,
        NumberOfPlayerTotal = 2,
        PlayerId = playerId,
    };

    /// <summary>
    /// JoinMatch and JoinParty are opposites: "gvg" gives sizes 2 and 4 with JoinParty, "1v1f"
    /// gives 1 and 2 with JoinMatch. The group id defaults to empty because protobuf string fields
    /// reject null.
    /// </summary>
    public static MatchmakingRequest Invite(string matchType, string playerId, string inviteeId, string groupId = "")
    {
        var club = matchType is "gvg" or "gvgf";
        return new MatchmakingRequest
        {
            MatchType = matchType,
            NumberOfPlayerEachSide = club ? 2 : 1,
            NumberOfPlayerTotal = club ? 4 : 2,
            PlayerId = playerId,
            GroupId = groupId,
            InviteePlayerId = inviteeId,
            JoinMatch = !club,
            JoinParty = club,
        };
    }

    /// <summary>
    /// PlayerId is the one accepting; the inviter goes into RequestorPlayerId, and the session is
    /// that of the inviter's party.
    /// </summary>
    public static MatchmakingRequest Accept(string matchType, string playerId, string inviterId, string partySessionId, string groupId = "")
    {
        var club = matchType is "gvg" or "gvgf";
        return new MatchmakingRequest
        {
            MatchType = matchType,
            NumberOfPlayerEachSide = club ? 2 : 1,
            NumberOfPlayerTotal = club ? 4 : 2,
            PlayerId = playerId,
            GroupId = groupId,
            RequestorPlayerId = inviterId,
            SessionId = partySessionId,
            JoinMatch = !club,
            JoinParty = club,
        };
    }

    /// <summary>The decline names the friendly one-against-one type, whatever the invitation was.</summary>
    public static MatchmakingRequest Decline(string playerId, string inviterId) => new()
    {
        MatchType = "1v1f",
        NumberOfPlayerEachSide = 1,
        NumberOfPlayerTotal = 2,
        PlayerId = playerId,
        RequestorPlayerId = inviterId,
        JoinMatch = true,
    };

    public static MatchmakingRequest PartySearch(string playerId, string groupId, IEnumerable<string> partyIds)
    {
        var request = new MatchmakingRequest
        {
            MatchType = "gvg",
            NumberOfPlayerEachSide = 2,
            NumberOfPlayerTotal = 4,
            PlayerId = playerId,
            GroupId = groupId,
            JoinMatch = true,
        };
        // Repeated protobuf fields have no setter, so the ids are added after construction.
        // Callers include the searching player among them.
        request.PartyPlayerIds.AddRange(partyIds);
        return request;
    }
}

namespace VantorSDK;

/// <summary>The kinds of match-service message; the member's name travels in <see cref="MessageData.messageType"/>.</summary>
public enum MessageType
{
    MATCHMAKINGREQUEST = 0,
    MATCHMAKINGRESULT = 1,
    MATCHMAKINGCANCEL = 2,
    MATCHINVITATIONREJECT = 3,
    GAMEACTION = 4,
    GOONLINE = 5,
    GOOFFLINE = 6,
    GAMESESSIONEND = 7,
    MATCHPLAYERDISCONNECTED = 8,
    PING = 9,
    PONG = 10,
    MATCHINVITATION = 11,
    PARTYMESSAGE = 12,
}

namespace Vantor.Server.Realtime.Messages;

/// <summary>The kinds of match-service message. Their names travel in the envelope's "messageType".</summary>
internal enum MessageKind : byte
{
    MATCHMAKINGREQUEST,
    MATCHMAKINGRESULT,
    MATCHMAKINGCANCEL,
    MATCHINVITATIONREJECT,
    GAMEACTION,
    GOONLINE,
    GOOFFLINE,
    GAMESESSIONEND,
    MATCHPLAYERDISCONNECTED,
    PING,
    PONG,
    MATCHINVITATION,
    PARTYMESSAGE,
}

internal static class MessageKindNames
{
    private static readonly byte[][] Utf8Names = Enum.GetNames<MessageKind>().Select(System.Text.Encoding.UTF8.GetBytes).ToArray();

    public static bool TryParse(ReadOnlySpan<byte> name, out MessageKind kind)
    {
        for (var i = 0; i < Utf8Names.Length; i++)
        {
            if (name.SequenceEqual(Utf8Names[i]))
            {
                kind = (MessageKind)i;
                return true;
            }
        }
        kind = default;
        return false;
    }
}

/// <summary>The statuses a matchmaking result carries, by name.</summary>
internal static class ResultStatus
{
    public const string Success = "SUCCESS";
    public const string Cancelled = "CANCELLED";
    public const string MatchJoinRequest = "MATCHJOINREQUEST";
    public const string FriendlyMatchJoinRequest = "FRIENDLYMATCHJOINREQUEST";
    public const string GroupMatchJoinRequest = "GROUPMATCHJOINREQUEST";
    public const string FriendlyGroupMatchJoinRequest = "FRIENDLYGROUPMATCHJOINREQUEST";
    public const string GroupFormed = "GROUPFORMED";
}

/// <summary>The match types of a matchmaking request, as they travel.</summary>
internal static class MatchTypes
{
    public const string OneVsOne = "1v1";
    public const string OneVsOneFriendly = "1v1f";
    public const string Club = "gvg";
    public const string ClubFriendly = "gvgf";

    public static bool IsKnown(string type) => type is OneVsOne or OneVsOneFriendly or Club or ClubFriendly;
    public static bool IsClub(string type) => type is Club or ClubFriendly;

    /// <summary>How the invited player learns of an invitation to a match of this type.</summary>
    public static string InvitationStatus(string type) => type switch
    {
        OneVsOne => ResultStatus.MatchJoinRequest,
        OneVsOneFriendly => ResultStatus.FriendlyMatchJoinRequest,
        Club => ResultStatus.GroupMatchJoinRequest,
        _ => ResultStatus.FriendlyGroupMatchJoinRequest,
    };
}

namespace VantorSDK;

/// <summary>The outcomes of matchmaking; the member's name travels in <see cref="MatchmakingResult.Status"/> and is compared by name.</summary>
public enum MatchmakingResultStatus
{
    SUCCESS = 0,
    CANCELLED = 1,
    PENDING = 2,
    PENDINGFRIENDLYINVITEE = 3,
    MATCHJOINREQUEST = 4,
    FRIENDLYMATCHJOINREQUEST = 5,
    GROUPMATCHJOINREQUEST = 6,
    FRIENDLYGROUPMATCHJOINREQUEST = 7,
    PENDINGGROUP = 8,
    PENDINGFRIENDLYGROUP = 9,
    GROUPFORMED = 10,
}

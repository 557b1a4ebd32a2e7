using VantorSDK;

namespace Tolvik.Game.Match;

/// <summary>
/// Takes the match service's notices about a member whose connection dropped: the hold while it is away and
/// the resume when it is back. Like a departure, a notice counts only as the service's own, for this session,
/// in the name of the member it is about, who plays this match; the service relays no such notice from a client.
/// </summary>
public static class MatchResumeDispatch
{
    public static void Take(MatchHandler session, GameAction action, GameActionType type)
    {
        if (session.matchControl is not { IsDestroyed: false } control || control.IsPractice) return;
        try
        {
            if (type == GameActionType.PlayerReconnecting) Away(session, control, action);
            else Resumed(session, control, action);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            session.Log($"{type} could not be read: {e.Message}");
        }
    }

    private static void Away(MatchHandler session, NewMatchControl control, GameAction action)
    {
        var notice = ResumeNotices.ReadAway(action.ActionData);
        if (!IsAboutMember(session, action, notice.PlayerId) || notice.PlayerId == session.PD.PlayerId) return;
        control.Hold.MemberAway(notice);
    }

    private static void Resumed(MatchHandler session, NewMatchControl control, GameAction action)
    {
        var point = ResumeNotices.ReadResume(action.ActionData);
        if (!IsAboutMember(session, action, point.PlayerId)) return;
        if (point.Resumed)
        {
            control.Hold.Restart(point);
            return;
        }
        // Only the returning player hears of a resume that came too late: the others had the forfeit.
        if (point.PlayerId != session.PD.PlayerId) return;
        session.Log("Back too late: the match was lost by forfeit");
        control.EndWithoutResult(MatchNotices.ForfeitedWhileAway);
    }

    private static bool IsAboutMember(MatchHandler session, GameAction action, string playerId)
    {
        var counts = playerId == action.PlayerId && action.SessionId == session.SessionId &&
                     (session.PlayerIdList.Contains(playerId) || playerId == session.PD.PlayerId);
        if (!counts) session.Log("Ignored a hold or resume that is not this match's");
        return counts;
    }
}

using VantorSDK;

namespace Tolvik.Game.Match;

/// <summary>
/// The one-against-one page: the ranked search, the open friendly search and the friendly invitation of a
/// given player. Each checks that no search runs, opens the waiting room and sends its request.
/// </summary>
public sealed class OneVsOneMatchController(MatchHandler session)
{
    /// <summary>Closes the pages an invitation was sent from (home, profile overlay, friends, club).</summary>
    public Action? ClosePagesAfterInvite;

    /// <summary>Opens the leaderboard page on the player's own one-against-one statistics.</summary>
    public Func<Task>? ShowOwnStatistics;

    /// <summary>The page's leaderboard button.</summary>
    public Task Open1v1Leaderboard() => ShowOwnStatistics?.Invoke() ?? Task.CompletedTask;

    public Task RankMatch() => Search(MatchHandler.MatchType.OneVsOne, "STARTING RANK MATCH...", null);

    public Task FriendlyMatch() => Search(MatchHandler.MatchType.OneVsOneFriendly, "STARTING FRIENDLY MATCH...", null);

    /// <summary>Offers a friendly match to <paramref name="PlayerId"/>, who sees the invitation dialog.</summary>
    public async Task FriendlyMatch(string PlayerId)
    {
        if (await Search(MatchHandler.MatchType.OneVsOneFriendly, "STARTING FRIENDLY MATCH...", PlayerId))
            ClosePagesAfterInvite?.Invoke();
    }

    private async Task<bool> Search(MatchHandler.MatchType type, string log, string? invitee)
    {
        if (session._MatchState == MatchHandler.MatchState.FINDING)
        {
            session.Log("You Are Currently Finding A Match!");
            return false;
        }
        session.WFPC?.Open(MatchHandler.MatchType.OneVsOne);
        session.Log(log);
        session._MatchState = MatchHandler.MatchState.FINDING;
        session._MatchType = type;
        session.SessionId = "";
        var request = invitee is null
            ? MatchRequests.Search(type, session.PD.PlayerId)
            : MatchRequests.InviteFriendly(session.PD.PlayerId, invitee);
        await session.Send(MessageType.MATCHMAKINGREQUEST, request.ToBase64(), "", null);
        return true;
    }
}

/*
 * Turns a player's match request into an accepted invitation, a new one, or a search entered in a
 * matchmaking queue. _searchQueue records the queue this grain entered, and the withdrawals read
 * it and _partyId to take the entry out again. So a search must be withdrawn while _partyId is
 * still set, as LeaveParty does.
 */
using Vantor.Server.Realtime.Messages;

namespace Vantor.Server.Realtime.Grains;

/// <summary>The searching part: the player's (or its party's) search in the queue of one match type.</summary>
internal sealed partial class PlayerGrain
{
    /// <summary>
    /// The first match wins: a request naming both a requestor and an invitee is an acceptance.
    /// Without a route it is dropped unanswered, as Answer would have no connection to send to.
    /// </summary>
    public async Task Request(MatchRequest request)
    {
        if (Self is not { } self) return;
        if (!MatchTypes.IsKnown(request.MatchType))
        {
            Answer(ResultStatus.Cancelled, request.SessionId);
            return;
        }
        if (request.RequestorPlayerId.Length > 0) await Accept(self, request);
        else if (request.InviteePlayerId.Length > 0) await Invite(request);
        else if (MatchTypes.IsClub(request.MatchType)) await SearchAsParty(request);
        else await Search(self, request.MatchType);
    }

    public async Task Cancel()
    {
        await WithdrawSearch();
        await WithdrawPartySearch();
        // Received invitations stay open; only the player's own are dropped.
        _sent = null;
    }

    private async Task Search(Member self, string matchType)
    {
        await WithdrawSearch();
        // Set once the old search is withdrawn, so it names one queue; it also makes Review keep
        // the grain active.
        _searchQueue = matchType;
        await GrainFactory.GetGrain<IMatchmakingGrain>(matchType).Enqueue(new SearchEntry { EntryId = Id, Members = [self] });
    }

    private async Task SearchAsParty(MatchRequest request)
    {
        var party = _partyId is null ? null : await GrainFactory.GetGrain<IPartyGrain>(_partyId).Describe();
        // A party of one, or one of another group, is answered with Cancelled and leaves any
        // running search in place.
        if (party is null || party.Members.Length < 2 || party.GroupId != request.GroupId)
        {
            LogRefused(log, Id, "a club search without a formed party of that club");
            Answer(ResultStatus.Cancelled, "");
            return;
        }
        await WithdrawSearch();
        _searchQueue = request.MatchType;
        // The searching member hosts if this party's side hosts: it goes first.
        var members = party.Members.OrderBy(m => m.PlayerId == Id ? 0 : 1).ToArray();
        await GrainFactory.GetGrain<IMatchmakingGrain>(request.MatchType)
            .Enqueue(new SearchEntry { EntryId = party.PartyId, GroupId = party.GroupId, Members = members });
    }

    private async Task WithdrawSearch()
    {
        if (_searchQueue is null) return;
        // Must equal the EntryId used at Enqueue: the party's id for a club search, otherwise the
        // player's.
        var entryId = MatchTypes.IsClub(_searchQueue) && _partyId is not null ? _partyId : Id;
        var queue = _searchQueue;
        _searchQueue = null;
        await GrainFactory.GetGrain<IMatchmakingGrain>(queue).Withdraw(entryId);
    }

    /// <summary>Either member of a party may call off the party's search, whoever started it.</summary>
    private async Task WithdrawPartySearch()
    {
        if (_partyId is null) return;
        // Both club queues are asked, as _searchQueue here may not show a search the other member
        // started.
        await GrainFactory.GetGrain<IMatchmakingGrain>(MatchTypes.Club).Withdraw(_partyId);
        await GrainFactory.GetGrain<IMatchmakingGrain>(MatchTypes.ClubFriendly).Withdraw(_partyId);
    }
}

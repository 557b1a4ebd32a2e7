using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Orleans.Placement;
using Vantor.Server.Realtime.Messages;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// One player's side of the match service. It lives beside the player's connection (placed on the node
/// that first calls it) and is kept active while a connection is attached. Every request the player makes
/// arrives here first, so the checks on who may do what are made once, in one place.
/// </summary>
[PreferLocalPlacement]
internal sealed partial class PlayerGrain(Courier courier, IClubRoster clubs, TimeProvider clock, IOptions<RealtimeOptions> options,
    ILogger<PlayerGrain> log)
    : Grain, IPlayerGrain
{
    private static readonly TimeSpan InvitationLifetime = TimeSpan.FromMinutes(2);

    private PlayerRoute? _route;
    private bool _online;
    private string? _searchQueue;   // the match type whose queue holds this player's (or its party's) search
    private string? _sessionId;
    private bool _away;             // the connection dropped in a match under way: its session waits for the return
    private string? _forfeitedIn;   // the session this player lost by forfeit while away, told on its return
    private string? _partyId;
    private List<Invitation>? _sent;      // invitations this player made, waiting for an answer
    private List<Invitation>? _received;  // invitations made to this player

    private string Id => this.GetPrimaryKeyString();
    private Member? Self => _route is null ? null : new Member(Id, _route);

    public async Task<PlayerRoute?> Attach(PlayerRoute route)
    {
        var previous = _route;
        _route = route;
        _away = false;
        DelayDeactivation(TimeSpan.FromDays(365)); // a connected player's state must not be collected while idle
        if (_partyId is not null) GrainFactory.GetGrain<IPartyGrain>(_partyId).UpdateRoute(Self!).Ignore();
        if (_forfeitedIn is { } lost)
        {
            _forfeitedIn = null;
            courier.Send(route, Outbound.Message(EnvelopeWriter.MatchNotResumed(lost, Id)));
        }
        // Awaited: once the new connection is attached, the other members relay to it, not to the old one.
        else if (_sessionId is not null) await GrainFactory.GetGrain<ISessionGrain>(_sessionId).Rejoin(Self!);
        return previous is not null && previous.ConnectionKey != route.ConnectionKey ? previous : null;
    }

    public async Task Detach(Guid connectionKey, bool dropped)
    {
        if (_route is null || _route.ConnectionKey != connectionKey) return;
        _route = null;
        _online = false;
        await WithdrawSearch();
        _sent = null;
        _received = null;
        if (_sessionId is not null)
        {
            var session = GrainFactory.GetGrain<ISessionGrain>(_sessionId);
            // Held: the party and this grain's state stay for the return. Kept active through the grace (and a
            // margin for the session's word that it ended), not longer: a session lost with its node says nothing.
            if (dropped && await session.Away(Id))
            {
                _away = true;
                DelayDeactivation(options.Value.ReconnectGrace + TimeSpan.FromMinutes(1));
                return;
            }
            if (!dropped) await session.Leave(Id);
            _sessionId = null;
        }
        await LeaveParty();
        DelayDeactivation(TimeSpan.FromMinutes(-1)); // back to the ordinary collection of idle state
    }

    public async Task AwayEnded(string sessionId, bool forfeited)
    {
        if (_sessionId != sessionId) return;
        _sessionId = null;
        if (!_away) return; // it came back as the grace ran out: the session answered the return itself
        _away = false;
        if (forfeited) _forfeitedIn = sessionId;
        await LeaveParty();
        DelayDeactivation(TimeSpan.FromMinutes(-1));
    }

    private async Task LeaveParty()
    {
        if (_partyId is null) return;
        await WithdrawPartySearch();
        await GrainFactory.GetGrain<IPartyGrain>(_partyId).Leave(Id);
        _partyId = null;
    }

    public Task SetOnline(bool online)
    {
        _online = online && _route is not null;
        return Task.CompletedTask;
    }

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
        _sent = null;
    }

    public async Task RejectInvitation(string inviterId)
    {
        _received?.RemoveAll(i => i.InviterId == inviterId);
        if (inviterId != Id) await GrainFactory.GetGrain<IPlayerGrain>(inviterId).InvitationRejected(Id);
    }

    public async Task EndSession(string sessionId)
    {
        if (_sessionId != sessionId) return;
        _sessionId = null;
        await GrainFactory.GetGrain<ISessionGrain>(sessionId).Leave(Id);
    }

    public Task PartyMessage(string text, string[] listed)
    {
        if (_partyId is null) return Task.CompletedTask;
        return GrainFactory.GetGrain<IPartyGrain>(_partyId).Message(Id, text, listed);
    }

    public Task<bool> OfferInvitation(Invitation invitation)
    {
        if (!_online || _route is null) return Task.FromResult(false);
        _received ??= [];
        _received.RemoveAll(i => i.InviterId == invitation.InviterId || i.Expires < clock.GetUtcNow());
        _received.Add(invitation);
        courier.Send(_route, Outbound.Message(EnvelopeWriter.Result(invitation.Id,
            MatchTypes.InvitationStatus(invitation.MatchType), false, [invitation.InviterId, invitation.InviteeId])));
        return Task.FromResult(true);
    }

    public async Task<bool> AcceptInvitation(string invitationId, Member invitee, string groupId)
    {
        var now = clock.GetUtcNow();
        var invitation = _sent?.Find(i => i.InviteeId == invitee.PlayerId && (invitationId.Length == 0 || i.Id == invitationId));
        if (invitation is null || invitation.Expires < now || Self is not { } self) return false;
        _sent!.Remove(invitation);

        if (MatchTypes.IsClub(invitation.MatchType))
        {
            if (groupId != invitation.GroupId) return false;
            await GrainFactory.GetGrain<IPartyGrain>(invitation.Id).Form(invitation.GroupId, [self, invitee]);
        }
        else
        {
            await WithdrawSearch();
            var sessionId = Guid.NewGuid().ToString("N");
            await GrainFactory.GetGrain<ISessionGrain>(sessionId).Start(invitation.MatchType, [self, invitee], Id);
        }
        return true;
    }

    public Task InvitationRejected(string inviteeId)
    {
        if (_sent is null || _sent.RemoveAll(i => i.InviteeId == inviteeId) == 0) return Task.CompletedTask;
        Answer(ResultStatus.Cancelled, "");
        return Task.CompletedTask;
    }

    public Task JoinedSession(string sessionId)
    {
        _sessionId = sessionId;
        _searchQueue = null;
        return Task.CompletedTask;
    }

    public Task JoinedParty(string partyId)
    {
        _partyId = partyId;
        return Task.CompletedTask;
    }

    public Task LeftParty(string partyId)
    {
        if (_partyId == partyId) _partyId = null;
        return Task.CompletedTask;
    }

    public Task SearchEnded()
    {
        _searchQueue = null;
        return Task.CompletedTask;
    }

    private async Task Search(Member self, string matchType)
    {
        await WithdrawSearch();
        _searchQueue = matchType;
        await GrainFactory.GetGrain<IMatchmakingGrain>(matchType).Enqueue(new SearchEntry { EntryId = Id, Members = [self] });
    }

    private async Task SearchAsParty(MatchRequest request)
    {
        var party = _partyId is null ? null : await GrainFactory.GetGrain<IPartyGrain>(_partyId).Describe();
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

    private async Task Invite(MatchRequest request)
    {
        var invitee = request.InviteePlayerId;
        var club = MatchTypes.IsClub(request.MatchType);
        if (invitee == Id || (club && !await BothInClub(request.GroupId, invitee)))
        {
            LogRefused(log, Id, club ? "a club invitation outside the inviter's club" : "an invitation to oneself");
            Answer(ResultStatus.Cancelled, "");
            return;
        }
        if (!club) await WithdrawSearch();

        var invitation = new Invitation
        {
            Id = Guid.NewGuid().ToString("N"),
            // A chosen opponent makes a friendly match whatever the request names: ranked matches come only
            // from the ranked queue, or two accounts of one person could stage them. A club invitation forms a
            // party of two club mates, who then search the queue of its kind together.
            MatchType = club ? request.MatchType : MatchTypes.OneVsOneFriendly,
            GroupId = club ? request.GroupId : "",
            InviterId = Id,
            InviteeId = invitee,
            Expires = clock.GetUtcNow() + InvitationLifetime,
        };
        _sent ??= [];
        _sent.RemoveAll(i => i.InviteeId == invitee || i.Expires < clock.GetUtcNow());
        _sent.Add(invitation);
        if (!await GrainFactory.GetGrain<IPlayerGrain>(invitee).OfferInvitation(invitation))
        {
            _sent.Remove(invitation);
            Answer(ResultStatus.Cancelled, "");
        }
    }

    private async Task Accept(Member self, MatchRequest request)
    {
        var inviter = request.RequestorPlayerId;
        var offered = _received?.Find(i => i.InviterId == inviter && (request.SessionId.Length == 0 || i.Id == request.SessionId));
        if (offered is null || inviter == Id)
        {
            Answer(ResultStatus.Cancelled, request.SessionId);
            return;
        }
        _received!.Remove(offered);
        if (!MatchTypes.IsClub(offered.MatchType)) await WithdrawSearch();
        if (!await GrainFactory.GetGrain<IPlayerGrain>(inviter).AcceptInvitation(offered.Id, self, request.GroupId))
            Answer(ResultStatus.Cancelled, offered.Id);
    }

    private async Task<bool> BothInClub(string groupId, string invitee)
    {
        if (groupId.Length == 0) return false;
        return await clubs.IsMemberAsync(groupId, Id, CancellationToken.None)
            && await clubs.IsMemberAsync(groupId, invitee, CancellationToken.None);
    }

    private async Task WithdrawSearch()
    {
        if (_searchQueue is null) return;
        var entryId = MatchTypes.IsClub(_searchQueue) && _partyId is not null ? _partyId : Id;
        var queue = _searchQueue;
        _searchQueue = null;
        await GrainFactory.GetGrain<IMatchmakingGrain>(queue).Withdraw(entryId);
    }

    /// <summary>Either member of a party may call off the party's search, whoever started it.</summary>
    private async Task WithdrawPartySearch()
    {
        if (_partyId is null) return;
        await GrainFactory.GetGrain<IMatchmakingGrain>(MatchTypes.Club).Withdraw(_partyId);
        await GrainFactory.GetGrain<IMatchmakingGrain>(MatchTypes.ClubFriendly).Withdraw(_partyId);
    }

    private void Answer(string status, string sessionId)
    {
        if (_route is not null) courier.Send(_route, Outbound.Message(EnvelopeWriter.Result(sessionId, status, false, [])));
    }

    [LoggerMessage(LogLevel.Information, "Refused {PlayerId}: {What}")]
    private static partial void LogRefused(ILogger log, string playerId, string what);
}

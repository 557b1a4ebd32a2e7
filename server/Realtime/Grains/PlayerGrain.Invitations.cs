using Vantor.Server.Realtime.Messages;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// The invitations part: invitations this player made and those made to it, each waiting for an answer
/// until it lapses. An invitation to a player whose grain is not active activates it, and the activation
/// finds the player's connection in the route table.
/// </summary>
internal sealed partial class PlayerGrain
{
    private static readonly TimeSpan InvitationLifetime = TimeSpan.FromMinutes(2);

    public async Task RejectInvitation(string inviterId)
    {
        _received?.RemoveAll(i => i.InviterId == inviterId);
        if (inviterId != Id) await GrainFactory.GetGrain<IPlayerGrain>(inviterId).InvitationRejected(Id);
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
            _partyId = invitation.Id; // the party's own word follows; a search right after must find the party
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
        else if (MatchTypes.IsClub(offered.MatchType))
            _partyId = offered.Id;
    }

    private async Task<bool> BothInClub(string groupId, string invitee)
    {
        if (groupId.Length == 0) return false;
        return await clubs.IsMemberAsync(groupId, Id, CancellationToken.None)
            && await clubs.IsMemberAsync(groupId, invitee, CancellationToken.None);
    }
}

using Vantor.Server.Realtime.Messages;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// Two members of one club who play a club match together, formed when an invitation is accepted. Party
/// messages pass only between its members.
/// </summary>
internal sealed class PartyGrain(Courier courier) : Grain, IPartyGrain
{
    private string _groupId = "";
    private List<Member> _members = [];

    private string Id => this.GetPrimaryKeyString();

    public Task Form(string groupId, Member[] members)
    {
        _groupId = groupId;
        _members = [.. members];
        var formed = Outbound.Message(EnvelopeWriter.Result(Id, ResultStatus.GroupFormed, false, members.Select(m => m.PlayerId)));
        foreach (var member in members)
        {
            GrainFactory.GetGrain<IPlayerGrain>(member.PlayerId).JoinedParty(Id).Ignore();
            courier.Send(member, formed);
        }
        return Task.CompletedTask;
    }

    public Task<PartyInfo?> Describe()
        => Task.FromResult(_members.Count == 0 ? null : new PartyInfo { PartyId = Id, GroupId = _groupId, Members = [.. _members] });

    public Task Message(string senderId, string text, string[] listed)
    {
        if (!_members.Exists(m => m.PlayerId == senderId)) return Task.CompletedTask;
        Outbound? item = null;
        foreach (var member in _members)
        {
            if (member.PlayerId == senderId || Array.IndexOf(listed, member.PlayerId) < 0) continue;
            item ??= Outbound.Message(EnvelopeWriter.PartyMessage(text, _members.ConvertAll(m => m.PlayerId)));
            courier.Send(member, item);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// A member left (its connection ended). A party of one cannot search, so the party ends: the member who
    /// stayed hears "CANCELLED" with the party's id and is free to form a new one.
    /// </summary>
    public Task Leave(string playerId)
    {
        if (_members.RemoveAll(m => m.PlayerId == playerId) == 0) return Task.CompletedTask;
        var ended = Outbound.Message(EnvelopeWriter.Result(Id, ResultStatus.Cancelled, false, []));
        foreach (var member in _members)
        {
            GrainFactory.GetGrain<IPlayerGrain>(member.PlayerId).LeftParty(Id).Ignore();
            courier.Send(member, ended);
        }
        _members.Clear();
        DeactivateOnIdle();
        return Task.CompletedTask;
    }

    public Task UpdateRoute(Member member)
    {
        var index = _members.FindIndex(m => m.PlayerId == member.PlayerId);
        if (index >= 0) _members[index] = member;
        return Task.CompletedTask;
    }
}

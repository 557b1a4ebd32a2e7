using Vantor.Server.Realtime.Messages;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// One match in play. It tells each member's connection whom its game actions go to (the other members,
/// never the sender) and refuses senders that are not members; the connections then relay on their own,
/// so an action costs no call to this grain. Whenever the members change, their connections are told to
/// ask again. When a member leaves, by ending the session or by losing its
/// connection, the others hear it as a "PlayerDisconnected" action so no client waits for it forever.
/// It also tells the economy who played: once six rounds have been relayed (the shortest match that can
/// be decided) every member still in it, and when a member leaves, those who stayed.
/// </summary>
internal sealed class SessionGrain(Courier courier, MatchRecordQueue records) : Grain, ISessionGrain
{
    internal const int RoundsOfShortestMatch = 6;

    private string _matchType = "";
    private Member[] _members = [];
    private bool[] _left = [];
    private int _rounds;

    private string Id => this.GetPrimaryKeyString();

    public Task Start(string matchType, Member[] members, string hostId)
    {
        if (_members.Length > 0) return Task.CompletedTask; // a session starts once
        _matchType = matchType;
        _members = members;
        _left = new bool[members.Length];
        var ids = members.Select(m => m.PlayerId).ToArray();
        Outbound? asHost = null, asGuest = null;
        foreach (var member in members)
        {
            var host = member.PlayerId == hostId;
            var item = host
                ? asHost ??= Outbound.Message(EnvelopeWriter.Result(Id, ResultStatus.Success, true, ids))
                : asGuest ??= Outbound.Message(EnvelopeWriter.Result(Id, ResultStatus.Success, false, ids));
            courier.Send(member, item);
            GrainFactory.GetGrain<IPlayerGrain>(member.PlayerId).JoinedSession(Id).Ignore();
        }
        return Task.CompletedTask;
    }

    public Task<Member[]?> Roster(string senderId)
    {
        var sender = IndexOf(senderId);
        if (sender < 0 || _left[sender]) return Task.FromResult<Member[]?>(null);
        var others = new List<Member>(_members.Length - 1);
        for (var i = 0; i < _members.Length; i++)
            if (i != sender && !_left[i]) others.Add(_members[i]);
        return Task.FromResult<Member[]?>(others.ToArray());
    }

    public Task ShotRelayed(string senderId)
    {
        var sender = IndexOf(senderId);
        if (sender >= 0 && !_left[sender] && ++_rounds == RoundsOfShortestMatch) Record();
        return Task.CompletedTask;
    }

    public Task Leave(string playerId)
    {
        var index = IndexOf(playerId);
        if (index < 0 || _left[index]) return Task.CompletedTask;
        _left[index] = true;
        var notice = Outbound.Message(EnvelopeWriter.PlayerDisconnected(Id, playerId));
        for (var i = 0; i < _members.Length; i++)
        {
            if (_left[i]) continue;
            courier.Send(_members[i], Outbound.RosterChanged);
            courier.Send(_members[i], notice);
        }
        Record();
        if (Array.TrueForAll(_left, gone => gone)) DeactivateOnIdle();
        return Task.CompletedTask;
    }

    public Task UpdateRoute(Member member)
    {
        var index = IndexOf(member.PlayerId);
        if (index < 0) return Task.CompletedTask;
        _members[index] = member;
        for (var i = 0; i < _members.Length; i++)
            if (i != index && !_left[i]) courier.Send(_members[i], Outbound.RosterChanged);
        return Task.CompletedTask;
    }

    private void Record()
    {
        var present = _members.Where((_, i) => !_left[i]).Select(m => m.PlayerId).ToArray();
        if (present.Length > 0) records.Post(Id, _matchType, present);
    }

    private int IndexOf(string playerId)
    {
        for (var i = 0; i < _members.Length; i++)
            if (_members[i].PlayerId == playerId) return i;
        return -1;
    }
}

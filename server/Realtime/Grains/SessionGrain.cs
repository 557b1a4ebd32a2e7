using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Vantor.Server.Economy;
using Vantor.Server.Realtime.Messages;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// One match in play. It tells each member's connection whom its game actions go to (the other members,
/// never the sender) and refuses senders that are not members; the connections then relay on their own,
/// so an action costs no call to this grain. Whenever the members change, their connections are told to
/// ask again. When a member leaves, by ending the session or by losing its connection, the others hear it
/// as a "PlayerDisconnected" action so no client waits for it forever.
/// It is also the authority on the match's result: the connections report the few actions that decide a
/// match (the role draw, each shot, each announced round result) one-way, and a <see cref="MatchReferee"/>
/// applies the match rules to them. The result is recorded once: when the rules decide it, or when a
/// member leaves a match under way and the others stay through the grace time (a forfeit). A match that
/// ends any other way (everyone gone, the node lost, no decision) has no result and pays nothing.
/// A member whose connection drops while the match is under way is away rather than gone: the match is
/// held for it through the reconnect grace (see the Away part), and only then does it leave.
/// </summary>
internal sealed partial class SessionGrain(Courier courier, IMatchRecords records, TimeProvider clock, IOptions<RealtimeOptions> options,
    Connections.RealtimeMetrics metrics, ILogger<SessionGrain> log) : Grain, ISessionGrain
{
    private string _matchType = "";
    private Member[] _members = [];
    private bool[] _left = [];
    private bool[] _away = [];      // dropped in a match under way, waited for (see the Away part)
    private MatchReferee? _referee;
    private DateTimeOffset _startedAt;
    private bool _settled;          // the result is recorded, or there will be none
    private int? _forfeitingSide;   // a member of this side left; the forfeit waits out its grace time
    private bool _forfeitGraceOver; // and that grace time is over
    private int? _winningSide;      // the side the recorded result names
    private bool _outOfTurnLogged;

    private string Id => this.GetPrimaryKeyString();

    public Task Start(string matchType, Member[] members, string hostId)
    {
        if (_members.Length > 0) return Task.CompletedTask; // a session starts once
        _matchType = matchType;
        _members = members;
        metrics.MatchFormed(matchType);
        _left = new bool[members.Length];
        _away = new bool[members.Length];
        _awayTimers = new IGrainTimer?[members.Length];
        _awayUntil = new DateTimeOffset[members.Length];
        _referee = new MatchReferee(members.Select(m => m.PlayerId).ToArray(), hostId);
        _startedAt = clock.GetUtcNow();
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
        if (sender < 0 || !Present(sender)) return Task.FromResult<Member[]?>(null);
        var others = new List<Member>(_members.Length - 1);
        for (var i = 0; i < _members.Length; i++)
            if (i != sender && Present(i)) others.Add(_members[i]);
        return Task.FromResult<Member[]?>(others.ToArray());
    }

    public Task Played(string senderId, Play play, string data)
    {
        var sender = IndexOf(senderId);
        // While a member is away the match is held: nothing counts until the round starts over on its return.
        if (sender < 0 || !Present(sender) || _settled || _referee is null || Array.IndexOf(_away, true) >= 0) return Task.CompletedTask;
        var wasUnderWay = _referee.UnderWay;
        switch (_referee.Count(senderId, play, data))
        {
            case Counted.OutOfTurn when !_outOfTurnLogged:
                _outOfTurnLogged = true;
                LogOutOfTurn(log, Id, senderId, play, data.Length > 80 ? data[..80] + "..." : data);
                break;
            case Counted.Disputed:
                LogDisputed(log, Id, _referee.Dispute!);
                break;
        }
        // The rules' decision stands even in a departure's grace time: the leaver may have just lost by them.
        if (_referee.WinningSide is { } side) Record(side);
        else if (!wasUnderWay && _referee.UnderWay) SendToPresent(Outbound.MatchUnderWay);
        return Task.CompletedTask;
    }

    public Task Leave(string playerId)
    {
        var index = IndexOf(playerId);
        if (index < 0 || _left[index]) return Task.CompletedTask;
        if (_away[index]) EndAway(index);
        Depart(index, waitForForfeit: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The member has left for good. The others hear it; in a match under way its side forfeits once the
    /// others have stayed through the forfeit grace, or at once when a reconnect grace was the wait.
    /// </summary>
    private void Depart(int index, bool waitForForfeit)
    {
        _left[index] = true;
        var notice = Outbound.Message(EnvelopeWriter.PlayerDisconnected(Id, _members[index].PlayerId));
        for (var i = 0; i < _members.Length; i++)
        {
            if (!Present(i)) continue;
            courier.Send(_members[i], Outbound.RosterChanged);
            courier.Send(_members[i], notice);
        }
        if (Array.TrueForAll(_left, gone => gone))
        {
            Settle(); // nobody stayed: no result, whoever left first
            DeactivateOnIdle();
            return;
        }
        if (_settled || _referee is not { UnderWay: true } referee) return;
        if (_forfeitingSide is null)
        {
            _forfeitingSide = referee.SideOf(index);
            records.Settling(PlayerIds());
            if (waitForForfeit)
                this.RegisterGrainTimer(Forfeit, new GrainTimerCreationOptions(options.Value.ForfeitGrace, Timeout.InfiniteTimeSpan));
            else _forfeitGraceOver = true;
        }
        DecideForfeit();
    }

    /// <summary>The grace time after a departure is over.</summary>
    private Task Forfeit(CancellationToken cancel)
    {
        _forfeitGraceOver = true;
        DecideForfeit();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The side that left loses once its grace time is over, if a member of the other side is there. An
    /// away member of that side is waited for: its return decides for its side, its own grace running out
    /// leaves nobody, and then there is no result.
    /// </summary>
    private void DecideForfeit()
    {
        if (_settled || !_forfeitGraceOver || _forfeitingSide is not { } side) return;
        var others = Enumerable.Range(0, _members.Length).Where(i => !_left[i] && _referee!.SideOf(i) != side).ToArray();
        if (others.Any(Present)) Record(1 - side);
        else if (others.Length == 0) Settle();
    }

    private void Record(int winningSide)
    {
        if (_settled) return;
        var winners = _members.Where((_, i) => _referee!.SideOf(i) == winningSide).Select(m => m.PlayerId).ToArray();
        var losers = _members.Where((_, i) => _referee!.SideOf(i) != winningSide).Select(m => m.PlayerId).ToArray();
        records.Post(new MatchRecord(Id, _matchType, winners, losers, _referee!.Dispute is not null, _startedAt, clock.GetUtcNow()));
        _winningSide = winningSide;
        Settle();
    }

    private void Settle()
    {
        if (_settled) return;
        _settled = true;
        if (_forfeitingSide is not null) records.Settled(PlayerIds());
        if (_referee is { UnderWay: true }) SendToPresent(Outbound.MatchOver);
    }

    private bool Present(int index) => !_left[index] && !_away[index];

    private void SendToPresent(Outbound item)
    {
        for (var i = 0; i < _members.Length; i++)
            if (Present(i)) courier.Send(_members[i], item);
    }

    private string[] PlayerIds() => _members.Select(m => m.PlayerId).ToArray();

    private int IndexOf(string playerId)
    {
        for (var i = 0; i < _members.Length; i++)
            if (_members[i].PlayerId == playerId) return i;
        return -1;
    }

    [LoggerMessage(LogLevel.Warning, "Session {SessionId}: {PlayerId} sent {Play} \"{Data}\" out of turn; it is not counted (logged once a session)")]
    private static partial void LogOutOfTurn(ILogger log, string sessionId, string playerId, Play play, string data);

    [LoggerMessage(LogLevel.Warning, "Session {SessionId} is disputed, so it pays nothing: {Dispute}")]
    private static partial void LogDisputed(ILogger log, string sessionId, string dispute);
}

using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Orleans.Placement;
using Vantor.Server.Realtime.Messages;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// One player's side of the match service: its search, invitations, party and session. Every request the
/// player makes arrives here first, so the checks on who may do what are made once, in one place. It is
/// active only while it holds something (see the Lifetime part): an idle player has just its entry in the
/// <see cref="IRouteTableGrain"/>, from which an activation reads the route to the player's connection.
/// </summary>
[PreferLocalPlacement]
internal sealed partial class PlayerGrain(Courier courier, RouteTable routes, IClubRoster clubs, TimeProvider clock,
    IOptions<RealtimeOptions> options, ILogger<PlayerGrain> log)
    : Grain, IPlayerGrain
{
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

    public async Task Attach(PlayerRoute route)
    {
        _route = route;
        _away = false;
        if (_partyId is not null) GrainFactory.GetGrain<IPartyGrain>(_partyId).UpdateRoute(Self!).Ignore();
        if (_forfeitedIn is { } lost)
        {
            _forfeitedIn = null;
            courier.Send(route, Outbound.Message(EnvelopeWriter.MatchNotResumed(lost, Id)));
        }
        // Awaited: once the new connection is attached, the other members relay to it, not to the old one.
        else if (_sessionId is not null) await GrainFactory.GetGrain<ISessionGrain>(_sessionId).Rejoin(Self!);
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
            // Held: the party and this grain's state stay for the return, through the grace and a margin for the
            // session's word that it ended, not longer: a session lost with its node says nothing.
            if (dropped && await session.Away(Id))
            {
                _away = true;
                _awayUntil = clock.GetUtcNow() + options.Value.ReconnectGrace + AwayMargin;
                return;
            }
            if (!dropped) await session.Leave(Id);
            _sessionId = null;
        }
        await LeaveParty();
    }

    public async Task AwayEnded(string sessionId, bool forfeited)
    {
        if (_sessionId != sessionId) return;
        _sessionId = null;
        if (!_away) return; // it came back as the grace ran out: the session answered the return itself
        _away = false;
        if (forfeited)
        {
            _forfeitedIn = sessionId;
            _forfeitToldUntil = clock.GetUtcNow() + ForfeitNoticeKept;
        }
        await LeaveParty();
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

    public Task EndSession(string sessionId)
    {
        if (_sessionId != sessionId) return Task.CompletedTask;
        _sessionId = null;
        return GrainFactory.GetGrain<ISessionGrain>(sessionId).Leave(Id);
    }

    public Task PartyMessage(string text, string[] listed)
    {
        if (_partyId is null) return Task.CompletedTask;
        return GrainFactory.GetGrain<IPartyGrain>(_partyId).Message(Id, text, listed);
    }

    // A session or party is formed one-way, so the player's connection may have gone before it hears: it leaves at once.
    public Task JoinedSession(string sessionId)
    {
        _searchQueue = null;
        if (_route is null) return GrainFactory.GetGrain<ISessionGrain>(sessionId).Leave(Id);
        _sessionId = sessionId;
        return Task.CompletedTask;
    }

    public Task JoinedParty(string partyId)
    {
        if (_route is null) return GrainFactory.GetGrain<IPartyGrain>(partyId).Leave(Id);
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

    private void Answer(string status, string sessionId)
    {
        if (_route is not null) courier.Send(_route, Outbound.Message(EnvelopeWriter.Result(sessionId, status, false, [])));
    }

    [LoggerMessage(LogLevel.Information, "Refused {PlayerId}: {What}")]
    private static partial void LogRefused(ILogger log, string playerId, string what);
}

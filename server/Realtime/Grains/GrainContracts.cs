using Orleans.Concurrency;

namespace Vantor.Server.Realtime.Grains;

/// <summary>The parts of a matchmaking request the service acts on, as the connection read them.</summary>
[GenerateSerializer, Immutable]
public sealed class MatchRequest
{
    [Id(0)] public string MatchType { get; init; } = "";
    [Id(1)] public string GroupId { get; init; } = "";
    [Id(2)] public string InviteePlayerId { get; init; } = "";
    [Id(3)] public string RequestorPlayerId { get; init; } = "";
    [Id(4)] public string SessionId { get; init; } = "";
}

/// <summary>An invitation waiting for the invited player's answer; its id becomes the party's or names the match.</summary>
[GenerateSerializer, Immutable]
public sealed class Invitation
{
    [Id(0)] public string Id { get; init; } = "";
    [Id(1)] public string MatchType { get; init; } = "";
    [Id(2)] public string GroupId { get; init; } = "";
    [Id(3)] public string InviterId { get; init; } = "";
    [Id(4)] public string InviteeId { get; init; } = "";
    [Id(5)] public DateTimeOffset Expires { get; init; }
}

/// <summary>One waiting search: a single player, or a formed club party searching together.</summary>
[GenerateSerializer, Immutable]
public sealed class SearchEntry
{
    /// <summary>The player's id for a single player, the party's id for a party.</summary>
    [Id(0)] public string EntryId { get; init; } = "";
    /// <summary>The club a party plays for; empty for a single player.</summary>
    [Id(1)] public string GroupId { get; init; } = "";
    /// <summary>The players, the one who hosts if this entry's side hosts first.</summary>
    [Id(2)] public Member[] Members { get; init; } = [];
}

/// <summary>
/// A player's own actor: its search, invitations, party and session, and the checks on what it may do. It is
/// active only while it holds one of them; the player's connection and online flag live in the
/// <see cref="IRouteTableGrain"/>, which tells the connection whether the grain must hear of a change.
/// </summary>
public interface IPlayerGrain : IGrainWithStringKey
{
    /// <summary>A new connection of the player, already in the route table: a match under way resumes on it.</summary>
    Task Attach(PlayerRoute route);
    /// <summary>
    /// The connection has gone; ignored when a newer one has already replaced it. A connection that
    /// <paramref name="dropped"/> (lost without a close) leaves a match under way waiting for its return.
    /// </summary>
    Task Detach(Guid connectionKey, bool dropped);
    Task SetOnline(bool online);
    Task Request(MatchRequest request);
    Task Cancel();
    Task RejectInvitation(string inviterId);
    Task EndSession(string sessionId);
    Task PartyMessage(string text, string[] listed);

    /// <summary>From another player: an invitation to this one. False when this player is not online.</summary>
    Task<bool> OfferInvitation(Invitation invitation);
    /// <summary>From the invited player: it accepts. False when the invitation is gone or the inviter left.</summary>
    Task<bool> AcceptInvitation(string invitationId, Member invitee, string groupId);
    /// <summary>From the invited player: it declines.</summary>
    Task InvitationRejected(string inviteeId);

    [OneWay] Task JoinedSession(string sessionId);
    [OneWay] Task JoinedParty(string partyId);
    [OneWay] Task LeftParty(string partyId);
    [OneWay] Task SearchEnded();
    /// <summary>From the session that held this player as away: its grace ran out; <paramref name="forfeited"/> when it lost by it.</summary>
    [OneWay] Task AwayEnded(string sessionId, bool forfeited);
}

/// <summary>One first-come, first-served queue per match type.</summary>
public interface IMatchmakingGrain : IGrainWithStringKey
{
    Task Enqueue(SearchEntry entry);
    Task Withdraw(string entryId);
}

/// <summary>A match in play: who is in it, how it goes, and its result for the economy.</summary>
public interface ISessionGrain : IGrainWithStringKey
{
    /// <summary>One-way: the queue that formed the match goes on with the next search at once.</summary>
    [OneWay] Task Start(string matchType, Member[] members, string hostId);
    /// <summary>
    /// The members a sender's game actions go to: every other member still in the session. Null when the
    /// sender is not (or no longer) a member. The sender's connection keeps the answer until it hears
    /// <see cref="OutboundKind.RosterChanged"/>, so the actions themselves never pass through this grain.
    /// </summary>
    Task<Member[]?> Roster(string senderId);
    /// <summary>A member relayed an action that decides the match (see <see cref="Play"/>); the session's referee counts it.</summary>
    [OneWay] Task Played(string senderId, Play play, string data);
    Task Leave(string playerId);
    /// <summary>
    /// The member's connection dropped. True when the session holds it as away (its match is under way) and
    /// waits the reconnect grace for its return; false when it has left, as by <see cref="Leave"/>.
    /// </summary>
    Task<bool> Away(string playerId);
    /// <summary>
    /// The member's new connection: the others relay to it from here on, and a match under way goes on
    /// from the start of its round in play (every member present hears where).
    /// </summary>
    Task Rejoin(Member member);
}

/// <summary>The two club members who play a club match together.</summary>
[GenerateSerializer, Immutable]
public sealed class PartyInfo
{
    [Id(0)] public string PartyId { get; init; } = "";
    [Id(1)] public string GroupId { get; init; } = "";
    [Id(2)] public Member[] Members { get; init; } = [];
}

public interface IPartyGrain : IGrainWithStringKey
{
    Task Form(string groupId, Member[] members);
    Task<PartyInfo?> Describe();
    Task Message(string senderId, string text, string[] listed);
    Task Leave(string playerId);
    Task UpdateRoute(Member member);
}

using Orleans.Concurrency;

namespace Vantor.Server.Realtime.Grains;

/// <summary>What a connection is asked to do with a delivered item.</summary>
public enum OutboundKind : byte
{
    /// <summary>Wrap the body, a message envelope, in a MESSAGE frame on the player's subscription.</summary>
    Message,
    /// <summary>The player has connected again elsewhere: this older connection closes.</summary>
    Replaced,
    /// <summary>A complete frame the connection itself made (CONNECTED, RECEIPT); sent as it is.</summary>
    Frame,
    /// <summary>A last complete frame (ERROR, or a RECEIPT for DISCONNECT), after which the connection closes.</summary>
    FinalFrame,
    /// <summary>
    /// Not sent: the members of the player's session have changed (one left, or reconnected elsewhere), so
    /// the connection forgets the members it relays game actions to and asks the session again.
    /// </summary>
    RosterChanged,
    /// <summary>
    /// Not sent: the player's match is under way (its roles are drawn), so a silent connection is taken for
    /// dropped sooner, well within the time the match waits for its return.
    /// </summary>
    MatchUnderWay,
    /// <summary>Not sent: the player's match is over; the ordinary silence limit applies again.</summary>
    MatchOver,
}

/// <summary>One item for a player's connection. Built once and shared by every recipient, never changed.</summary>
[GenerateSerializer, Immutable]
public sealed class Outbound(OutboundKind kind, byte[] body)
{
    [Id(0)] public OutboundKind Kind { get; } = kind;
    [Id(1)] public byte[] Body { get; } = body;

    public static Outbound Message(byte[] body) => new(OutboundKind.Message, body);

    /// <summary>The one notice that a session's members have changed; it carries nothing.</summary>
    public static Outbound RosterChanged { get; } = new(OutboundKind.RosterChanged, []);

    public static Outbound MatchUnderWay { get; } = new(OutboundKind.MatchUnderWay, []);

    public static Outbound MatchOver { get; } = new(OutboundKind.MatchOver, []);
}

/// <summary>
/// The way into the live connections of one node from anywhere in the cluster. Delivery is one-way: a grain
/// hands the item over and goes on; the connection of that key queues it and writes it to its socket on its own.
/// </summary>
public interface INodeLink : IGrainObserver
{
    [OneWay]
    Task Deliver(Guid connectionKey, Outbound item);
}

/// <summary>Where one player's connection is: its key on the node that holds it, and that node's cluster-wide link.</summary>
[GenerateSerializer, Immutable]
public sealed class PlayerRoute(Guid connectionKey, INodeLink link)
{
    [Id(0)] public Guid ConnectionKey { get; } = connectionKey;
    [Id(1)] public INodeLink Link { get; } = link;
}

/// <summary>A player taking part in a search, a party or a session, with the way to reach it.</summary>
[GenerateSerializer, Immutable]
public sealed class Member(string playerId, PlayerRoute route)
{
    [Id(0)] public string PlayerId { get; } = playerId;
    [Id(1)] public PlayerRoute Route { get; } = route;
}

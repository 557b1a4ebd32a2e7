using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orleans.Concurrency;

namespace Vantor.Server.Realtime.Grains;

/// <summary>What a new connection changed in the route table.</summary>
[GenerateSerializer, Immutable]
public sealed class RouteChange(PlayerRoute? replaced, bool grainActive)
{
    /// <summary>The player's older connection, which the new one replaces and which the caller closes.</summary>
    [Id(0)] public PlayerRoute? Replaced { get; } = replaced;
    /// <summary>The player's grain is active, so it holds something and must hear of the new connection.</summary>
    [Id(1)] public bool GrainActive { get; } = grainActive;

    /// <summary>The usual answer: a first connection of a player whose grain is not active.</summary>
    public static RouteChange None { get; } = new(null, false);
}

/// <summary>What the route table knows of a player: its connection, if any, and whether it has gone online there.</summary>
[GenerateSerializer, Immutable]
public sealed class PlayerListing(PlayerRoute? route, bool online)
{
    [Id(0)] public PlayerRoute? Route { get; } = route;
    [Id(1)] public bool Online { get; } = online;
}

/// <summary>A connection's entry, as its node enters it again.</summary>
[GenerateSerializer, Immutable]
public sealed class RouteEntry(string playerId, PlayerRoute route, bool online)
{
    [Id(0)] public string PlayerId { get; } = playerId;
    [Id(1)] public PlayerRoute Route { get; } = route;
    [Id(2)] public bool Online { get; } = online;
}

/// <summary>
/// One partition of the cluster-wide route table: for each connected player the route to its connection
/// and its online flag, and whether its player grain is active. An idle player (connected, online, doing
/// nothing) has an entry here and no grain: the grain activates when something needs the player and reads
/// the route from here. The partition only answers; it never calls out, so a grain may call it while it
/// activates.
/// </summary>
public interface IRouteTableGrain : IGrainWithIntegerKey
{
    /// <summary>A new connection of the player: it replaces any older one, which the answer names.</summary>
    Task<RouteChange> Attach(string playerId, PlayerRoute route);
    /// <summary>
    /// The connection has gone; ignored when a newer one has replaced it. True when the player's grain is
    /// active and must hear of it too.
    /// </summary>
    Task<bool> Detach(string playerId, Guid connectionKey);
    /// <summary>Go-online or go-offline on that connection; true when the player's grain is active and must hear of it too.</summary>
    Task<bool> SetOnline(string playerId, Guid connectionKey, bool online);
    /// <summary>The player's grain has activated (<paramref name="activation"/> names this activation); yields what it starts from.</summary>
    Task<PlayerListing> Activated(string playerId, Guid activation);
    /// <summary>That activation has gone; ignored when a newer one has taken its place.</summary>
    [OneWay] Task Released(string playerId, Guid activation);
    /// <summary>
    /// A node enters its connections again, as a partition lost with another node comes back empty; a player
    /// the partition already knows a connection of keeps that one.
    /// </summary>
    Task Restore(RouteEntry[] entries);
}

/// <summary>
/// The route table's partitions, found by a stable hash of the player id, so every node picks the same
/// partition for a player. A fixed number of partitions, each holding a plain table, keeps an idle player's
/// cost to one table entry and a connection's go-online to one call; the partitions spread over the nodes
/// as any grain does. (A table per node would need a cluster-wide index of who is on which node anyway.)
/// </summary>
internal sealed class RouteTable(IGrainFactory grains)
{
    private const int Partitions = 64;

    private readonly IRouteTableGrain[] _partitions =
        Enumerable.Range(0, Partitions).Select(i => grains.GetGrain<IRouteTableGrain>(i)).ToArray();

    public IRouteTableGrain For(string playerId) => _partitions[PartitionOf(playerId)];

    /// <summary>FNV-1a over the id's characters: the same on every node and run, unlike the string's own hash.</summary>
    internal static int PartitionOf(string playerId)
    {
        var hash = 2166136261u;
        foreach (var c in playerId) hash = (hash ^ c) * 16777619u;
        return (int)(hash % Partitions);
    }
}

/// <summary>One partition's table. Kept active: it is the only record of its players' connections.</summary>
[KeepAlive]
internal sealed class RouteTableGrain : Grain, IRouteTableGrain
{
    private struct Entry
    {
        public PlayerRoute? Route;
        public bool Online;
        public Guid Activation; // empty while the player's grain is not active
    }

    private readonly Dictionary<string, Entry> _players = new(StringComparer.Ordinal);

    public Task<RouteChange> Attach(string playerId, PlayerRoute route)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_players, playerId, out _);
        var previous = entry.Route;
        entry.Route = route; // the online flag stays with the player, as a replaced connection was online
        var replaced = previous is not null && previous.ConnectionKey != route.ConnectionKey ? previous : null;
        var grainActive = entry.Activation != Guid.Empty;
        return Task.FromResult(replaced is null && !grainActive ? RouteChange.None : new RouteChange(replaced, grainActive));
    }

    public Task<bool> Detach(string playerId, Guid connectionKey)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_players, playerId);
        if (Unsafe.IsNullRef(ref entry) || entry.Route?.ConnectionKey != connectionKey)
            return Task.FromResult(false);
        var grainActive = entry.Activation != Guid.Empty;
        if (grainActive)
        {
            entry.Route = null;
            entry.Online = false;
        }
        else _players.Remove(playerId);
        return Task.FromResult(grainActive);
    }

    public Task<bool> SetOnline(string playerId, Guid connectionKey, bool online)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_players, playerId);
        if (Unsafe.IsNullRef(ref entry) || entry.Route?.ConnectionKey != connectionKey)
            return Task.FromResult(false);
        entry.Online = online;
        return Task.FromResult(entry.Activation != Guid.Empty);
    }

    public Task<PlayerListing> Activated(string playerId, Guid activation)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_players, playerId, out _);
        entry.Activation = activation;
        return Task.FromResult(new PlayerListing(entry.Route, entry.Online));
    }

    public Task Restore(RouteEntry[] entries)
    {
        foreach (var restored in entries)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_players, restored.PlayerId, out _);
            if (entry.Route is not null) continue;
            entry.Route = restored.Route;
            entry.Online = restored.Online;
        }
        return Task.CompletedTask;
    }

    public Task Released(string playerId, Guid activation)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_players, playerId);
        if (Unsafe.IsNullRef(ref entry) || entry.Activation != activation) return Task.CompletedTask;
        if (entry.Route is null) _players.Remove(playerId);
        else entry.Activation = Guid.Empty;
        return Task.CompletedTask;
    }
}

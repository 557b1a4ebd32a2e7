/*
 * Adding, removal, lookup and the gauge share one concurrent dictionary, so callers take no lock.
 */
using System.Diagnostics.Metrics;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Vantor.Server.Realtime.Connections;

/// <summary>The connections this node holds, by connection key, so local deliveries skip the grain runtime.</summary>
internal sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<Guid, PlayerConnection> _connections = new();

    public ConnectionRegistry(IMeterFactory meters)
    {
        // The callback reads the dictionary whenever the gauge is collected, so no separate tally
        // has to be kept in step.
        meters.Create(Operations.ServiceMeter.Name).CreateObservableGauge("vantor.connections.open", () => _connections.Count,
            unit: "{connection}", description: "Realtime connections this node holds");
    }

    public int Count => _connections.Count;

    public IEnumerable<PlayerConnection> All => _connections.Values;

    /// <summary>
    /// An entry already under this key is replaced, not closed.
    /// </summary>
    public void Add(PlayerConnection connection) => _connections[connection.Key] = connection;

    /// <summary>
    /// Matches the value as well as the key, so a late removal of a replaced connection leaves its
    /// successor registered.
    /// </summary>
    public void Remove(PlayerConnection connection) => _connections.TryRemove(new KeyValuePair<Guid, PlayerConnection>(connection.Key, connection));

    public bool TryGet(Guid key, [NotNullWhen(true)] out PlayerConnection? connection) => _connections.TryGetValue(key, out connection);
}

using Vantor.Server.Realtime.Grains;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// This node's way in from the rest of the cluster: one reference shared by all its connections, each
/// found by its key, so a connection costs no registration of its own in the grain runtime. An item for a
/// connection that has gone meanwhile is dropped.
/// </summary>
internal sealed class NodeLink : INodeLink
{
    private readonly ConnectionRegistry _connections;
    private readonly Lazy<INodeLink> _reference;

    public NodeLink(ConnectionRegistry connections, IGrainFactory grains)
    {
        _connections = connections;
        _reference = new Lazy<INodeLink>(() => grains.CreateObjectReference<INodeLink>(this));
    }

    /// <summary>The reference other nodes deliver through; made on first use and kept for the node's life.</summary>
    public INodeLink Reference => _reference.Value;

    public Task Deliver(Guid connectionKey, Outbound item)
    {
        if (_connections.TryGet(connectionKey, out var connection)) connection.Enqueue(item);
        return Task.CompletedTask;
    }
}

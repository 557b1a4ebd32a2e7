using Vantor.Server.Realtime.Connections;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// Hands items to connections. A connection held by this node is reached directly, without a grain call;
/// any other goes through the cluster-wide link of the node that holds it. Never waits for a socket.
/// </summary>
internal sealed class Courier(ConnectionRegistry connections)
{
    /// <param name="fromReceiveLoop">True only from a connection's receive loop (see <see cref="PlayerConnection.Enqueue"/>).</param>
    public void Send(PlayerRoute route, Outbound item, bool fromReceiveLoop = false)
    {
        if (connections.TryGet(route.ConnectionKey, out var connection)) connection.Enqueue(item, fromReceiveLoop);
        else route.Link.Deliver(route.ConnectionKey, item).Ignore();
    }

    public void Send(Member member, Outbound item, bool fromReceiveLoop = false) => Send(member.Route, item, fromReceiveLoop);

    /// <summary>From a connection's receive loop: a relayed game action, shared with the other local recipients.</summary>
    public void Relay(Member member, RelayedFrame frame)
    {
        if (connections.TryGet(member.Route.ConnectionKey, out var connection)) connection.EnqueueRelayed(frame);
        else member.Route.Link.Deliver(member.Route.ConnectionKey, frame.ToOutbound()).Ignore();
    }
}

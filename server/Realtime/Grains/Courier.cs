using Vantor.Server.Realtime.Connections;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// Hands items to connections. A connection held by this node is reached directly, without a grain call;
/// any other goes through its cluster-wide link. Never waits for a socket.
/// </summary>
internal sealed class Courier(ConnectionRegistry connections)
{
    public void Send(PlayerRoute route, Outbound item)
    {
        if (connections.TryGet(route.ConnectionKey, out var connection)) connection.Enqueue(item);
        else route.Link.Deliver(item).Ignore();
    }

    public void Send(Member member, Outbound item) => Send(member.Route, item);
}

using System.Collections.Concurrent;

namespace Vantor.Server.Realtime.Seams;

/// <summary>
/// The players who have gone online on a connection this node holds. The player records' online flag
/// reads it; a player is online from go-online until go-offline or until its connection drops.
/// </summary>
public sealed class PresenceBoard
{
    private readonly ConcurrentDictionary<string, Guid> _online = new(StringComparer.Ordinal);

    public bool IsOnline(string playerId) => _online.ContainsKey(playerId);

    internal void SetOnline(string playerId, Guid connectionKey) => _online[playerId] = connectionKey;

    /// <summary>Clears the flag unless a newer connection of the same player has set it since.</summary>
    internal void SetOffline(string playerId, Guid connectionKey)
        => _online.TryRemove(new KeyValuePair<string, Guid>(playerId, connectionKey));
}

using Vantor.Server.Auth;
using Vantor.Server.Economy;
using Vantor.Server.Players;
using Vantor.Server.Social;
using Vantor.Server.Storage;

namespace Vantor.Server.Realtime.Seams;

/// <summary>The handshake's token check: the server's user tokens, and the player's e-mail for its queue name.</summary>
internal sealed class UserTokenSignIn(UserTokens tokens, Database database) : IRealtimeSignIn
{
    public async ValueTask<RealtimePlayer?> ResolveAsync(string? userToken, CancellationToken cancel)
    {
        var playerId = await tokens.FindPlayerAsync(userToken, cancel);
        if (playerId is null) return null;
        await using var db = await database.OpenAsync(cancel);
        var player = await PlayerDirectory.FindAsync(db, playerId);
        return player is null ? null : new RealtimePlayer(player.Id, player.Email);
    }
}

/// <summary>Club membership as the server stores it.</summary>
internal sealed class StoredClubRoster(Database database) : IClubRoster
{
    public async Task<bool> IsMemberAsync(string groupId, string playerId, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        return await GroupRules.RoleAsync(db, null, groupId, playerId) is not null;
    }
}

/// <summary>Match results go through the economy's outbox to its entitlements, which grant each player a match's rewards once.</summary>
internal sealed class EconomyMatchRecords(MatchOutbox outbox, PendingMatchRecords pending) : IMatchRecords
{
    public void Post(MatchRecord record) => outbox.Post(record);
    public void Settling(IReadOnlyCollection<string> playerIds) => pending.Add(playerIds);
    public void Settled(IReadOnlyCollection<string> playerIds) => pending.Done(playerIds);
}

/// <summary>The player records' online flag, read from the connections of this node.</summary>
internal sealed class RealtimePresence(PresenceBoard board) : IPlayerPresence
{
    public bool IsOnline(string playerId) => board.IsOnline(playerId);
}

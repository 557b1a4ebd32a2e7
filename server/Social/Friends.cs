using System.Data.Common;
using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Players;
using Vantor.Server.Storage;

namespace Vantor.Server.Social;

/// <summary>
/// Friendships: a request from one player to another, which the addressee accepts or rejects. One row per
/// pair of players (its pair key is unique), so two players can never hold two requests or friendships.
/// Each answer's first extra field carries the id the client passes back: the request id in the received
/// requests, the friend's player id in the friend list.
/// </summary>
public sealed class Friends(Database database, PlayerDirectory players, TimeProvider clock)
{
    public const string RequestIdField = "playerFriendRequestId";
    public const string FriendIdField = "friendId";

    public async Task RequestByIdAsync(string callerId, string playerId, CancellationToken cancel)
    {
        await using (var db = await database.OpenAsync(cancel))
            if (await PlayerDirectory.FindAsync(db, playerId) is null) throw ApiException.NotFound("No such player.");
        await RequestAsync(callerId, playerId, cancel);
    }

    public async Task RequestByUsernameAsync(string callerId, string username, CancellationToken cancel)
    {
        string? playerId = null;
        // By the name's key, the same one that keeps names unique, so letter case does not matter.
        if (DisplayNames.LookupKey(username) is { } key)
            await using (var db = await database.OpenAsync(cancel))
                playerId = await db.ExecuteScalarAsync<string?>("SELECT id FROM players WHERE username_key = @key", new { key });
        await RequestAsync(callerId, playerId ?? throw ApiException.NotFound("No player has that user name."), cancel);
    }

    /// <summary>The pending requests others sent the caller.</summary>
    public Task<List<FriendUserDetail>> ReceivedAsync(string callerId, Paging paging, CancellationToken cancel) =>
        ListAsync(
            $"""
            SELECT {PlayerRow.Columns("p")}, f.id FROM friendships f JOIN players p ON p.id = f.requester_id
            WHERE f.addressee_id = @callerId AND f.accepted = 0 ORDER BY f.created_at LIMIT @Size OFFSET @Offset
            """, callerId, paging, (row) => new ExtraField(RequestIdField, row.LinkId, "The friend request to accept or reject."), cancel);

    public Task<List<FriendUserDetail>> FriendsAsync(string callerId, Paging paging, CancellationToken cancel) =>
        ListAsync(
            $"""
            SELECT {PlayerRow.Columns("p")}, f.id FROM friendships f
            JOIN players p ON p.id = CASE WHEN f.requester_id = @callerId THEN f.addressee_id ELSE f.requester_id END
            WHERE (f.requester_id = @callerId OR f.addressee_id = @callerId) AND f.accepted = 1
            ORDER BY p.username, p.id LIMIT @Size OFFSET @Offset
            """, callerId, paging, (row) => new ExtraField(FriendIdField, row.Id, "The friend's player id, for removing the friendship."), cancel);

    /// <summary>Accepts a request addressed to the caller; a request the caller did not receive is not found.</summary>
    public Task AcceptAsync(string callerId, string requestId, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            var changed = await db.ExecuteAsync(
                "UPDATE friendships SET accepted = 1 WHERE id = @requestId AND addressee_id = @callerId AND accepted = 0", new { requestId, callerId }, tx);
            return changed == 1 ? 0 : throw ApiException.NotFound("No such friend request for you.");
        }, cancel);

    /// <summary>Rejects a request the caller received, or withdraws one the caller sent.</summary>
    public Task RejectAsync(string callerId, string requestId, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            var removed = await db.ExecuteAsync(
                "DELETE FROM friendships WHERE id = @requestId AND accepted = 0 AND (addressee_id = @callerId OR requester_id = @callerId)",
                new { requestId, callerId }, tx);
            return removed == 1 ? 0 : throw ApiException.NotFound("No such friend request for you.");
        }, cancel);

    /// <summary>Ends a friendship the caller is part of, named by the friend's player id or by the friendship's id.</summary>
    public Task RemoveAsync(string callerId, string friendId, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            var removed = await db.ExecuteAsync(
                """
                DELETE FROM friendships WHERE accepted = 1 AND (pair_key = @pair OR id = @friendId)
                AND (requester_id = @callerId OR addressee_id = @callerId)
                """, new { pair = PairKey(callerId, friendId), friendId, callerId }, tx);
            return removed >= 1 ? 0 : throw ApiException.NotFound("You have no such friend.");
        }, cancel);

    private async Task RequestAsync(string callerId, string playerId, CancellationToken cancel)
    {
        if (playerId == callerId) throw ApiException.BadRequest("You cannot befriend yourself.");
        try
        {
            await database.InTransactionAsync(async (db, tx) =>
            {
                var pair = PairKey(callerId, playerId);
                var existing = await db.QueryFirstOrDefaultAsync<LinkState>(
                    "SELECT id, requester_id AS RequesterId, accepted FROM friendships WHERE pair_key = @pair", new { pair }, tx);
                if (existing is null)
                    return await db.ExecuteAsync(
                        """
                        INSERT INTO friendships (id, requester_id, addressee_id, pair_key, accepted, created_at)
                        VALUES (@id, @callerId, @playerId, @pair, 0, @now)
                        """, new { id = Ids.New(), callerId, playerId, pair, now = StoredTime.Now(clock) }, tx);
                if (existing.Accepted == 0 && existing.RequesterId == playerId)
                    // They asked first: asking back is a yes.
                    return await db.ExecuteAsync("UPDATE friendships SET accepted = 1 WHERE id = @Id", new { existing.Id }, tx);
                throw ApiException.Conflict(existing.Accepted == 1 ? "You are friends already." : "You have asked already.");
            }, cancel);
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            throw ApiException.Conflict("You have asked already.");
        }
    }

    private async Task<List<FriendUserDetail>> ListAsync(string sql, string callerId, Paging paging, Func<LinkedPlayerRow, ExtraField> extra, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var rows = await PlayerRow.ReadAsync(db, sql, new { callerId, paging.Size, paging.Offset },
            r => PlayerRow.Fill(new LinkedPlayerRow { LinkId = r.GetString(13) }, r));
        var result = new List<FriendUserDetail>(rows.Count);
        foreach (var row in rows)
            result.Add(players.ToFriendDetail(row, await PlayerDirectory.RankAsync(db, row), extra(row)));
        return result;
    }

    private static string PairKey(string a, string b) => string.CompareOrdinal(a, b) < 0 ? a + ":" + b : b + ":" + a;

    private sealed class LinkState
    {
        public string Id { get; set; } = "";
        public string RequesterId { get; set; } = "";
        public int Accepted { get; set; }
    }
}

internal sealed class LinkedPlayerRow : PlayerRow
{
    public string LinkId { get; set; } = "";
}

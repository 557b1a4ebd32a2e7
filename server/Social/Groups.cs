/*
 * Runs the life of a club from founding to deletion on the tables player_groups, group_members and
 * group_requests. A player asks to join, the founder lists the requests, and accepting one turns
 * it into a membership row, while rejecting only deletes it. Writes run in a transaction with
 * checks shared through GroupRules, and accept, kick, leave and delete take the club's row lock
 * before they read anything they decide on. Reads open a plain connection, and refusals leave as
 * ApiException.
 */
using System.Data.Common;
using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Data;
using Vantor.Server.Hosting;
using Vantor.Server.Players;
using Vantor.Server.Storage;

namespace Vantor.Server.Social;

/// <summary>
/// Clubs: a founder, members up to the cap, join requests the founder accepts or rejects. Club names follow
/// <see cref="DisplayNames"/> (unique without regard to letter case or compatibility forms). A player
/// belongs to at most one club (the membership table's key is the player). Every membership change is
/// one transaction that first locks the club's row.
/// </summary>
public sealed class Groups(Database database, PlayerDirectory players, VantorOptions options, TimeProvider clock)
{
    public const int MaxNameLength = 32;

    public async Task<PlayerGroupDetail> CreateAsync(string callerId, PlayerGroupCreationRequest request, CancellationToken cancel)
    {
        var name = DisplayNames.Check(request.Key ?? "", "The club name", MaxNameLength);
        // The experience a client asks for is not taken: a new club starts at 0, like every earned value.
        var group = new GroupRow { Id = Ids.New(), Name = name.Text };
        try
        {
            await database.InTransactionAsync(async (db, tx) =>
            {
                // Gives the clear message in the usual case. Two creations at once can both pass
                // here; the unique key on the member row then stops the second, which ends in the
                // catch below.
                if (await GroupRules.ClubOfAsync(db, tx, callerId) is not null) throw ApiException.Conflict("You are already in a club.");
                var now = StoredTime.Now(clock);
                await db.ExecuteAsync("INSERT INTO player_groups (id, name, name_key, founder_id, created_at) VALUES (@Id, @Name, @key, @callerId, @now)",
                    new { group.Id, group.Name, key = name.Key, callerId, now }, tx);
                // Role 0 marks the founder; accepted members get 2.
                await db.ExecuteAsync("INSERT INTO group_members (player_id, group_id, role, joined_at) VALUES (@callerId, @Id, 0, @now)",
                    new { callerId, group.Id, now }, tx);
                await db.ExecuteAsync("DELETE FROM group_requests WHERE player_id = @callerId", new { callerId }, tx);
                return 0;
            }, cancel);
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            // The name's key and the member's player id can both raise the violation, and
            // IsUniqueViolation does not tell them apart, so the message names both.
            throw ApiException.Conflict("That club name is taken, or you are already in a club.");
        }
        // Answers from memory without reading the row back: the insert names no counters, so the
        // zeros sent here rely on the columns' defaults being 0 as well.
        return group.ToWire();
    }

    public async Task<PlayerGroupDetail> GetAsync(string groupId, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var row = await db.QueryFirstOrDefaultAsync<GroupRow>($"SELECT {GroupRow.Columns()} FROM player_groups WHERE id = @groupId", new { groupId })
            ?? throw ApiException.NotFound("No such club.");
        return row.ToWire();
    }

    public async Task<List<PlayerGroupDetail>> ListAsync(Paging paging, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var rows = await db.QueryAsync<GroupRow>(
            $"SELECT {GroupRow.Columns()} FROM player_groups ORDER BY score DESC, name LIMIT @Size OFFSET @Offset", new { paging.Size, paging.Offset });
        return rows.Select(r => r.ToWire()).ToList();
    }

    /// <summary>
    /// A player has at most one club, so the list holds one entry or none, and any offset above 0
    /// gives an empty page.
    /// </summary>
    public async Task<List<PlayerGroupDetail>> OfPlayerAsync(string playerId, Paging paging, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var rows = await db.QueryAsync<GroupRow>(
            $"""
            SELECT {GroupRow.Columns("g")} FROM player_groups g JOIN group_members m ON m.group_id = g.id
            WHERE m.player_id = @playerId ORDER BY g.name LIMIT @Size OFFSET @Offset
            """, new { playerId, paging.Size, paging.Offset });
        return rows.Select(r => r.ToWire()).ToList();
    }

    /// <summary>
    /// The caller need not be a member; callerId serves only to mark the caller's own entry. The
    /// club is looked up first, so an unknown id is refused instead of giving an empty list.
    /// </summary>
    public async Task<List<PlayerGroupPlayerDetail>> MembersAsync(string callerId, string groupId, Paging paging, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        await GroupRules.RequireGroupAsync(db, null, groupId);
        // Role is read by position: the player's columns fill 0 to 12 and m.role follows at 13. A
        // column added to PlayerRow.Columns moves it, so the index must move too. Sorting by role
        // puts the founder (0) ahead of accepted members (2), who follow in the order they joined.
        var members = await PlayerRow.ReadAsync(db,
            $"""
            SELECT {PlayerRow.Columns("p")}, m.role FROM group_members m JOIN players p ON p.id = m.player_id
            WHERE m.group_id = @groupId ORDER BY m.role, m.joined_at LIMIT @Size OFFSET @Offset
            """, new { groupId, paging.Size, paging.Offset }, r => PlayerRow.Fill(new MemberRow { Role = r.GetInt32(13) }, r));
        var result = new List<PlayerGroupPlayerDetail>(members.Count);
        foreach (var m in members)
            result.Add(new PlayerGroupPlayerDetail((GroupRole)m.Role, players.ToDetail(m, await PlayerDirectory.RankAsync(db, m), m.Id == callerId)));
        return result;
    }

    /// <summary>The groups of a player with each group's data records; null when the player has none.</summary>
    public async Task<List<PlayerGroupWithGenericData>?> WithDataOfPlayerAsync(string playerId, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var groups = (await db.QueryAsync<GroupRow>(
            $"SELECT {GroupRow.Columns("g")} FROM player_groups g JOIN group_members m ON m.group_id = g.id WHERE m.player_id = @playerId",
            new { playerId })).AsList();
        if (groups.Count == 0) return null;
        var result = new List<PlayerGroupWithGenericData>(groups.Count);
        foreach (var g in groups)
            result.Add(new PlayerGroupWithGenericData(g.Name, await GenericDataStore.ForOwnerAsync(db, GenericDataStore.GroupOwner, g.Id)));
        return result;
    }

    /// <summary>
    /// Asking twice adds nothing: the second call finds the pending row and returns the same
    /// request id. A request changes no membership, so the club's row is not locked, and the member
    /// cap is tested only on acceptance.
    /// </summary>
    public async Task<PlayerGroupRequest> RequestToJoinAsync(string callerId, string groupId, CancellationToken cancel)
    {
        try
        {
            return await database.InTransactionAsync(async (db, tx) =>
            {
                await GroupRules.RequireGroupAsync(db, tx, groupId);
                if (await GroupRules.ClubOfAsync(db, tx, callerId) is not null) throw ApiException.Conflict("You are already in a club.");
                var existing = await db.ExecuteScalarAsync<string?>(
                    "SELECT id FROM group_requests WHERE group_id = @groupId AND player_id = @callerId", new { groupId, callerId }, tx);
                if (existing is not null) return new PlayerGroupRequest(existing, groupId, callerId);
                var id = Ids.New();
                await db.ExecuteAsync("INSERT INTO group_requests (id, group_id, player_id, created_at) VALUES (@id, @groupId, @callerId, @now)",
                    new { id, groupId, callerId, now = StoredTime.Now(clock) }, tx);
                return new PlayerGroupRequest(id, groupId, callerId);
            }, cancel);
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            // Reached when two calls by the same player overlap: both find no row at the lookup,
            // both insert, and the unique key refuses the later one.
            throw ApiException.Conflict("You have asked to join this club already.");
        }
    }

    public async Task<List<PlayerGroupRequest>> RequestsAsync(string callerId, string groupId, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        await GroupRules.RequireFounderAsync(db, null, groupId, callerId);
        // Shows the 1000 oldest requests at most; with 1200 waiting, the newest 200 appear only as
        // earlier ones are answered.
        var rows = await db.QueryAsync<RequestRow>(
            "SELECT id, group_id AS GroupId, player_id AS PlayerId FROM group_requests WHERE group_id = @groupId ORDER BY created_at LIMIT 1000",
            new { groupId });
        return rows.Select(r => new PlayerGroupRequest(r.Id, r.GroupId, r.PlayerId)).ToList();
    }

    public async Task AcceptAsync(string callerId, string groupId, string requestId, CancellationToken cancel)
    {
        // A refusal decided inside the transaction whose clean-up (the stale request) must still be committed.
        var refusal = await database.InTransactionAsync<ApiException?>(async (db, tx) =>
        {
            // The lock comes first so that the member count below stays true until this
            // transaction commits. Without it two accepts could both count 49 members under a cap
            // of 50 and leave the club with 51.
            await GroupRules.LockGroupAsync(db, tx, groupId);
            await GroupRules.RequireFounderAsync(db, tx, groupId, callerId);
            var requester = await RequesterAsync(db, tx, groupId, requestId);
            if (await GroupRules.ClubOfAsync(db, tx, requester) is not null)
            {
                await db.ExecuteAsync("DELETE FROM group_requests WHERE id = @requestId", new { requestId }, tx);
                return ApiException.Conflict("The player has joined another club; the request was removed.");
            }
            var members = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM group_members WHERE group_id = @groupId", new { groupId }, tx);
            // The count includes the founder. With a cap of 50, a club of 49 takes one more and a
            // club of 50 refuses; the request then stays and can be accepted once a place is free.
            if (members >= options.Clubs.MaxMembers) throw ApiException.Conflict($"The club is full ({options.Clubs.MaxMembers} members).");
            await db.ExecuteAsync("INSERT INTO group_members (player_id, group_id, role, joined_at) VALUES (@requester, @groupId, 2, @now)",
                new { requester, groupId, now = StoredTime.Now(clock) }, tx);
            // Joined one club: the player's other requests are moot.
            await db.ExecuteAsync("DELETE FROM group_requests WHERE player_id = @requester", new { requester }, tx);
            return null;
        }, cancel);
        if (refusal is not null) throw refusal;
    }

    public Task RejectAsync(string callerId, string groupId, string requestId, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            await GroupRules.RequireFounderAsync(db, tx, groupId, callerId);
            // Called for its check, not its result: the delete below goes by request id alone, so
            // without this a founder could delete another club's request.
            await RequesterAsync(db, tx, groupId, requestId);
            return await db.ExecuteAsync("DELETE FROM group_requests WHERE id = @requestId", new { requestId }, tx);
        }, cancel);

    public Task KickAsync(string callerId, string groupId, string playerId, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            await GroupRules.LockGroupAsync(db, tx, groupId);
            await GroupRules.RequireFounderAsync(db, tx, groupId, callerId);
            // Tested after the founder check, so only the founder sees this message. It keeps the
            // founder's member row in place; without that row the founder would fail
            // RequireFounderAsync and could neither manage nor delete the club.
            if (playerId == callerId) throw ApiException.BadRequest("The founder cannot remove themself; delete the club instead.");
            var removed = await db.ExecuteAsync("DELETE FROM group_members WHERE group_id = @groupId AND player_id = @playerId", new { groupId, playerId }, tx);
            return removed == 1 ? 0 : throw ApiException.NotFound("That player is not a member of this club.");
        }, cancel);

    public Task LeaveAsync(string callerId, string groupId, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            await GroupRules.LockGroupAsync(db, tx, groupId);
            // RoleAsync gives null for a non-member, which ends here as not found; an unknown club
            // has already been refused by the lock.
            var role = await GroupRules.RoleAsync(db, tx, groupId, callerId) ?? throw ApiException.NotFound("You are not a member of this club.");
            if (role == GroupRole.FOUNDER) throw ApiException.Forbidden("The founder cannot leave the club; delete it instead.");
            return await db.ExecuteAsync("DELETE FROM group_members WHERE group_id = @groupId AND player_id = @callerId", new { groupId, callerId }, tx);
        }, cancel);

    public Task DeleteAsync(string callerId, string groupId, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            // Holding the lock keeps an accept from adding a member while the club is being taken
            // apart; an accept that waited finds no club row and is refused.
            await GroupRules.LockGroupAsync(db, tx, groupId);
            await GroupRules.RequireFounderAsync(db, tx, groupId, callerId);
            var args = new { groupId, owner = GenericDataStore.GroupOwner };
            // The rows that name the club go before the club itself, all in one transaction, so
            // these tables keep nothing that points at a deleted club, and its former members are
            // free to join another.
            await db.ExecuteAsync("DELETE FROM group_members WHERE group_id = @groupId", args, tx);
            await db.ExecuteAsync("DELETE FROM group_requests WHERE group_id = @groupId", args, tx);
            await db.ExecuteAsync("DELETE FROM generic_data WHERE owner_type = @owner AND owner_id = @groupId", args, tx);
            return await db.ExecuteAsync("DELETE FROM player_groups WHERE id = @groupId", args, tx);
        }, cancel);

    /// <summary>
    /// Both ids must match, so a request made to another club counts as not found. AcceptAsync
    /// needs the player id it returns; RejectAsync needs only the check.
    /// </summary>
    private static async Task<string> RequesterAsync(DbConnection db, DbTransaction tx, string groupId, string requestId) =>
        await db.ExecuteScalarAsync<string?>(
            "SELECT player_id FROM group_requests WHERE id = @requestId AND group_id = @groupId", new { requestId, groupId }, tx)
        ?? throw ApiException.NotFound("No such join request for this club.");

    /// <summary>
    /// Dapper fills this by column name, which is why the query renames group_id and player_id to
    /// GroupId and PlayerId.
    /// </summary>
    private sealed class RequestRow
    {
        public string Id { get; set; } = "";
        public string GroupId { get; set; } = "";
        public string PlayerId { get; set; } = "";
    }
}

/// <summary>A member row: the player's columns and the member's role.</summary>
internal sealed class MemberRow : PlayerRow
{
    /// <summary>
    /// Filled from result column 13 in MembersAsync and cast to GroupRole there for the answer.
    /// </summary>
    public int Role { get; set; }
}

using System.Data.Common;
using Dapper;
using Vantor.Server.Api;

namespace Vantor.Server.Social;

/// <summary>The membership checks every group write starts with.</summary>
internal static class GroupRules
{
    public static async Task RequireGroupAsync(DbConnection db, DbTransaction? tx, string groupId)
    {
        var exists = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM player_groups WHERE id = @groupId", new { groupId }, tx);
        if (exists == 0) throw ApiException.NotFound("No such club.");
    }

    /// <summary>The caller's role in the group, or null when not a member.</summary>
    public static async Task<GroupRole?> RoleAsync(DbConnection db, DbTransaction? tx, string groupId, string playerId)
    {
        var role = await db.ExecuteScalarAsync<long?>(
            "SELECT role FROM group_members WHERE group_id = @groupId AND player_id = @playerId", new { groupId, playerId }, tx);
        return role is null ? null : (GroupRole)role.Value;
    }

    public static async Task RequireFounderAsync(DbConnection db, DbTransaction? tx, string groupId, string playerId)
    {
        await RequireGroupAsync(db, tx, groupId);
        if (await RoleAsync(db, tx, groupId, playerId) != GroupRole.FOUNDER)
            throw ApiException.Forbidden("Only the club's founder may do this.");
    }

    public static async Task<string?> ClubOfAsync(DbConnection db, DbTransaction? tx, string playerId) =>
        await db.ExecuteScalarAsync<string?>("SELECT group_id FROM group_members WHERE player_id = @playerId", new { playerId }, tx);

    /// <summary>
    /// Takes the group's row lock for the rest of the transaction (a no-op write), so membership changes of
    /// one group happen one at a time and the member cap holds under concurrent accepts.
    /// </summary>
    public static async Task LockGroupAsync(DbConnection db, DbTransaction tx, string groupId)
    {
        var touched = await db.ExecuteAsync("UPDATE player_groups SET founder_id = founder_id WHERE id = @groupId", new { groupId }, tx);
        if (touched == 0) throw ApiException.NotFound("No such club.");
    }
}

using System.Data.Common;
using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Storage;

namespace Vantor.Server.Players;

/// <summary>Reads players and shapes them into the detail records every list and profile shows.</summary>
public sealed class PlayerDirectory(Database database, IPlayerPresence presence, ImageAddresses images)
{
    public const int MaxNameLength = 64;
    public const int MaxUsernameLength = 32;

    private static readonly string FindSql = $"SELECT {PlayerRow.Columns()} FROM players WHERE id = @playerId";

    public static async Task<PlayerRow?> FindAsync(DbConnection db, string playerId, DbTransaction? tx = null) =>
        (await PlayerRow.ReadAsync(db, FindSql, new { playerId }, PlayerRow.Read, tx)).FirstOrDefault();

    /// <summary>1 for the best score; ties are ordered by id, the same order as the score board.</summary>
    public static async Task<int> RankAsync(DbConnection db, PlayerRow player) =>
        1 + await db.ExecuteScalarAsync<int>(
            // Two counts, each a range of the score index, rather than one OR that would scan the table.
            "SELECT (SELECT COUNT(*) FROM players WHERE score > @Score) + (SELECT COUNT(*) FROM players WHERE score = @Score AND id < @Id)",
            new { player.Score, player.Id });

    // The player and its rank in one statement; each count is a range of the score index on both databases.
    private static readonly Statement FindWithRank = new(
        $"""
        SELECT {PlayerRow.Columns("p")},
            (SELECT COUNT(*) FROM players q WHERE q.score > p.score)
            + (SELECT COUNT(*) FROM players q WHERE q.score = p.score AND q.id < p.id) + 1
        FROM players p WHERE p.id = @playerId
        """, "playerId");

    /// <summary>The detail of one player; the e-mail address only on the player's own detail.</summary>
    public async Task<PlayerDetail> GetDetailAsync(string playerId, bool own, CancellationToken cancel = default)
    {
        var found = await database.ReadAsync(FindWithRank, [playerId], async reader =>
            await reader.ReadAsync(cancel) ? (Row: PlayerRow.Read(reader), Rank: reader.GetInt32(PlayerRow.ColumnCount)) : default, cancel);
        if (found.Row is null) throw ApiException.NotFound("No such player.");
        return ToDetail(found.Row, found.Rank, own);
    }

    public PlayerDetail ToDetail(PlayerRow row, int rank, bool own)
    {
        var level = LevelCurve.LevelOf(row.Experience);
        return new PlayerDetail(
            row.Id, row.FirstName, row.LastName, row.Username, own ? row.Email : null, images.Resolve(row.Id, row.ImageUrl),
            presence.IsOnline(row.Id), row.Experience, LevelCurve.CompletedAt(level), level, true, row.Score,
            row.Won, row.Lost, row.Tied, row.Matches, rank);
    }

    public FriendUserDetail ToFriendDetail(PlayerRow row, int rank, ExtraField extra)
    {
        var level = LevelCurve.LevelOf(row.Experience);
        return new FriendUserDetail(
            row.Id, row.FirstName, row.LastName, images.Resolve(row.Id, row.ImageUrl), presence.IsOnline(row.Id),
            row.Experience, (int)Math.Min(int.MaxValue, LevelCurve.CompletedAt(level)),
            level.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Username, row.Score, row.Matches,
            row.Won, row.Lost, row.Tied, rank, [extra]);
    }

    /// <summary>
    /// Changes the caller's own names and picture. A null member leaves that value as it is. The user name
    /// follows <see cref="DisplayNames"/>: unique without regard to letter case or compatibility forms.
    /// </summary>
    public async Task UpdateOwnAsync(string callerId, UpdatePlayerInfoRequest update, CancellationToken cancel = default)
    {
        var first = Bounded(update.FirstName, "firstName", MaxNameLength);
        var last = Bounded(update.LastName, "lastName", MaxNameLength);
        var username = update.Username is null ? (DisplayNames.Name?)null : DisplayNames.Check(update.Username, "The user name", MaxUsernameLength);
        var imageGiven = update.ImageUrl is not null;
        var image = imageGiven ? images.Validate(update.ImageUrl!) : null;
        try
        {
            await database.InTransactionAsync(async (db, tx) => await db.ExecuteAsync(
                """
                UPDATE players SET
                    first_name = COALESCE(@first, first_name),
                    last_name = COALESCE(@last, last_name),
                    username = COALESCE(@username, username),
                    username_key = COALESCE(@usernameKey, username_key),
                    image_url = CASE WHEN @imageGiven = 1 THEN @image ELSE image_url END
                WHERE id = @callerId
                """, new { first, last, username = username?.Text, usernameKey = username?.Key, imageGiven = imageGiven ? 1 : 0, image, callerId }, tx), cancel);
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            throw ApiException.Conflict("That user name is taken.");
        }
    }

    private static string? Bounded(string? value, string name, int max)
    {
        if (value is null) return null;
        if (value.Length > max) throw ApiException.BadRequest($"{name} is longer than {max} characters.");
        if (value.Any(char.IsControl)) throw ApiException.BadRequest($"{name} holds control characters.");
        return value;
    }
}

using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Players;
using Vantor.Server.Storage;

namespace Vantor.Server.Social;

/// <summary>
/// The boards: players by score, by experience, the players around the caller, and clubs by score.
/// Pages come from <see cref="BoardPageCache"/>, so a board is at most a second old; the caller's own
/// entry is marked when the page is written.
/// </summary>
public sealed class Leaderboards(Database database, PlayerDirectory players, ImageAddresses images, BoardPageCache cache)
{
    public Task<BoardPageCache.Page> ByScoreAsync(Paging paging) => PlayersAsync("score", paging.Offset, paging.Size);

    public Task<BoardPageCache.Page> ByExperienceAsync(Paging paging) => PlayersAsync("experience", paging.Offset, paging.Size);

    /// <summary>The score board's window centred on the caller; later pages continue below it.</summary>
    public async Task<BoardPageCache.Page> NearCallerAsync(string callerId, Paging paging, CancellationToken cancel)
    {
        int rank;
        await using (var db = await database.OpenAsync(cancel))
        {
            var me = await PlayerDirectory.FindAsync(db, callerId) ?? throw ApiException.NotFound("No such player.");
            rank = await PlayerDirectory.RankAsync(db, me);
        }
        var start = Math.Max(0, rank - 1 - paging.Size / 2) + paging.Offset;
        return await PlayersAsync("score", start, paging.Size);
    }

    /// <summary>The club the caller belongs to, to mark its entry on the group board.</summary>
    public async Task<string?> ClubOfAsync(string callerId, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        return await GroupRules.ClubOfAsync(db, null, callerId);
    }

    public Task<BoardPageCache.Page> GroupsAsync(Paging paging) => cache.GetAsync($"group-score|{paging.Offset}|{paging.Size}", async () =>
    {
        await using var db = await database.OpenAsync();
        var rows = (await db.QueryAsync<GroupRow>(
            $"SELECT {GroupRow.Columns()} FROM player_groups ORDER BY score DESC, id LIMIT @Size OFFSET @Offset",
            new { paging.Size, paging.Offset })).AsList();
        var result = new List<LeaderboardEntry>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var g = rows[i];
            result.Add(new LeaderboardEntry(g.Id, g.Id, "GROUP", "group-score", g.Score, g.Won, g.Lost, g.Tied, g.Matches,
                (int)(paging.Offset + i + 1), false, null, g.ToWire()));
        }
        return result;
    });

    private Task<BoardPageCache.Page> PlayersAsync(string measure, long offset, int size)
    {
        var board = measure == "score" ? "player-score" : "player-experience";
        // Entries carry picture addresses, which depend on the address the service is reached by.
        return cache.GetAsync($"{board}|{offset}|{size}|{images.OwnBase()}", async () =>
        {
            await using var db = await database.OpenAsync();
            // measure is one of two fixed column names chosen above, never client text.
            var rows = await PlayerRow.ReadAsync(db,
                $"SELECT {PlayerRow.Columns()} FROM players ORDER BY {measure} DESC, id LIMIT @size OFFSET @offset",
                new { size, offset }, PlayerRow.Read);
            var result = new List<LeaderboardEntry>(rows.Count);
            for (var i = 0; i < rows.Count; i++)
            {
                var p = rows[i];
                var rank = (int)(offset + i + 1);
                result.Add(new LeaderboardEntry(p.Id, p.Id, "PLAYER", board, measure == "score" ? p.Score : p.Experience,
                    p.Won, p.Lost, p.Tied, p.Matches, rank, false, players.ToDetail(p, rank, own: false), null));
            }
            return result;
        });
    }
}

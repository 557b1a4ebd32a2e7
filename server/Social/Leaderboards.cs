using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Players;
using Vantor.Server.Storage;

namespace Vantor.Server.Social;

/// <summary>The boards: players by score, by experience, the players around the caller, and clubs by score.</summary>
public sealed class Leaderboards(Database database, PlayerDirectory players)
{
    public Task<List<LeaderboardEntry>> ByScoreAsync(string callerId, Paging paging, CancellationToken cancel) =>
        PlayersAsync(callerId, "score", paging.Offset, paging.Size, cancel);

    public Task<List<LeaderboardEntry>> ByExperienceAsync(string callerId, Paging paging, CancellationToken cancel) =>
        PlayersAsync(callerId, "experience", paging.Offset, paging.Size, cancel);

    /// <summary>The score board's window centred on the caller; later pages continue below it.</summary>
    public async Task<List<LeaderboardEntry>> NearCallerAsync(string callerId, Paging paging, CancellationToken cancel)
    {
        int rank;
        await using (var db = await database.OpenAsync(cancel))
        {
            var me = await PlayerDirectory.FindAsync(db, callerId) ?? throw ApiException.NotFound("No such player.");
            rank = await PlayerDirectory.RankAsync(db, me);
        }
        var start = Math.Max(0, rank - 1 - paging.Size / 2) + paging.Offset;
        return await PlayersAsync(callerId, "score", start, paging.Size, cancel);
    }

    public async Task<List<LeaderboardEntry>> GroupsAsync(string callerId, Paging paging, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var own = await GroupRules.ClubOfAsync(db, null, callerId);
        var rows = (await db.QueryAsync<GroupRow>(
            $"SELECT {GroupRow.Columns()} FROM player_groups ORDER BY score DESC, id LIMIT @Size OFFSET @Offset",
            new { paging.Size, paging.Offset })).AsList();
        var result = new List<LeaderboardEntry>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var g = rows[i];
            result.Add(new LeaderboardEntry(g.Id, g.Id, "GROUP", "group-score", g.Score, g.Won, g.Lost, g.Tied, g.Matches,
                (int)(paging.Offset + i + 1), g.Id == own, null, g.ToWire()));
        }
        return result;
    }

    private async Task<List<LeaderboardEntry>> PlayersAsync(string callerId, string measure, long offset, int size, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        // measure is one of two fixed column names chosen above, never client text.
        var rows = (await db.QueryAsync<PlayerRow>(
            $"SELECT {PlayerRow.Columns()} FROM players ORDER BY {measure} DESC, id LIMIT @size OFFSET @offset",
            new { size, offset })).AsList();
        var board = measure == "score" ? "player-score" : "player-experience";
        var result = new List<LeaderboardEntry>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var p = rows[i];
            var rank = (int)(offset + i + 1);
            var isMe = p.Id == callerId;
            result.Add(new LeaderboardEntry(p.Id, p.Id, "PLAYER", board, measure == "score" ? p.Score : p.Experience,
                p.Won, p.Lost, p.Tied, p.Matches, rank, isMe, players.ToDetail(p, rank, isMe), null));
        }
        return result;
    }
}

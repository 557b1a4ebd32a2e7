using System.Data.Common;
using Dapper;
using Vantor.Server.Api;
using Vantor.Server.Hosting;
using Vantor.Server.Storage;

namespace Vantor.Server.Economy;

/// <summary>What one reward claim draws on: each recorded match grants each of these once per player.</summary>
public enum RewardKind { Coins, Experience, Score }

/// <summary>
/// The rewards each player may claim, written from the match service's record of each match: the winner's
/// coins and experience (times the boost ticket the winner used up during that match), and in a ranked
/// match the winner's +50 and the loser's −25. A disputed match, and a ranked match between opponents who
/// have already had their rewarded ranked matches of the day, are recorded with nothing due. A claim takes
/// the oldest unclaimed match within the claim window that owes exactly the amount claimed, and marks it in
/// the same transaction as the grant, so a reward and its mark are stored together or not at all.
/// </summary>
public sealed class Entitlements(Database database, VantorOptions options, TimeProvider clock, PendingMatchRecords pending) : IMatchRecorder
{
    public const string OneVsOne = "1v1";
    public const string OneVsOneFriendly = "1v1f";
    public const string Club = "gvg";
    public const string ClubFriendly = "gvgf";

    /// <summary>Match types that pay coins and experience to a winner.</summary>
    public static readonly string[] Rewarding = [OneVsOne, OneVsOneFriendly, Club, ClubFriendly];

    private static readonly string[] Known = [OneVsOne, OneVsOneFriendly, Club, ClubFriendly];

    public static bool IsRanked(string matchType) => matchType is OneVsOne or Club;

    public async Task RecordAsync(MatchRecord record, CancellationToken cancel = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(record.MatchId);
        if (Array.IndexOf(Known, record.MatchType) < 0) throw new ArgumentException("Unknown match type " + record.MatchType);
        var ranked = IsRanked(record.MatchType);
        var started = record.StartedAt.ToUnixTimeMilliseconds();
        var ended = record.EndedAt.ToUnixTimeMilliseconds();
        var key = record.OpponentsKey;
        await database.InTransactionAsync(async (db, tx) =>
        {
            if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM match_results WHERE match_id = @MatchId", record, tx) > 0) return 0;
            var rewarded = !record.Disputed && (!ranked || await RankedToday(tx, key, record.EndedAt) < options.Rewards.RankedMatchesPerDay);
            await db.ExecuteAsync(
                """
                INSERT INTO match_results (match_id, match_type, opponents_key, rewarded, disputed, started_at, ended_at)
                VALUES (@MatchId, @MatchType, @key, @rewarded, @disputed, @started, @ended)
                """, new { record.MatchId, record.MatchType, key, rewarded = rewarded ? 1 : 0, disputed = record.Disputed ? 1 : 0, started, ended }, tx);
            foreach (var winner in record.Winners.Distinct(StringComparer.Ordinal))
            {
                var (coins, experience) = rewarded ? await WinRewards(tx, winner, started, ended) : (0, 0);
                await Entitle(tx, record, winner, "Win", coins, experience, rewarded && ranked ? Rewards.WinScore : 0, ended);
            }
            foreach (var loser in record.Losers.Distinct(StringComparer.Ordinal))
                await Entitle(tx, record, loser, "Lose", 0, 0, rewarded && ranked ? Rewards.LossScore : 0, ended);
            return 0;
        }, cancel);
    }

    /// <summary>
    /// Claims one recorded match's reward of this kind and amount and grants it in the same transaction. A
    /// claim that finds nothing due while a record of the player's is still on its way waits for it; any
    /// other claim is refused with <paramref name="refusal"/>, and nothing changes.
    /// </summary>
    public async Task ClaimAsync(string playerId, RewardKind kind, int amount, string[] matchTypes,
        Func<DbConnection, DbTransaction, Task> grant, string refusal, CancellationToken cancel)
    {
        Task<bool> Attempt() => database.InTransactionAsync(async (db, tx) =>
        {
            if (!await TryClaimAsync(tx, playerId, kind, amount, matchTypes)) return false;
            await grant(db, tx);
            return true;
        }, cancel);

        if (await Attempt()) return;
        if (await pending.WaitForAsync(playerId, options.Rewards.RecordWait, cancel) && await Attempt()) return;
        throw ApiException.Forbidden(await LastMatchUnrewardedAsync(playerId, cancel) is { } why ? refusal + " " + why : refusal);
    }

    /// <summary>Why the player's latest recorded match pays nothing, when that is so: the refusal then says it.</summary>
    private async Task<string?> LastMatchUnrewardedAsync(string playerId, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        var last = await db.QueryFirstOrDefaultAsync<LastMatchRow>(
            """
            SELECT r.rewarded, r.disputed FROM match_entitlements e JOIN match_results r ON r.match_id = e.match_id
            WHERE e.player_id = @playerId ORDER BY e.recorded_at DESC LIMIT 1
            """, new { playerId });
        return last switch
        {
            { Disputed: not 0 } => "Your last match pays nothing: its players' clients reported different results.",
            { Rewarded: 0 } => $"Your last match pays nothing: only the first {options.Rewards.RankedMatchesPerDay} ranked matches of a day against the same opponents are rewarded.",
            _ => null,
        };
    }

    private async Task<bool> TryClaimAsync(DbTransaction tx, string playerId, RewardKind kind, int amount, string[] matchTypes)
    {
        if (amount == 0) return false;
        var (claimed, due) = kind switch
        {
            RewardKind.Coins => ("coins_claimed", "coins_due"),
            RewardKind.Experience => ("experience_claimed", "experience_due"),
            _ => ("score_claimed", "score_due"),
        };
        var since = clock.GetUtcNow().Subtract(options.Rewards.ClaimWindow).ToUnixTimeMilliseconds();
        var db = tx.Db();
        // The types are this class's own constants, written into the text because the two databases
        // disagree on how a list parameter is spelled.
        var types = string.Join(", ", matchTypes.Select(t => Array.IndexOf(Known, t) >= 0 ? "'" + t + "'" : throw new ArgumentException(t)));
        var matchId = await db.ExecuteScalarAsync<string?>(
            $"""
            SELECT match_id FROM match_entitlements
            WHERE player_id = @playerId AND {claimed} = 0 AND {due} = @amount AND recorded_at >= @since AND match_type IN ({types})
            ORDER BY recorded_at, match_id LIMIT 1
            """, new { playerId, amount, since }, tx);
        if (matchId is null) return false;
        var marked = await db.ExecuteAsync(
            $"UPDATE match_entitlements SET {claimed} = 1 WHERE match_id = @matchId AND player_id = @playerId AND {claimed} = 0",
            new { matchId, playerId }, tx);
        return marked == 1;
    }

    /// <summary>Rewarded ranked matches these opponents have already had on the UTC day the match ended.</summary>
    private static Task<long> RankedToday(DbTransaction tx, string key, DateTimeOffset ended)
    {
        var dayStart = new DateTimeOffset(ended.UtcDateTime.Date, TimeSpan.Zero);
        return tx.Db().ExecuteScalarAsync<long>(
            $"""
            SELECT COUNT(*) FROM match_results
            WHERE opponents_key = @key AND rewarded = 1 AND ended_at >= @from AND ended_at < @until AND match_type IN ('{OneVsOne}', '{Club}')
            """, new { key, from = dayStart.ToUnixTimeMilliseconds(), until = dayStart.AddDays(1).ToUnixTimeMilliseconds() }, tx);
    }

    /// <summary>A win's coins and experience, times the boost ticket the winner used up during the match (the first, if several).</summary>
    private static async Task<(int Coins, int Experience)> WinRewards(DbTransaction tx, string playerId, long started, long ended)
    {
        var boost = await tx.Db().QueryFirstOrDefaultAsync<BoostRow>(
            """
            SELECT kind, multiplier FROM boost_uses
            WHERE player_id = @playerId AND used_at >= @started AND used_at <= @ended ORDER BY used_at, id LIMIT 1
            """, new { playerId, started, ended }, tx);
        var coins = boost?.Kind == BoostKinds.Coins ? boost.Multiplier : 1;
        var experience = boost?.Kind == BoostKinds.Experience ? boost.Multiplier : 1;
        return (Rewards.Boosted(Rewards.WinCoins, coins), Rewards.Boosted(Rewards.WinExperience, experience));
    }

    private sealed record BoostRow(string Kind, double Multiplier);

    // Settable, so each database's integer type converts.
    private sealed class LastMatchRow
    {
        public long Rewarded { get; set; }
        public long Disputed { get; set; }
    }

    private static Task Entitle(DbTransaction tx, MatchRecord record, string playerId, string outcome, int coins, int experience, int score, long ended) =>
        tx.Db().ExecuteAsync(
            """
            INSERT INTO match_entitlements (match_id, player_id, match_type, recorded_at, outcome, coins_due, experience_due, score_due)
            VALUES (@MatchId, @playerId, @MatchType, @ended, @outcome, @coins, @experience, @score)
            ON CONFLICT (match_id, player_id) DO NOTHING
            """, new { record.MatchId, playerId, record.MatchType, ended, outcome, coins, experience, score }, tx);
}

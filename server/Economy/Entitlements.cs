using System.Data.Common;
using Dapper;
using Vantor.Server.Hosting;
using Vantor.Server.Storage;

namespace Vantor.Server.Economy;

/// <summary>What one reward claim draws on: each recorded match grants each of these once per player.</summary>
public enum RewardKind { Coins, Experience, Score }

/// <summary>
/// The rewards a player may still claim, one set per match the match service saw the player play. A claim
/// takes the oldest unclaimed match of a fitting type within the claim window and marks it, in the caller's
/// transaction, so a reward and its mark are stored together or not at all.
/// </summary>
public sealed class Entitlements(Database database, VantorOptions options, TimeProvider clock) : IMatchRecorder
{
    public const string OneVsOne = "1v1";
    public const string OneVsOneFriendly = "1v1f";
    public const string Club = "gvg";
    public const string ClubFriendly = "gvgf";

    /// <summary>Match types that pay coins and experience to a winner.</summary>
    public static readonly string[] Rewarding = [OneVsOne, OneVsOneFriendly, Club, ClubFriendly];

    private static readonly string[] Known = [OneVsOne, OneVsOneFriendly, Club, ClubFriendly];

    public async Task RecordMatchPlayedAsync(string matchId, string matchType, IReadOnlyCollection<string> playerIds, CancellationToken cancel = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(matchId);
        var now = StoredTime.Now(clock);
        await database.InTransactionAsync(async (db, tx) =>
        {
            foreach (var playerId in playerIds.Distinct(StringComparer.Ordinal))
                await db.ExecuteAsync(
                    """
                    INSERT INTO match_entitlements (match_id, player_id, match_type, recorded_at)
                    VALUES (@matchId, @playerId, @matchType, @now) ON CONFLICT (match_id, player_id) DO NOTHING
                    """, new { matchId, playerId, matchType, now }, tx);
            return 0;
        }, cancel);
    }

    /// <summary>Marks one unclaimed match of the given types as paid for this kind; false when none is due.</summary>
    internal async Task<bool> TryClaimAsync(DbTransaction tx, string playerId, RewardKind kind, string[] matchTypes)
    {
        var column = kind switch
        {
            RewardKind.Coins => "coins_claimed",
            RewardKind.Experience => "experience_claimed",
            _ => "score_claimed",
        };
        var since = clock.GetUtcNow().Subtract(options.Rewards.ClaimWindow).ToUnixTimeMilliseconds();
        var db = tx.Db();
        // The types are this class's own constants, written into the text because the two databases
        // disagree on how a list parameter is spelled.
        var types = string.Join(", ", matchTypes.Select(t => Array.IndexOf(Known, t) >= 0 ? "'" + t + "'" : throw new ArgumentException(t)));
        var matchId = await db.ExecuteScalarAsync<string?>(
            $"""
            SELECT match_id FROM match_entitlements
            WHERE player_id = @playerId AND {column} = 0 AND recorded_at >= @since AND match_type IN ({types})
            ORDER BY recorded_at, match_id LIMIT 1
            """, new { playerId, since }, tx);
        if (matchId is null) return false;
        var marked = await db.ExecuteAsync(
            $"UPDATE match_entitlements SET {column} = 1 WHERE match_id = @matchId AND player_id = @playerId AND {column} = 0",
            new { matchId, playerId }, tx);
        return marked == 1;
    }
}

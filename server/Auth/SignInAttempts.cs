using Dapper;
using Vantor.Server.Hosting;
using Vantor.Server.Storage;

namespace Vantor.Server.Auth;

/// <summary>
/// The stored count of wrong passwords and the locks it leads to. Each account has one count for every
/// address its player has signed in from (remembered at each success, the most recent ones kept) and one
/// shared by all other addresses, so a stranger's guesses lock out only the strangers. An attempt is
/// counted before its password is checked, in one transaction with the lock decision, so concurrent
/// guesses are all counted and no more than the limit get checked. The count stays through a lock; each
/// lock before the next success lasts twice as long as the one before, up to the longest lock setting.
/// </summary>
public sealed class SignInAttempts(Database database, VantorOptions options, TimeProvider clock)
{
    /// <summary>The count for every address the player has not signed in from.</summary>
    private const string OtherAddresses = "";

    public enum Verdict { Check, Locked }

    /// <summary>Counts an attempt from <paramref name="address"/>; whether its password may be checked.</summary>
    public Task<Verdict> CountAsync(string playerId, string address, bool knownAddress, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            var counter = knownAddress ? address : OtherAddresses;
            var args = new { playerId, counter };
            // The write takes the row for the rest of the transaction, so concurrent attempts take turns here.
            const string count = """
                UPDATE sign_in_attempts SET failed_count = failed_count + 1 WHERE player_id = @playerId AND address = @counter
                RETURNING failed_count AS FailedCount, locked_until AS LockedUntil, lockouts AS Lockouts
                """;
            var row = await db.QueryFirstOrDefaultAsync<CounterRow>(count, args, tx);
            if (row is null)
            {
                // No attempt has come from an address this player has not signed in from: that count starts now.
                await db.ExecuteAsync(
                    "INSERT INTO sign_in_attempts (player_id, address) VALUES (@playerId, @counter) ON CONFLICT (player_id, address) DO NOTHING",
                    args, tx);
                row = await db.QuerySingleAsync<CounterRow>(count, args, tx);
            }
            var now = StoredTime.Now(clock);
            if (row.LockedUntil > now) return Verdict.Locked;
            if (row.FailedCount >= options.SignIn.MaxFailedPasswords)
                await db.ExecuteAsync(
                    "UPDATE sign_in_attempts SET locked_until = @until, lockouts = lockouts + 1 WHERE player_id = @playerId AND address = @counter",
                    new { playerId, counter, until = now + (long)LockFor(row.Lockouts).TotalMilliseconds }, tx);
            return Verdict.Check;
        }, cancel);

    /// <summary>
    /// The password was right: clears the count that let the attempt through and remembers the address as
    /// one the player signs in from, forgetting the oldest beyond the kept number.
    /// </summary>
    public Task SucceededAsync(string playerId, string address, bool knownAddress, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) =>
        {
            var args = new { playerId, address, now = StoredTime.Now(clock), keep = options.SignIn.KnownAddressesPerAccount };
            if (knownAddress)
                return await db.ExecuteAsync(
                    "UPDATE sign_in_attempts SET signed_in_at = @now, failed_count = 0, locked_until = 0, lockouts = 0 WHERE player_id = @playerId AND address = @address",
                    args, tx);
            await db.ExecuteAsync(
                "UPDATE sign_in_attempts SET failed_count = 0, locked_until = 0, lockouts = 0 WHERE player_id = @playerId AND address = ''",
                args, tx);
            await db.ExecuteAsync(
                """
                INSERT INTO sign_in_attempts (player_id, address, signed_in_at) VALUES (@playerId, @address, @now)
                ON CONFLICT (player_id, address) DO UPDATE SET signed_in_at = excluded.signed_in_at, failed_count = 0, locked_until = 0, lockouts = 0
                """, args, tx);
            return await db.ExecuteAsync(
                """
                DELETE FROM sign_in_attempts WHERE player_id = @playerId AND address <> '' AND address NOT IN
                    (SELECT address FROM sign_in_attempts WHERE player_id = @playerId AND address <> '' ORDER BY signed_in_at DESC LIMIT @keep)
                """, args, tx);
        }, cancel);

    /// <summary>The length of the lock that follows <paramref name="earlierLocks"/> locks since the last success.</summary>
    internal TimeSpan LockFor(int earlierLocks)
    {
        var first = options.SignIn.Lockout;
        var longest = options.SignIn.MaxLockout;
        // Doubling past 2^20 exceeds any sensible longest lock; stopping there keeps the arithmetic in range.
        var factor = Math.Pow(2, Math.Min(earlierLocks, 20));
        return first.TotalMilliseconds * factor >= longest.TotalMilliseconds ? longest : first * factor;
    }

    private sealed class CounterRow
    {
        public int FailedCount { get; set; }
        public long LockedUntil { get; set; }
        public int Lockouts { get; set; }
    }

}

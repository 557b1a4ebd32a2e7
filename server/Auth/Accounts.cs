using System.Data.Common;
using Dapper;
using Vantor.Server.Storage;

namespace Vantor.Server.Auth;

/// <summary>Creates and finds the accounts behind sign-in: e-mail accounts and provider accounts.</summary>
public sealed class Accounts(Database database, SignInLimits limits, TimeProvider clock)
{
    /// <summary>The account of an e-mail address, and whether its player has signed in from <paramref name="clientAddress"/> before.</summary>
    internal async Task<AccountRow?> FindByEmailAsync(string email, string clientAddress, CancellationToken cancel)
    {
        await using var db = await database.OpenAsync(cancel);
        return await db.QueryFirstOrDefaultAsync<AccountRow>(
            """
            SELECT p.id, p.provider, p.password_hash AS PasswordHash,
                CASE WHEN EXISTS (SELECT 1 FROM sign_in_attempts a WHERE a.player_id = p.id AND a.address = @clientAddress AND a.signed_in_at > 0)
                    THEN 1 ELSE 0 END AS KnownAddress
            FROM players p WHERE p.email = @email
            """, new { email, clientAddress });
    }

    /// <summary>Creates an e-mail account; null when the address was taken meanwhile.</summary>
    internal async Task<string?> TryCreateEmailAccountAsync(string email, string passwordHash, CancellationToken cancel)
    {
        var id = Ids.New();
        try
        {
            await database.InTransactionAsync(async (db, tx) => await db.ExecuteAsync(
                "INSERT INTO players (id, email, password_hash, provider, created_at) VALUES (@id, @email, @passwordHash, 'email', @now)",
                new { id, email, passwordHash, now = StoredTime.Now(clock) }, tx), cancel);
            return id;
        }
        catch (DbException e) when (DbErrors.IsUniqueViolation(e))
        {
            return null;
        }
    }

    /// <summary>Stores a password's hash in the hasher's current format (after a sign-in with an older one).</summary>
    internal Task SavePasswordHashAsync(string playerId, string newHash, CancellationToken cancel) =>
        database.InTransactionAsync(async (db, tx) => await db.ExecuteAsync(
            "UPDATE players SET password_hash = @newHash WHERE id = @playerId", new { playerId, newHash }, tx), cancel);

    /// <summary>
    /// The account of a provider's user, created on first sign-in. The provider's e-mail address becomes the
    /// account's address only when the provider vouches for it and no account has it yet; accounts are never
    /// joined by address, so a provider account cannot take over an e-mail account. Creating one counts
    /// against the new accounts of <paramref name="clientAddress"/>.
    /// </summary>
    internal async Task<string> FindOrCreateProviderAccountAsync(
        string provider, string subject, string? verifiedEmail, string? firstName, string? lastName, string clientAddress, CancellationToken cancel)
    {
        await using (var db = await database.OpenAsync(cancel))
        {
            var existing = await db.ExecuteScalarAsync<string?>(
                "SELECT id FROM players WHERE provider = @provider AND provider_subject = @subject", new { provider, subject });
            if (existing is not null) return existing;
        }
        limits.RequireNewAccount(clientAddress);
        var fallbackEmail = $"{provider}-{subject}@users.invalid";
        foreach (var email in verifiedEmail is null ? [fallbackEmail] : new[] { verifiedEmail, fallbackEmail })
        {
            try
            {
                var id = Ids.New();
                await database.InTransactionAsync(async (db, tx) => await db.ExecuteAsync(
                    """
                    INSERT INTO players (id, email, provider, provider_subject, first_name, last_name, created_at)
                    VALUES (@id, @email, @provider, @subject, @firstName, @lastName, @now)
                    """, new { id, email, provider, subject, firstName, lastName, now = StoredTime.Now(clock) }, tx), cancel);
                return id;
            }
            catch (DbException e) when (DbErrors.IsUniqueViolation(e))
            {
                // The address is taken, or the same user signed in twice at once: look again, then try the next address.
                await using var db = await database.OpenAsync(cancel);
                var raced = await db.ExecuteScalarAsync<string?>(
                    "SELECT id FROM players WHERE provider = @provider AND provider_subject = @subject", new { provider, subject });
                if (raced is not null) return raced;
            }
        }
        throw new InvalidOperationException("No address could be given to the new provider account.");
    }
}

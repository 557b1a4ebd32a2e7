using System.Collections.Concurrent;
using System.Security.Cryptography;
using Dapper;
using Vantor.Server.Hosting;
using Vantor.Server.Storage;

namespace Vantor.Server.Auth;

/// <summary>
/// Issues and checks user tokens. A token is 32 random bytes (Base64url); only its SHA-256 is stored, so a
/// copy of the database holds no usable token. Each player has one token: a new sign-in replaces it.
/// The realtime service checks its handshake header through <see cref="FindPlayerAsync"/> too.
/// </summary>
public sealed class UserTokens(Database database, VantorOptions options, TimeProvider clock)
{
    public const string Header = "VTX-USER-TOKEN";

    // Validated tokens, trusted for a few seconds to keep reads off the database. A sign-in on this
    // node drops the player's entry at once; other nodes see a replaced token within the cache lifetime.
    private readonly ConcurrentDictionary<string, CachedToken> _cache = new(StringComparer.Ordinal);

    public async Task<string> IssueAsync(string playerId, CancellationToken cancel = default)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var expires = clock.GetUtcNow().Add(options.SignIn.TokenLifetime).ToUnixTimeMilliseconds();
        await database.InTransactionAsync(async (db, tx) => await db.ExecuteAsync(
            """
            INSERT INTO user_tokens (player_id, token_hash, expires_at) VALUES (@playerId, @hash, @expires)
            ON CONFLICT (player_id) DO UPDATE SET token_hash = excluded.token_hash, expires_at = excluded.expires_at
            """, new { playerId, hash = Hash(token), expires }, tx), cancel);
        foreach (var entry in _cache.Where(e => e.Value.PlayerId == playerId)) _cache.TryRemove(entry.Key, out _);
        return token;
    }

    /// <summary>The player a token belongs to, or null when it is unknown, replaced or expired.</summary>
    public async ValueTask<string?> FindPlayerAsync(string? token, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (_cache.TryGetValue(token, out var cached) && cached.TrustedUntil > now && cached.ExpiresAt > now)
            return cached.PlayerId;

        await using var db = await database.OpenAsync(cancel);
        var row = await db.QueryFirstOrDefaultAsync<TokenRow>(
            "SELECT player_id AS PlayerId, expires_at AS ExpiresAt FROM user_tokens WHERE token_hash = @hash", new { hash = Hash(token) });
        if (row is null || row.ExpiresAt <= now)
        {
            _cache.TryRemove(token, out _);
            return null;
        }
        if (_cache.Count > 100_000) _cache.Clear();
        _cache[token] = new CachedToken(row.PlayerId, row.ExpiresAt, now + (long)options.SignIn.TokenCacheLifetime.TotalMilliseconds);
        return row.PlayerId;
    }

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private sealed record CachedToken(string PlayerId, long ExpiresAt, long TrustedUntil);
}

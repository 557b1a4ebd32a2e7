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
/// <remarks>
/// Checked tokens are trusted from memory for <see cref="SignInOptions.TokenCacheLifetime"/>, so reads cost
/// no storage. A sign-in drops the player's entry on this node at once and, on PostgreSQL, tells every node
/// sharing the database (<see cref="TokenReplacementListener"/>); while a node cannot hear those notices it
/// trusts nothing from memory.
/// </remarks>
public sealed class UserTokens
{
    public const string Header = "VTX-USER-TOKEN";

    /// <summary>The PostgreSQL notification channel on which a sign-in names the player whose token it replaced.</summary>
    internal const string ReplacedChannel = "vantor_token_replaced";

    private const int MaxCached = 100_000;

    private static readonly Statement FindToken =
        new("SELECT player_id, expires_at FROM user_tokens WHERE token_hash = @hash", "hash");

    private readonly Database _database;
    private readonly VantorOptions _options;
    private readonly TimeProvider _clock;
    private readonly ConcurrentDictionary<string, CachedToken> _cache = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _tokenOfPlayer = new(StringComparer.Ordinal);

    // Counts the entries dropped. A check that read storage before a drop it overlapped could otherwise
    // put back the very token the drop was for; it keeps its answer out of memory instead.
    private long _drops;

    // Whether memory may answer at all: on PostgreSQL only while the notices of other nodes are heard.
    private volatile bool _trusting;

    public UserTokens(Database database, VantorOptions options, TimeProvider clock)
    {
        _database = database;
        _options = options;
        _clock = clock;
        _trusting = database.Dialect == SqlDialect.Sqlite;
    }

    public async Task<string> IssueAsync(string playerId, CancellationToken cancel = default)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var expires = _clock.GetUtcNow().Add(_options.SignIn.TokenLifetime).ToUnixTimeMilliseconds();
        await _database.InTransactionAsync(async (db, tx) =>
        {
            await db.ExecuteAsync(
                """
                INSERT INTO user_tokens (player_id, token_hash, expires_at) VALUES (@playerId, @hash, @expires)
                ON CONFLICT (player_id) DO UPDATE SET token_hash = excluded.token_hash, expires_at = excluded.expires_at
                """, new { playerId, hash = Hash(token), expires }, tx);
            // Delivered to every listening node when (and only if) the replacement commits.
            if (_database.Dialect == SqlDialect.Postgres)
                await db.ExecuteAsync("SELECT pg_notify(@channel, @playerId)", new { channel = ReplacedChannel, playerId }, tx);
            return 0;
        }, cancel);
        Forget(playerId);
        return token;
    }

    /// <summary>The player a token belongs to, or null when it is unknown, replaced or expired.</summary>
    public async ValueTask<string?> FindPlayerAsync(string? token, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (_trusting && _cache.TryGetValue(token, out var cached) && cached.TrustedUntil > now && cached.ExpiresAt > now)
            return cached.PlayerId;

        var drops = Interlocked.Read(ref _drops);
        var row = await _database.ReadAsync(FindToken, [Hash(token)], async reader =>
            await reader.ReadAsync(cancel) ? (PlayerId: reader.GetString(0), ExpiresAt: reader.GetInt64(1)) : default, cancel);
        if (row.PlayerId is null || row.ExpiresAt <= now)
        {
            _cache.TryRemove(token, out _);
            return null;
        }
        if (_trusting && Interlocked.Read(ref _drops) == drops) Remember(token, row.PlayerId, row.ExpiresAt, now);
        return row.PlayerId;
    }

    /// <summary>Whether checked tokens are answered from memory now.</summary>
    internal bool TrustsMemory => _trusting;

    /// <summary>Drops what memory holds of a player's token (a sign-in here or on another node replaced it).</summary>
    internal void Forget(string playerId)
    {
        Interlocked.Increment(ref _drops);
        if (_tokenOfPlayer.TryRemove(playerId, out var token)) _cache.TryRemove(token, out _);
    }

    /// <summary>
    /// Whether memory may answer: false while this node could miss another node's sign-in. Either way
    /// everything remembered so far is dropped, since replacements may have gone unheard.
    /// </summary>
    internal void TrustMemory(bool trusting)
    {
        _trusting = trusting;
        Interlocked.Increment(ref _drops);
        _cache.Clear();
        _tokenOfPlayer.Clear();
    }

    private void Remember(string token, string playerId, long expiresAt, long now)
    {
        if (_cache.Count >= MaxCached) TrustMemory(_trusting);
        _cache[token] = new CachedToken(playerId, expiresAt, now + (long)_options.SignIn.TokenCacheLifetime.TotalMilliseconds);
        // Storage holds one token per player, so one the player held before is no longer valid.
        var previous = _tokenOfPlayer.GetValueOrDefault(playerId);
        _tokenOfPlayer[playerId] = token;
        if (previous is not null && previous != token) _cache.TryRemove(previous, out _);
    }

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private sealed record CachedToken(string PlayerId, long ExpiresAt, long TrustedUntil);
}

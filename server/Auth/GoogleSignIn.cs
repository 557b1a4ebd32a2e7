using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Vantor.Server.Api;
using Vantor.Server.Hosting;

namespace Vantor.Server.Auth;

/// <summary>
/// Google sign-in: the ID token must be signed by one of the provider's published keys, come from one of
/// its issuers, be meant for this app's client id and not be expired; the user id the client sends must be
/// the token's subject. The key set is fetched from the configured address and kept for an hour, and
/// fetched again at once when a token names a key it does not hold (the provider rotates its keys).
/// </summary>
public sealed class GoogleSignIn(VantorOptions options, ProviderHttp http, Accounts accounts, UserTokens tokens, TimeProvider clock, ILogger<GoogleSignIn> log)
{
    private readonly JsonWebTokenHandler _handler = new();
    private readonly SemaphoreSlim _refresh = new(1, 1);
    private JsonWebKeySet? _keys;
    private DateTimeOffset _keysFetched;

    public async Task<string> SignInAsync(ProviderSignInRequest request, string clientAddress, CancellationToken cancel)
    {
        var google = options.Google;
        if (google.ClientId.Length == 0)
            throw ApiException.BadRequest("Google sign-in is not set up on this server.");
        if (string.IsNullOrEmpty(request.AccessToken) || request.AccessToken.Length > 8192)
            throw EmailSignIn.InvalidCredentials;

        var result = await ValidateAsync(request.AccessToken, refreshKeys: false, cancel);
        if (!result.IsValid && result.Exception is SecurityTokenSignatureKeyNotFoundException)
            result = await ValidateAsync(request.AccessToken, refreshKeys: true, cancel);
        if (!result.IsValid)
        {
            log.LogWarning("Refused a Google ID token: {Reason}", result.Exception?.GetType().Name);
            throw EmailSignIn.InvalidCredentials;
        }

        var claims = result.Claims;
        var subject = claims.TryGetValue("sub", out var sub) ? sub as string : null;
        if (string.IsNullOrEmpty(subject) || subject.Length > 255) throw EmailSignIn.InvalidCredentials;
        if (!string.IsNullOrEmpty(request.UniqueIdentifier) && request.UniqueIdentifier != subject)
            throw EmailSignIn.InvalidCredentials;

        var verified = claims.TryGetValue("email_verified", out var v) && (v is true || v as string == "true");
        var email = verified && claims.TryGetValue("email", out var e) ? EmailSignIn.Normalise(e as string) : null;
        var player = await accounts.FindOrCreateProviderAccountAsync("google", subject, email,
            Claim(claims, "given_name"), Claim(claims, "family_name"), clientAddress, cancel);
        log.LogInformation("Player {PlayerId} signed in with Google", player);
        return await tokens.IssueAsync(player, cancel);
    }

    private static string? Claim(IDictionary<string, object> claims, string name) =>
        claims.TryGetValue(name, out var value) && value is string text && text.Length <= 100 ? text : null;

    private async Task<TokenValidationResult> ValidateAsync(string token, bool refreshKeys, CancellationToken cancel)
    {
        var keys = await KeysAsync(refreshKeys, cancel);
        return await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuers = options.Google.Issuers,
            ValidAudience = options.Google.ClientId,
            IssuerSigningKeys = keys.GetSigningKeys(),
            ValidateIssuerSigningKey = true,
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            ValidateLifetime = true,
            ClockSkew = TimeSpan.FromMinutes(1),
            LifetimeValidator = (notBefore, expires, _, p) =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                return expires is { } exp && exp.ToUniversalTime() + p.ClockSkew > now
                    && (notBefore is not { } nbf || nbf.ToUniversalTime() - p.ClockSkew <= now);
            },
        });
    }

    private async Task<JsonWebKeySet> KeysAsync(bool refresh, CancellationToken cancel)
    {
        if (!refresh && _keys is not null && clock.GetUtcNow() - _keysFetched < TimeSpan.FromHours(1)) return _keys;
        await _refresh.WaitAsync(cancel);
        try
        {
            // Another request may have fetched them while this one waited; a refresh at most once a minute.
            if (_keys is not null && clock.GetUtcNow() - _keysFetched < (refresh ? TimeSpan.FromMinutes(1) : TimeSpan.FromHours(1)))
                return _keys;
            try
            {
                var json = await http.Client.GetStringAsync(options.Google.KeysUrl, cancel);
                _keys = new JsonWebKeySet(json);
                _keysFetched = clock.GetUtcNow();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ArgumentException)
            {
                log.LogError("Could not fetch Google's signing keys: {Reason}", e.Message);
                if (_keys is null) throw new ApiException(503, "Service Unavailable", "Google sign-in cannot reach the provider.");
            }
            return _keys;
        }
        finally
        {
            _refresh.Release();
        }
    }
}

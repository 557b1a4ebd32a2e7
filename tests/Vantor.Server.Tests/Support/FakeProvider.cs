/*
 * Runs a small web server on loopback that plays the identity providers in sign-in tests.
 * StartAsync starts the server and ties its two endpoints to one instance, whose BaseUrl tells
 * where they can be reached. Tokens from GoogleIdToken stand on their own and are checked against
 * the key that /certs publishes. Tokens from FacebookAccessToken are plain random strings that
 * mean something only because minting one adds an entry to the table /debug_token reads. Disposing
 * the instance stops the server and releases the signing key.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Vantor.Server.Tests.Support;

/// <summary>
/// A stand-in for the sign-in providers on loopback: it publishes a signing key set, signs ID tokens with
/// it, and answers token inspections for the access tokens it was told about.
/// </summary>
public sealed class FakeProvider : IAsyncDisposable
{
    public const string Issuer = "https://accounts.example.test";
    public const string ClientId = "tolvik-test.apps.example.test";
    public const string FacebookAppId = "4242";
    public const string FacebookSecret = "fb-app-secret";

    private readonly WebApplication _app;
    private readonly RSA _rsa = RSA.Create(2048);
    private readonly RsaSecurityKey _key;
    /// <summary>
    /// Keyed by access token. The endpoint reports the stored app ID and expiry without judging
    /// them, so a token for another app or past its expiry still gets is_valid = true.
    /// </summary>
    private readonly Dictionary<string, (string UserId, string AppId, long ExpiresAt)> _facebookTokens = new();

    public string BaseUrl { get; }

    /// <summary>The app credentials each inspection call carried.</summary>
    public List<string> InspectionCredentials { get; } = [];

    private FakeProvider(WebApplication app, RsaSecurityKey key, RSA rsa, string baseUrl)
    {
        _app = app;
        _key = key;
        _rsa = rsa;
        BaseUrl = baseUrl;
    }

    public static async Task<FakeProvider> StartAsync()
    {
        var rsa = RSA.Create(2048);
        var key = new RsaSecurityKey(rsa) { KeyId = "key-1" };
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so several instances can run side by side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handlers capture this variable, not its present value. It is filled in after the
        // start, before the address is handed to a caller.
        FakeProvider? self = null;
        app.MapGet("/certs", () =>
        {
            // The argument false leaves the private parts out of the export.
            var p = rsa.ExportParameters(false);
            var jwks = new { keys = new[] { new { kty = "RSA", use = "sig", alg = "RS256", kid = key.KeyId, n = Base64UrlEncoder.Encode(p.Modulus), e = Base64UrlEncoder.Encode(p.Exponent) } } };
            return Results.Text(JsonSerializer.Serialize(jwks), "application/json");
        });
        app.MapGet("/debug_token", (HttpRequest request) =>
        {
            // Recorded before the check, so refused credentials appear in the list too.
            self!.InspectionCredentials.Add(request.Query["access_token"].ToString());
            if (request.Query["access_token"] != FacebookAppId + "|" + FacebookSecret)
                return Results.Json(new { error = new { message = "bad app credentials" } }, statusCode: 400);
            // An unknown token is a normal 200 answer with is_valid = false; only bad app
            // credentials give a 400.
            if (!self._facebookTokens.TryGetValue(request.Query["input_token"].ToString(), out var t))
                return Results.Json(new { data = new { is_valid = false } });
            return Results.Json(new { data = new { app_id = t.AppId, is_valid = true, user_id = t.UserId, expires_at = t.ExpiresAt } });
        });
        await app.StartAsync();
        // The real port is known only once the server has started.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new FakeProvider(app, key, rsa, address);
        return self;
    }

    /// <summary>An ID token as the provider would sign it; each argument can spoil one property.</summary>
    public string GoogleIdToken(string subject, string audience = ClientId, TimeSpan? lifetime = null, bool forged = false, string issuer = Issuer)
    {
        // The forged key keeps the published key ID, so a verifier finds the genuine key and fails
        // on the signature, not on the lookup.
        var signingKey = forged ? new RsaSecurityKey(RSA.Create(2048)) { KeyId = _key.KeyId } : _key;
        var now = DateTime.UtcNow;
        var life = lifetime ?? TimeSpan.FromMinutes(30);
        // The start times are counted back from the expiry. The default of 30 minutes gives a
        // token issued 30 minutes ago; a lifetime of -10 minutes gives one issued 70 minutes ago
        // and expired for 10, still with its start before its end.
        var expires = now + life;
        return new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false }.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer,
            Audience = audience,
            IssuedAt = expires.AddHours(-1),
            NotBefore = expires.AddHours(-1),
            Expires = expires,
            Claims = new Dictionary<string, object>
            {
                ["sub"] = subject, ["email"] = subject + "@mail.example.test", ["email_verified"] = true, ["given_name"] = "Gia",
            },
            SigningCredentials = new SigningCredentials(signingKey, SecurityAlgorithms.RsaSha256),
        });
    }

    /// <summary>Makes the inspection call vouch for an access token.</summary>
    public string FacebookAccessToken(string userId, string appId = FacebookAppId, long? expiresAt = null)
    {
        var token = "fb-" + Guid.NewGuid().ToString("N");
        _facebookTokens[token] = (userId, appId, expiresAt ?? DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds());
        return token;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _rsa.Dispose();
    }
}

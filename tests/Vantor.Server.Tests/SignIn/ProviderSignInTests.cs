/*
 * Tests sign-in with Google and Facebook tokens against a FakeProvider, which issues the tokens
 * and stands in for both services' addresses. Each test that uses it starts the provider first,
 * since StartAsync writes its address into the server's options, and then posts tokens to the
 * sign-in endpoints. Good tokens must yield a token of the server's own; spoiled ones must be
 * refused. The last test starts a server without these settings.
 */
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.SignIn;

public sealed class ProviderSignInTests
{
    /// <summary>
    /// The provider must be running already, because its BaseUrl is read here. The tests declare it
    /// before the server, so it is also disposed after it and stays reachable while the server
    /// runs.
    /// </summary>
    private static Task<TestServer> StartAsync(FakeProvider provider, string db = "sqlite") => TestServer.StartAsync(db, o =>
    {
        o.Google.ClientId = FakeProvider.ClientId;
        o.Google.KeysUrl = provider.BaseUrl + "/certs";
        o.Google.Issuers = [FakeProvider.Issuer];
        o.Facebook.AppId = FakeProvider.FacebookAppId;
        o.Facebook.AppSecret = FakeProvider.FacebookSecret;
        o.Facebook.GraphUrl = provider.BaseUrl;
    });

    [Theory, Sqlite, Postgres]
    public async Task Google_AcceptsAValidIdToken_AndSignsTheSameUserIntoTheSameAccount(string db)
    {
        await using var provider = await FakeProvider.StartAsync();
        await using var server = await StartAsync(provider, db);
        var client = server.NewClient();

        var answer = await client.PostJsonAsync("/sdkapi/on-google-login", new { accessToken = provider.GoogleIdToken("g-100"), uniqueIdentifier = "g-100" });
        // The id_token in the answer is what this server expects on later player requests; the
        // provider's token served only to sign in.
        client.Token = answer.GetProperty("id_token").GetString();
        var detail = await client.GetJsonAsync("/u-sdk-api/player");
        Assert.Equal("g-100@mail.example.test", detail.GetProperty("email").GetString());
        Assert.Equal("Gia", detail.GetProperty("firstName").GetString());

        // A new client with a newly requested token for the same Google user: only the user's
        // identifier links it to the first account.
        var again = server.NewClient();
        again.Token = (await again.PostJsonAsync("/sdkapi/on-google-login", new { accessToken = provider.GoogleIdToken("g-100"), uniqueIdentifier = "g-100" }))
            .GetProperty("id_token").GetString();
        Assert.Equal(detail.GetProperty("playerId").GetString(), (await again.GetJsonAsync("/u-sdk-api/player")).GetProperty("playerId").GetString());
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below; "other user" has no case of its own
    /// and takes the default. A name added here without a case would therefore test the wrong user
    /// again.
    /// </summary>
    public static TheoryData<string> SpoiledGoogleTokens => ["wrong audience", "expired", "forged signature", "other issuer", "other user"];

    [Theory, MemberData(nameof(SpoiledGoogleTokens))]
    public async Task Google_RefusesSpoiledTokens(string spoiled)
    {
        await using var provider = await FakeProvider.StartAsync();
        await using var server = await StartAsync(provider);
        // Each of the first four tokens is for the right user with one thing changed. The negative
        // lifetime puts the expiry ten minutes in the past. The default token has nothing spoiled
        // but belongs to g-2, while the request claims g-1.
        var token = spoiled switch
        {
            "wrong audience" => provider.GoogleIdToken("g-1", audience: "someone-else.apps.example.test"),
            "expired" => provider.GoogleIdToken("g-1", lifetime: TimeSpan.FromMinutes(-10)),
            "forged signature" => provider.GoogleIdToken("g-1", forged: true),
            "other issuer" => provider.GoogleIdToken("g-1", issuer: "https://evil.example.test"),
            _ => provider.GoogleIdToken("g-2"),
        };
        var client = server.NewClient();
        var error = await client.ExpectErrorAsync(401, await client.PostAsync("/sdkapi/on-google-login", new { accessToken = token, uniqueIdentifier = "g-1" }));
        // The message is the same for every kind of spoiling, so it does not say which check
        // failed.
        Assert.Equal("Invalid credentials", error.GetProperty("message").GetString());
    }

    [Fact]
    public async Task Facebook_ChecksTheTokenWithTheProvider_UsingTheAppsCredentials()
    {
        await using var provider = await FakeProvider.StartAsync();
        await using var server = await StartAsync(provider);
        var client = server.NewClient();

        var answer = await client.PostJsonAsync("/sdkapi/on-facebook-login", new { accessToken = provider.FacebookAccessToken("fb-7"), uniqueIdentifier = "fb-7" });
        Assert.False(string.IsNullOrEmpty(answer.GetProperty("id_token").GetString()));
        // To have a user's token inspected, the server must identify itself as the app, with its
        // id and secret joined by a bar.
        Assert.All(provider.InspectionCredentials, c => Assert.Equal(FakeProvider.FacebookAppId + "|" + FakeProvider.FacebookSecret, c));

        // In order: a token for another app, one that ended a minute ago, one of another user and
        // one the provider never issued. The same client signed in with a good fb-7 token just
        // before, so the refusals are not due to the setup.
        var refused = new[]
        {
            new { accessToken = provider.FacebookAccessToken("fb-7", appId: "another-app"), uniqueIdentifier = "fb-7" },
            new { accessToken = provider.FacebookAccessToken("fb-7", expiresAt: DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeSeconds()), uniqueIdentifier = "fb-7" },
            new { accessToken = provider.FacebookAccessToken("fb-8"), uniqueIdentifier = "fb-7" },
            new { accessToken = "never-issued", uniqueIdentifier = "fb-7" },
        };
        foreach (var body in refused)
            await client.ExpectErrorAsync(401, await client.PostAsync("/sdkapi/on-facebook-login", body));
    }

    [Fact]
    public async Task WithoutProviderSettings_ProviderSignInsAnswerAClearError()
    {
        // Started through TestServer directly, not through the helper above, so no client id, app
        // id or key address is set.
        await using var server = await TestServer.StartAsync("sqlite");
        var client = server.NewClient();
        // 400 and not 401: the placeholder credentials are not judged, because the provider itself
        // is not available.
        var google = await client.ExpectErrorAsync(400, await client.PostAsync("/sdkapi/on-google-login", new { accessToken = "x", uniqueIdentifier = "y" }));
        Assert.Contains("not set up", google.GetProperty("message").GetString());
        var facebook = await client.ExpectErrorAsync(400, await client.PostAsync("/sdkapi/on-facebook-login", new { accessToken = "x", uniqueIdentifier = "y" }));
        Assert.Contains("not set up", facebook.GetProperty("message").GetString());
    }
}

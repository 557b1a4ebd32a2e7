/*
 * Exercises e-mail sign-in over HTTP: making an account on first use, refusing bad credentials,
 * locking after repeated failures, and the token and API key that later requests need. Each test
 * starts its own TestServer, so accounts and failure counts do not carry over, and acts through
 * clients that hold their own token. The first sign-in with an address creates its account, so
 * tests that need an existing one sign in once before the step they check.
 */
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.SignIn;

public sealed class EmailSignInTests
{
    [Theory, Sqlite, Postgres]
    public async Task FirstSignIn_CreatesTheAccount_LaterOnesCheckThePassword_AndReplaceTheToken(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var first = server.NewClient();
        var firstToken = await first.SignInAsync("  Keeper@Example.COM ", "offside trap 1977");
        var firstId = (await first.GetJsonAsync("/u-sdk-api/player")).GetProperty("playerId").GetString();

        // The same address in other letter case and spacing is the same account.
        var second = server.NewClient();
        var secondToken = await second.SignInAsync("keeper@example.com", "offside trap 1977");
        Assert.NotEqual(firstToken, secondToken);
        var detail = await second.GetJsonAsync("/u-sdk-api/player");
        Assert.Equal(firstId, detail.GetProperty("playerId").GetString());
        // The address comes back trimmed and in lower case, although the account was made with
        // spaces and capitals.
        Assert.Equal("keeper@example.com", detail.GetProperty("email").GetString());

        // The new sign-in replaced the first token.
        await first.ExpectErrorAsync(401, await first.GetAsync("/u-sdk-api/player"));
    }

    [Theory, Sqlite, Postgres]
    public async Task WrongPassword_AndMalformedRequests_GetTheSameAnswer(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var client = server.NewClient();
        // Makes the account, so that the first answer below is about a wrong password and not a
        // new address.
        await client.SignInAsync("striker@example.com", "striker-on-the-spot-7");

        // In order: a wrong password, a malformed address, a missing password and a body that is
        // not JSON.
        var answers = new[]
        {
            await client.PostAsync("/sdkapi/email-login", new { email = "striker@example.com", password = "striker-off-the-spot-8" }),
            await client.PostAsync("/sdkapi/email-login", new { email = "not-an-address", password = "striker-on-the-spot-7" }),
            await client.PostAsync("/sdkapi/email-login", new { email = "striker@example.com" }),
            await client.SendAsync(HttpMethod.Post, "/sdkapi/email-login", null, rawBody: "{not json"),
        };
        foreach (var answer in answers)
        {
            // Status and message are the same for all four, so a caller cannot tell from them
            // which part was wrong.
            var error = await client.ExpectErrorAsync(401, answer);
            Assert.Equal("Invalid credentials", error.GetProperty("message").GetString());
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task RepeatedFailures_LockTheAccount_EvenForTheRightPassword(string db)
    {
        await using var server = await TestServer.StartAsync(db, o => o.SignIn.MaxFailedPasswords = 3);
        var client = server.NewClient();
        await client.SignInAsync("goalie@example.com", "striker-on-the-spot-7");
        // Three wrong guesses, as many as the limit set above, put the lock in place.
        for (var i = 0; i < 3; i++)
            await client.ExpectErrorAsync(401, await client.PostAsync("/sdkapi/email-login", new { email = "goalie@example.com", password = "guess number " + i }));

        // This password made the account, so only the lock can explain the refusal.
        await client.ExpectErrorAsync(401, await client.PostAsync("/sdkapi/email-login", new { email = "goalie@example.com", password = "striker-on-the-spot-7" }));
    }

    [Theory, Sqlite]
    public async Task TokensExpire(string db)
    {
        await using var server = await TestServer.StartAsync(db, o =>
        {
            o.SignIn.TokenLifetime = TimeSpan.FromMilliseconds(400);
            // The cache must outlive the token, 30 s against 400 ms, or the check could simply be
            // made afresh and the test would not show that a remembered token expires too.
            o.SignIn.TokenCacheLifetime = TimeSpan.FromSeconds(30);
        });
        var client = server.NewClient();
        await client.SignInAsync("sub@example.com", "offside trap 1977");
        // Shows the token is good at first, and has the server check it once before it expires.
        client.Expect(200, await client.GetAsync("/u-sdk-api/player"));
        // 600 ms is past the token's 400 ms but far within the cache's 30 s.
        await Task.Delay(600);
        // Expired even though this node still remembers having checked it.
        await client.ExpectErrorAsync(401, await client.GetAsync("/u-sdk-api/player"));
    }

    [Theory, Sqlite]
    public async Task EveryRequest_NeedsARegisteredApiKey_AndEveryPlayerRequest_AUserToken(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var client = server.NewClient();
        await client.SignInAsync("winger@example.com", "offside trap 1977");

        // Keeps all but the last two characters of the registered key, so a near match is tried.
        // The client still holds a valid user token, which leaves the key as the only reason for
        // refusal.
        client.ApiKeyOverride = TestServer.ApiKey[..^2] + "x=";
        await client.ExpectErrorAsync(401, await client.GetAsync("/u-sdk-api/player"));
        await client.ExpectErrorAsync(401, await client.PostAsync("/sdkapi/email-login", new { email = "winger@example.com", password = "offside trap 1977" }));
        client.ApiKeyOverride = "";
        await client.ExpectErrorAsync(401, await client.GetAsync("/u-sdk-api/player"));

        // The override is lifted so that the refusals below are about the user token: first an
        // unknown one, then none.
        client.ApiKeyOverride = null;
        client.Token = "made-up-token";
        await client.ExpectErrorAsync(401, await client.GetAsync("/u-sdk-api/player"));
        client.Token = null;
        await client.ExpectErrorAsync(401, await client.GetAsync("/u-sdk-api/player-game-currency-list"));
    }
}

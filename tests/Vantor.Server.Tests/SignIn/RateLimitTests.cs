using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.SignIn;

/// <summary>The sign-in rate limits: refusals are 429 with Retry-After, and each limit counts only its own kind.</summary>
public sealed class RateLimitTests
{
    private const string Right = "striker-on-the-spot-7";

    /// <summary>A 429 that names the limit and asks for a wait of at most the limit's window (one minute unless given).</summary>
    private static async Task ExpectTooMany(TestServer.Client client, HttpResponseMessage answer, string about, int windowSeconds = 60)
    {
        var error = await client.ExpectErrorAsync(429, answer);
        Assert.Contains(about, error.GetProperty("message").GetString());
        var wait = answer.Headers.RetryAfter?.Delta ?? throw new Xunit.Sdk.XunitException("no Retry-After in seconds");
        Assert.InRange(wait.TotalSeconds, 1, windowSeconds);
    }

    [Theory, Sqlite]
    public async Task AnAddress_GetsItsAttemptsPerWindow_AndOtherAddressesTheirOwn(string db)
    {
        await using var server = await TestServer.StartAsync(db, o => o.SignIn.PerAddress.Permits = 3);
        var busy = server.NewClientFrom("127.0.0.2");
        for (var i = 0; i < 3; i++) await busy.PostAsync("/sdkapi/email-login", new { email = $"a{i}@example.com", password = Right });

        // Every sign-in endpoint draws on the same count.
        await ExpectTooMany(busy, await busy.PostAsync("/sdkapi/email-login", new { email = "b@example.com", password = Right }), "from this address");
        await ExpectTooMany(busy, await busy.PostAsync("/sdkapi/on-google-login", new { accessToken = "t", uniqueIdentifier = "u" }), "from this address");
        var other = server.NewClientFrom("127.0.0.3");
        await other.SignInAsync("c@example.com", Right);
    }

    [Theory, Sqlite]
    public async Task AnAccount_GetsItsAttemptsPerWindow_ButItsPlayersKnownAddressKeepsItsOwn(string db)
    {
        await using var server = await TestServer.StartAsync(db, o => o.SignIn.PerAccount.Permits = 4);
        var owner = server.NewClient();
        await owner.SignInAsync("winger@example.com", Right); // the first of the four: the address was not known yet
        // Strangers from ever new addresses share one count for the account.
        for (var i = 0; i < 3; i++)
            await owner.ExpectErrorAsync(401, await server.NewClientFrom($"127.0.1.{i + 1}").PostAsync("/sdkapi/email-login", new { email = "winger@example.com", password = "wrong guess number " + i }));
        var late = server.NewClientFrom("127.0.1.9");
        await ExpectTooMany(late, await late.PostAsync("/sdkapi/email-login", new { email = "winger@example.com", password = Right }), "for this account");

        await owner.SignInAsync("winger@example.com", Right);
    }

    [Theory, Sqlite]
    public async Task AnAddress_CreatesItsAccountsPerWindow_WhileSignInsGoOn(string db)
    {
        await using var server = await TestServer.StartAsync(db, o => o.SignIn.NewAccountsPerAddress.Permits = 2);
        var maker = server.NewClientFrom("127.0.0.6");
        await maker.SignInAsync("first@example.com", Right);
        await maker.SignInAsync("second@example.com", Right);

        await ExpectTooMany(maker, await maker.PostAsync("/sdkapi/email-login", new { email = "third@example.com", password = Right }), "new accounts", 3600);
        await maker.SignInAsync("first@example.com", Right);
        await server.NewClientFrom("127.0.0.7").SignInAsync("third@example.com", Right);
    }
}

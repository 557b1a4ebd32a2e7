using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.SignIn;

/// <summary>
/// Wrong passwords lock an account for the addresses its player has not signed in from, and for each
/// known address on its own. The players here come from several loopback addresses (127.0.0.x).
/// </summary>
public sealed class LockoutTests
{
    private const string Email = "keeper@example.com";
    private const string Right = "striker-on-the-spot-7";

    // The rate limits stay out of the way: these tests are about the stored count.
    private static Task<TestServer> StartAsync(string db, Action<Hosting.VantorOptions>? more = null) =>
        TestServer.StartAsync(db, o =>
        {
            o.SignIn.PerAccount.Permits = 100_000;
            more?.Invoke(o);
        });

    private static Task<HttpResponseMessage> Attempt(TestServer.Client client, string password) =>
        client.PostAsync("/sdkapi/email-login", new { email = Email, password });

    private static async Task<(int Failed, long LockedUntil, int Lockouts)> CountOf(TestServer server, string playerId, string address)
    {
        await using var db = await server.Services.GetRequiredService<Database>().OpenAsync();
        var row = await db.QueryFirstOrDefaultAsync<(long, long, long)>(
            "SELECT failed_count, locked_until, lockouts FROM sign_in_attempts WHERE player_id = @playerId AND address = @address",
            new { playerId, address });
        return ((int)row.Item1, row.Item2, (int)row.Item3);
    }

    [Theory, Sqlite, Postgres]
    public async Task FiftyParallelWrongGuesses_AreAllCounted_AndTheLockSparesTheOwnersAddress(string db)
    {
        await using var server = await StartAsync(db);
        var owner = server.NewClient(); // 127.0.0.1, where the account is made
        await owner.SignInAsync(Email, Right);
        var playerId = (await owner.GetJsonAsync("/u-sdk-api/player")).GetProperty("playerId").GetString()!;

        var stranger = server.NewClientFrom("127.0.0.2");
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => Attempt(stranger, "wrong guess number " + i)));
        Assert.All(answers, a => Assert.Equal(401, (int)a.StatusCode));

        // All fifty counted, and only one lock: the guesses after the fifth found it in place.
        var (failed, lockedUntil, lockouts) = await CountOf(server, playerId, "");
        Assert.Equal((50, 1), (failed, lockouts));
        Assert.True(lockedUntil > DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

        // The right password from any other new address is refused while the lock lasts...
        await stranger.ExpectErrorAsync(401, await Attempt(server.NewClientFrom("127.0.0.3"), Right));
        // ...but the owner's own address has a count of its own, untouched.
        owner.Expect(200, await Attempt(owner, Right));
        Assert.Equal(0, (await CountOf(server, playerId, "127.0.0.1")).Failed);
    }

    [Theory, Sqlite, Postgres]
    public async Task AKnownAddress_IsLockedByItsOwnWrongGuesses(string db)
    {
        await using var server = await StartAsync(db, o => o.SignIn.MaxFailedPasswords = 3);
        var owner = server.NewClient();
        await owner.SignInAsync(Email, Right);
        for (var i = 0; i < 3; i++) await owner.ExpectErrorAsync(401, await Attempt(owner, "wrong guess number " + i));

        await owner.ExpectErrorAsync(401, await Attempt(owner, Right));
        // The count of the other addresses saw none of it.
        var elsewhere = server.NewClientFrom("127.0.0.4");
        elsewhere.Expect(200, await Attempt(elsewhere, Right));
    }

    [Theory, Sqlite, Postgres]
    public async Task EachLockBeforeASuccess_LastsTwiceAsLong_AndASuccessStartsAgain(string db)
    {
        var first = TimeSpan.FromMilliseconds(300);
        await using var server = await StartAsync(db, o =>
        {
            o.SignIn.MaxFailedPasswords = 2;
            o.SignIn.Lockout = first;
            o.SignIn.MaxLockout = TimeSpan.FromMilliseconds(900);
        });
        var owner = server.NewClient();
        await owner.SignInAsync(Email, Right);
        var playerId = (await owner.GetJsonAsync("/u-sdk-api/player")).GetProperty("playerId").GetString()!;
        var stranger = server.NewClientFrom("127.0.0.5");

        // The stored lock's length lies between its end less the answer's time and its end less the sending time.
        async Task LocksFor(TimeSpan length, string password)
        {
            var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            await stranger.ExpectErrorAsync(401, await Attempt(stranger, password));
            var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var lockedUntil = (await CountOf(server, playerId, "")).LockedUntil;
            Assert.InRange((long)length.TotalMilliseconds, lockedUntil - after - 5, lockedUntil - before + 5);
        }

        await stranger.ExpectErrorAsync(401, await Attempt(stranger, "wrong guess number 1"));
        await LocksFor(first, "wrong guess number 2");
        await Task.Delay(first + TimeSpan.FromMilliseconds(50));
        // Past the limit already: the next wrong guess after a lock locks again, for twice as long...
        await LocksFor(first * 2, "wrong guess number 3");
        await Task.Delay(first * 2 + TimeSpan.FromMilliseconds(50));
        // ...and never longer than the longest lock.
        await LocksFor(TimeSpan.FromMilliseconds(900), "wrong guess number 4");
        var counted = await CountOf(server, playerId, "");
        Assert.Equal((4, 3), (counted.Failed, counted.Lockouts));

        await Task.Delay(TimeSpan.FromMilliseconds(950));
        stranger.Expect(200, await Attempt(stranger, Right));
        var cleared = await CountOf(server, playerId, "");
        Assert.Equal((0, 0L, 0), cleared);
    }
}

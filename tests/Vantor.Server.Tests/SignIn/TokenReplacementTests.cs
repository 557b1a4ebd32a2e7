using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Auth;
using Vantor.Server.Hosting;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.SignIn;

/// <summary>Two service nodes on one PostgreSQL database: a sign-in on either replaces the token on both.</summary>
public sealed class TokenReplacementTests
{
    // Long enough that only the other node's notice can make a node forget a token it has checked.
    private static readonly TimeSpan RememberedFor = TimeSpan.FromMinutes(10);

    [Theory, Postgres]
    public async Task ASignInOnOneNode_MakesTheOtherRefuseTheReplacedToken_ThoughItHadCheckedIt(string db)
    {
        await using var first = await TestServer.StartAsync(db, o => o.SignIn.TokenCacheLifetime = RememberedFor);
        var storage = first.Services.GetRequiredService<VantorOptions>().Storage;
        await using var second = await TestServer.StartAsync(db, o =>
        {
            o.Storage = storage;
            o.SignIn.TokenCacheLifetime = RememberedFor;
        });
        await UntilAsync(() => second.Services.GetRequiredService<UserTokens>().TrustsMemory, "the second node never listened for sign-ins");

        var onFirst = first.NewClient();
        var replaced = await onFirst.SignInAsync("keeper@example.com", "correct horse battery");
        var onSecond = second.NewClient();
        onSecond.Token = replaced;
        onSecond.Expect(200, await onSecond.GetAsync("/u-sdk-api/player")); // now remembered on the second node

        var current = await onFirst.SignInAsync("keeper@example.com", "correct horse battery");
        // The notice travels through the database after the sign-in commits, so it may take a moment.
        var refused = false;
        for (var attempt = 0; attempt < 100 && !refused; attempt++)
        {
            refused = (int)(await onSecond.GetAsync("/u-sdk-api/player")).StatusCode == 401;
            if (!refused) await Task.Delay(50);
        }
        Assert.True(refused, "the second node still trusts the replaced token");

        onSecond.Token = current;
        onSecond.Expect(200, await onSecond.GetAsync("/u-sdk-api/player"));
    }

    private static async Task UntilAsync(Func<bool> condition, string failure)
    {
        for (var attempt = 0; attempt < 200 && !condition(); attempt++) await Task.Delay(50);
        Assert.True(condition(), failure);
    }
}

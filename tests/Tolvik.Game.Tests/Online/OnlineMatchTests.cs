using System.Net;
using Tolvik.Game.Bot;

namespace Tolvik.Game.Tests.Online;

/// <summary>Whole matches between headless game clients through the real backend and match service.</summary>
[Collection(OnlineCollection.Name)]
public sealed class OnlineMatchTests
{
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(90);

    private static string Unique(string label) => label + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task RankedMatch_BothSeeTheSameScore_TheWinnerIsPaidOnce_AndTheBoardMoves()
    {
        await using var rig = await OnlineRig.StartAsync();
        var (a, b) = (Unique("bota"), Unique("botb"));
        var first = rig.StartBot(a, seed: 11);
        var second = rig.StartBot(b, seed: 12);
        var one = Assert.Single(await first.FinishAsync(Within));
        var two = Assert.Single(await second.FinishAsync(Within));

        Assert.Equal(one.SessionId, two.SessionId);
        Assert.Equal(("1v1", "1v1"), (one.MatchType, two.MatchType));
        Assert.Equal((one.ScorePlayer, one.ScoreEnemy), (two.ScoreEnemy, two.ScorePlayer));
        Assert.Equal((one.SuddenDeathPlayer, one.SuddenDeathEnemy), (two.SuddenDeathEnemy, two.SuddenDeathPlayer));
        Assert.Equal(one.Rounds, two.Rounds);
        Assert.NotEqual(one.Won, two.Won);
        Assert.InRange(one.Rounds, 6, 40);

        var (winner, loser) = one.Won ? (one, two) : (two, one);
        var winnerAccount = await rig.SignInAsync(winner.Username == one.Username ? a : b);
        var loserAccount = await rig.SignInAsync(winner.Username == one.Username ? b : a);
        Assert.Equal(25, await winnerAccount.CoinsAsync());
        Assert.Equal(0, await loserAccount.CoinsAsync());
        Assert.Equal(50, (await winnerAccount.ScoreEntryAsync(winner.PlayerId))?.GetProperty("score").GetInt32());
        Assert.Equal(-25, (await loserAccount.ScoreEntryAsync(loser.PlayerId))?.GetProperty("score").GetInt32());

        // The same match cannot pay twice.
        using var again = await winnerAccount.SendAsync(HttpMethod.Post, "/u-sdk-api/player-earn-currency",
            new { gameCurrencyCode = "TLVC", value = 25 });
        Assert.Equal(HttpStatusCode.Forbidden, again.StatusCode);
        Assert.Equal(25, await winnerAccount.CoinsAsync());
    }

    [Fact]
    public async Task FriendlyMatch_PaysTheWinner_AndLeavesTheBoardAlone()
    {
        await using var rig = await OnlineRig.StartAsync();
        var (a, b) = (Unique("bota"), Unique("botb"));
        var first = rig.StartBot(a, seed: 21, 1, "--friendly");
        var second = rig.StartBot(b, seed: 22, 1, "--friendly");
        var one = Assert.Single(await first.FinishAsync(Within));
        var two = Assert.Single(await second.FinishAsync(Within));

        Assert.Equal(("1v1f", one.SessionId), (two.MatchType, two.SessionId));
        var winner = await rig.SignInAsync(one.Won ? a : b);
        Assert.Equal(25, await winner.CoinsAsync());
        foreach (var player in new[] { one.PlayerId, two.PlayerId })
        {
            var entry = await winner.ScoreEntryAsync(player);
            Assert.Equal((0, 0), (entry?.GetProperty("score").GetInt32() ?? 0, entry?.GetProperty("match").GetInt32() ?? 0));
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OnlineCollection
{
    public const string Name = "online matches";
}

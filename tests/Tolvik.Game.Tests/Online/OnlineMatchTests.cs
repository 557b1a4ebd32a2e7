/*
 * Plays whole matches between bot processes and checks them from both sides. Each test starts its
 * own backend through OnlineRig, launches bots against it, and waits for every bot to exit before
 * reading the report it wrote. Reports of the same match are compared as mirror images, since each
 * client counts itself as the player and the other as the enemy. Where coins or scores matter, the
 * test then signs in to the bot's account and asks the backend, so the result does not rest on the
 * client's word. Both test classes share one collection, which keeps them from running at the same
 * time.
 */
using System.Net;
using Tolvik.Game.Bot;

namespace Tolvik.Game.Tests.Online;

/// <summary>Whole matches between headless game clients through the real backend and match service.</summary>
[Collection(OnlineCollection.Name)]
public sealed class OnlineMatchTests
{
    /// <summary>
    /// The limit for each wait on a bot; when it passes, FinishAsync kills the process and fails
    /// the test with the bot's output.
    /// </summary>
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Adds eight random hex digits to the label. The name becomes the account's email and the
    /// report's file name, so two bots sharing one would mix both.
    /// </summary>
    private static string Unique(string label) => label + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task RankedMatch_BothSeeTheSameScore_TheWinnerIsPaidOnce_AndTheBoardMoves()
    {
        await using var rig = await OnlineRig.StartAsync();
        // The names are kept because the accounts are signed in to again after the match.
        var (a, b) = (Unique("bota"), Unique("botb"));
        var first = rig.StartBot(a, seed: 11, 1);
        var second = rig.StartBot(b, seed: 12, 1);
        var one = Assert.Single(await first.FinishAsync(Within));
        var two = Assert.Single(await second.FinishAsync(Within));

        Assert.Equal(one.SessionId, two.SessionId);
        Assert.Equal(("1v1", "1v1"), (one.MatchType, two.MatchType));
        // Compared crosswise: a 3 to 2 on one client has to be a 2 to 3 on the other.
        Assert.Equal((one.ScorePlayer, one.ScoreEnemy), (two.ScoreEnemy, two.ScorePlayer));
        Assert.Equal((one.SuddenDeathPlayer, one.SuddenDeathEnemy), (two.SuddenDeathEnemy, two.SuddenDeathPlayer));
        Assert.Equal(one.Rounds, two.Rounds);
        Assert.NotEqual(one.Won, two.Won);
        Assert.InRange(one.Rounds, 6, 40);

        var (winner, loser) = one.Won ? (one, two) : (two, one);
        // The first report belongs to the bot started as a, so matching usernames tells which of
        // the two names to sign in with for the winner, and the next line takes the other.
        var winnerAccount = await rig.SignInAsync(winner.Username == one.Username ? a : b);
        var loserAccount = await rig.SignInAsync(winner.Username == one.Username ? b : a);
        Assert.Equal(25, await winnerAccount.CoinsAsync());
        Assert.Equal(0, await loserAccount.CoinsAsync());
        Assert.Equal(50, (await winnerAccount.ScoreEntryAsync(winner.PlayerId))?.GetProperty("score").GetInt32());
        Assert.Equal(-25, (await loserAccount.ScoreEntryAsync(loser.PlayerId))?.GetProperty("score").GetInt32());

        // The same match cannot pay twice.
        using var again = await winnerAccount.SendAsync(HttpMethod.Post, "/u-sdk-api/player-earn-currency",
            new { gameCurrencyCode = "TLVC", value = 25 });
        // Asking for the same 25 coins again by hand must be refused, and the unchanged balance
        // shows that nothing was credited despite the refusal.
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

        // Checks two things at once: the second report has the friendly type, and both reports
        // name the same session.
        Assert.Equal(("1v1f", one.SessionId), (two.MatchType, two.SessionId));
        var winner = await rig.SignInAsync(one.Won ? a : b);
        Assert.Equal(25, await winner.CoinsAsync());
        foreach (var player in new[] { one.PlayerId, two.PlayerId })
        {
            var entry = await winner.ScoreEntryAsync(player);
            // A missing entry counts as zero, so the check holds whether the board has no row for
            // the player or a row that was never moved.
            Assert.Equal((0, 0), (entry?.GetProperty("score").GetInt32() ?? 0, entry?.GetProperty("match").GetInt32() ?? 0));
        }
    }
}

/// <summary>Invitations, readiness, leaving and power-ups between bots through the real service.</summary>
[Collection(OnlineCollection.Name)]
public sealed class OnlineFlowTests
{
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(90);

    private static string Unique(string label) => label + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Starts a bot that only answers invitations and waits until the service sees it online.</summary>
    private static async Task<(BotProcess Bot, string PlayerId)> InviteeAsync(OnlineRig rig, string name, params string[] extra)
    {
        // The account is signed in to before the bot starts, because the player id is needed by
        // whoever will invite it.
        var account = await rig.SignInAsync(name);
        var id = (await account.GetAsync("/u-sdk-api/player")).GetProperty("playerId").GetString()!;
        var bot = rig.StartBot(name, seed: 31, 1, ["--wait-invite", .. extra]);
        // The bot's sign-in replaces this one's token, so another player watches for it.
        var watcher = await rig.SignInAsync(Unique("watch"));
        // Polls up to 200 times, 100 ms apart, so about 20 seconds plus the requests. Running out
        // does not fail here; the invitation that follows would then go to a player not yet seen
        // online.
        for (var i = 0; i < 200 && !(await watcher.GetAsync("/u-sdk-api/player/" + id)).GetProperty("isOnline").GetBoolean(); i++)
            await Task.Delay(100);
        return (bot, id);
    }

    [Fact]
    public async Task AnAcceptedInvitation_StartsAFriendlyMatch_AndADeclinedOne_CancelsTheInvitersSearch()
    {
        await using var rig = await OnlineRig.StartAsync();
        var (friend, friendId) = await InviteeAsync(rig, Unique("botf"));
        // The inviter starts only after the friend is online, and is given the friend's player id,
        // not its name.
        var inviter = rig.StartBot(Unique("boti"), seed: 32, 1, "--invite", friendId);
        var invited = Assert.Single(await inviter.FinishAsync(Within));
        var answered = Assert.Single(await friend.FinishAsync(Within));
        Assert.Equal(("played", "played", "1v1f"), (invited.Outcome, answered.Outcome, answered.MatchType));
        Assert.Equal(invited.SessionId, answered.SessionId);
        Assert.Equal((invited.ScorePlayer, invited.ScoreEnemy), (answered.ScoreEnemy, answered.ScorePlayer));

        var (refuser, refuserId) = await InviteeAsync(rig, Unique("botr"), "--decline");
        var turnedDown = rig.StartBot(Unique("boti"), seed: 33, 1, "--invite", refuserId);
        Assert.Equal("cancelled", Assert.Single(await turnedDown.FinishAsync(Within)).Outcome);
        Assert.Equal("declined", Assert.Single(await refuser.FinishAsync(Within)).Outcome);
    }

    [Fact]
    public async Task WhenOneSideNeverPressesReady_BothGoBackWithoutAMatch()
    {
        await using var rig = await OnlineRig.StartAsync();
        var ready = rig.StartBot(Unique("bota"), seed: 41);
        // The match count is spelled out because extra arguments can only follow it by position.
        var idle = rig.StartBot(Unique("botb"), seed: 42, 1, "--never-ready");
        Assert.Equal("not started", Assert.Single(await ready.FinishAsync(Within)).Outcome);
        Assert.Equal("not started", Assert.Single(await idle.FinishAsync(Within)).Outcome);
    }

    [Fact]
    public async Task AnOpponentWhoQuitsMidMatch_IsNotWaitedFor_AndGivesTheOtherAForfeitWin_PaidAsAWin()
    {
        await using var rig = await OnlineRig.StartAsync();
        var (a, b) = (Unique("bota"), Unique("botb"));
        var stays = rig.StartBot(a, seed: 51);
        var leaves = rig.StartBot(b, seed: 52, 1, "--leave-after", "3");
        // The leaver is awaited first, and it must still exit with code zero: leaving is a normal
        // outcome for it.
        Assert.Equal("left", Assert.Single(await leaves.FinishAsync(Within)).Outcome);
        var stayed = Assert.Single(await stays.FinishAsync(Within));
        Assert.Equal(("played", true), (stayed.Outcome, stayed.Won));
        // The leaver goes after three rounds, and the one who stays may count one more.
        Assert.InRange(stayed.Rounds, 3, 4);
        Assert.DoesNotContain("Holding the match", await stays.OutputAsync()); // a quit is no drop
        var account = await rig.SignInAsync(a);
        Assert.Equal(25, await account.CoinsAsync());
        Assert.Equal(50, (await account.ScoreEntryAsync(stayed.PlayerId))?.GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task APowerUpUsedOnOneSide_IsAppliedOnTheOther_AndTheEggOnlyOnTheKickersClient()
    {
        await using var rig = await OnlineRig.StartAsync();
        var first = rig.StartBot(Unique("bota"), seed: 61, 1, "--power-ups");
        var second = rig.StartBot(Unique("botb"), seed: 62, 1, "--power-ups");
        var one = Assert.Single(await first.FinishAsync(Within));
        var two = Assert.Single(await second.FinishAsync(Within));
        // Without at least one use, the comparisons below would match empty lists and prove
        // nothing.
        Assert.NotEmpty(one.PowerUpsUsed.Concat(two.PowerUpsUsed));

        foreach (var (client, opponent) in new[] { (one, two), (two, one) })
        {
            // A client applies its own uses at once (but not its egg, thrown only at a kicker) and every use the
            // opponent announced; the opponent's egg arrives while this client kicks, so it is thrown here.
            var expected = client.PowerUpsUsed.Where(p => p != "Goalie_Egg").Concat(opponent.PowerUpsUsed).Order();
            // Both sides are sorted, so arrival order is ignored but repeats still count. If one
            // used Goalie_Egg and A while two used B, one must have applied A and B, and two must
            // have applied A, B and Goalie_Egg.
            Assert.Equal(expected, client.PowerUpsApplied.Order());
        }
    }
}

/// <summary>
/// Turning parallel runs off also keeps other collections from running alongside, so these timed
/// matches between several processes do not compete with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OnlineCollection
{
    public const string Name = "online matches";
}

/*
 * Plays matches between two bot processes on real server nodes, then checks what both bots
 * reported and printed and what their accounts hold. Each test starts one bot that stays and one
 * told to drop in round 3, waits for a single report from each, and compares the two. The cluster
 * test runs two rigs on one PostgreSQL schema and puts a SwitchingProxy in front of the dropping
 * bot, so the test itself decides which node the bot returns to.
 */
using Npgsql;
using Tolvik.Game.Bot;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// A bot whose connection drops in round 3 (no goodbye) against one that stays, through the real backend:
/// resumed within the grace, forfeited past it, and resumed through the other node of a two-node cluster.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class ResumeOnlineTests
{
    /// <summary>
    /// Given afresh to each wait, so two waits in a row can together take longer than this.
    /// </summary>
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Adds eight hex digits to the label, so each run plays with accounts of its own.
    /// </summary>
    private static string Unique(string label) => label + Guid.NewGuid().ToString("N")[..8];

    /// <summary>One match with one result: the same session and rounds, mirrored scores, one winner, both played.</summary>
    private static void AssertOneResult(BotMatchReport one, BotMatchReport two)
    {
        Assert.Equal(("played", "played"), (one.Outcome, two.Outcome));
        Assert.Equal(one.SessionId, two.SessionId);
        Assert.Equal(one.Rounds, two.Rounds);
        // Each bot reports from its own side, so a 5-3 from one has to be a 3-5 from the other.
        Assert.Equal((one.ScorePlayer, one.ScoreEnemy), (two.ScoreEnemy, two.ScorePlayer));
        Assert.Equal((one.SuddenDeathPlayer, one.SuddenDeathEnemy), (two.SuddenDeathEnemy, two.SuddenDeathPlayer));
        // Differing flags mean exactly one winner: a draw, or a win claimed by both, fails here.
        Assert.NotEqual(one.Won, two.Won);
        Assert.InRange(one.Rounds, 6, 40);
    }

    [Fact]
    public async Task ADropInRoundThree_IsResumed_AndTheMatchEndsWithOneResult_PaidOnce()
    {
        await using var rig = await OnlineRig.StartAsync();
        var (a, b) = (Unique("bota"), Unique("botd"));
        var stays = rig.StartBot(a, seed: 71);
        var drops = rig.StartBot(b, seed: 72, 1, "--drop-after", "3");
        var dropped = Assert.Single(await drops.FinishAsync(Within));
        var stayed = Assert.Single(await stays.FinishAsync(Within));
        AssertOneResult(stayed, dropped);

        var dropperSaid = await drops.OutputAsync();
        Assert.Contains("dropping the connection in round 3", dropperSaid);
        Assert.Contains("Resuming at round 3", dropperSaid);
        var stayerSaid = await stays.OutputAsync();
        Assert.Contains("Holding the match", stayerSaid);
        // The bot that stayed names the same round, so both sides continue from one point.
        Assert.Contains("Resuming at round 3", stayerSaid);

        // The winner is taken from the report, because the test does not fix who wins.
        var winner = await rig.SignInAsync(stayed.Won ? a : b);
        var loser = await rig.SignInAsync(stayed.Won ? b : a);
        // A win pays 25, so a reward claimed a second time after the resume would show up as more
        // than 25.
        Assert.Equal((25, 0), (await winner.CoinsAsync(), await loser.CoinsAsync()));
    }

    [Fact]
    public async Task ADropPastTheGrace_IsAForfeit_AndTheLateReturnClaimsNothing()
    {
        // A grace of one second is shorter than the bot's three seconds away, so its return comes
        // too late.
        await using var rig = await OnlineRig.StartAsync("--Vantor:Realtime:ReconnectGrace=00:00:01");
        var (a, b) = (Unique("bota"), Unique("botd"));
        var stays = rig.StartBot(a, seed: 73);
        var drops = rig.StartBot(b, seed: 74, 1, "--drop-after", "3"); // away for 3 s
        var stayed = Assert.Single(await stays.FinishAsync(Within));
        var late = Assert.Single(await drops.FinishAsync(Within));
        // The round count stays at 3 because the match is decided in the round of the drop, not
        // played on.
        Assert.Equal(("played", true, 3), (stayed.Outcome, stayed.Won, stayed.Rounds));
        Assert.Equal(("forfeited", false), (late.Outcome, late.Won));
        Assert.Contains("lost by forfeit", await drops.OutputAsync());

        var winner = await rig.SignInAsync(a);
        var loser = await rig.SignInAsync(b);
        Assert.Equal((25, 0), (await winner.CoinsAsync(), await loser.CoinsAsync()));
        var entry = await loser.ScoreEntryAsync(late.PlayerId); // the late return claimed no loss either
        // A missing entry counts as zeros, so the check holds both with no row on the board and
        // with a row nothing was added to.
        Assert.Equal((0, 0), (entry?.GetProperty("score").GetInt32() ?? 0, entry?.GetProperty("match").GetInt32() ?? 0));
    }

    [Fact]
    public async Task ADroppedBot_ResumesThroughTheOtherNodeOfACluster()
    {
        var postgres = Environment.GetEnvironmentVariable("VANTOR_TEST_POSTGRES");
        if (string.IsNullOrEmpty(postgres)) return; // the cluster needs PostgreSQL
        // The letter in front lets the name stand unquoted in SQL, since the hex digits may begin
        // with a number.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await Sql(postgres, $"CREATE SCHEMA {schema}");
        try
        {
            // The search path sends unqualified table names to this run's schema, which keeps its
            // data apart and lets one DROP remove it.
            var storage = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 10 }.ToString();
            // Both nodes get this same array, and so the same database and cluster id; building it
            // once per node would give them different ids and no common cluster.
            string[] settings =
            [
                "--Vantor:Storage:PostgresConnectionString=" + storage,
                "--Vantor:Realtime:Cluster:MembershipConnectionString=" + storage,
                "--Vantor:Realtime:Cluster:ClusterId=e2e-" + Guid.NewGuid().ToString("N"),
            ];
            await using var first = await OnlineRig.StartAsync(settings);
            await using var second = await OnlineRig.StartAsync(settings);
            // Declared after the rigs and therefore disposed before them, so the relay stops while
            // both nodes still run.
            await using var proxy = new SwitchingProxy(new Uri(first.ServerUrl));

            var (a, b) = (Unique("bota"), Unique("botd"));
            var stays = first.StartBot(a, seed: 75);
            var drops = first.StartBotThrough(proxy.Url, b, seed: 76, 1, "--drop-after", "3");
            // The proxy reads its target when it accepts a connection, so the switch has to wait
            // for the drop; made earlier, it could send the bot's first connection to the second
            // node.
            await drops.WaitForOutputAsync("dropping the connection", Within);
            proxy.Target = new Uri(second.ServerUrl); // the bot comes back through the other node

            var dropped = Assert.Single(await drops.FinishAsync(Within));
            var stayed = Assert.Single(await stays.FinishAsync(Within));
            AssertOneResult(stayed, dropped);
            Assert.Contains("Resuming at round 3", await drops.OutputAsync());
            Assert.True(proxy.Connections.GetValueOrDefault(new Uri(second.ServerUrl).Port) > 0, "nothing went to the other node");
        }
        finally
        {
            // The rigs and the proxy are disposed on leaving the try block, so the nodes have
            // stopped before their tables go.
            await Sql(postgres, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    private static async Task Sql(string connectionString, string statement)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(statement, connection);
        await command.ExecuteNonQueryAsync();
    }
}

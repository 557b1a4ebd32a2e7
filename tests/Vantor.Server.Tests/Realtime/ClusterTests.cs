using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Hosting;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>Two server nodes forming one cluster on one PostgreSQL database.</summary>
public sealed class ClusterTests
{
    [Theory, Postgres]
    public async Task PlayersOnDifferentNodes_FindEachOther_Relay_AndHearADeparture(string db)
    {
        await using var membership = await TestDatabase.CreateAsync(db);
        var settings = ClusterSettings(membership.Options.PostgresConnectionString!);
        await using var first = await TestServer.StartAsync(db, settings: settings);
        var storage = first.Services.GetRequiredService<VantorOptions>().Storage;
        await using var second = await TestServer.StartAsync(db, o => o.Storage = storage, settings);

        await using var ada = await StompPeer.JoinAsync(first, "ada");
        await using var bob = await StompPeer.JoinAsync(second, "bob");

        // Idle, Bob has no grain anywhere; an invitation from the other node still finds his connection.
        Assert.Empty(await IdlePlayerTests.ActiveAsync(first, ada, bob));
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        await bob.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        await bob.SendAsync(MessageType.MATCHINVITATIONREJECT, Requests.Decline(bob.PlayerId, ada.PlayerId), "");
        await ada.ExpectResultAsync("CANCELLED");

        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", ada.PlayerId), "");
        await ada.PingAsync();
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", bob.PlayerId), "");
        var a = await ada.ExpectResultAsync("SUCCESS");
        var b = await bob.ExpectResultAsync("SUCCESS");
        Assert.Equal(a.SessionId, b.SessionId);

        await ada.SendActionAsync(a.SessionId, "KickerCurve", "{}");
        Assert.Equal("KickerCurve", (await bob.ExpectAsync("GAMEACTION")).Action().ActionType);
        await bob.SendActionAsync(b.SessionId, "GoalieSwipe", "{}");
        Assert.Equal("GoalieSwipe", (await ada.ExpectAsync("GAMEACTION")).Action().ActionType);

        // An invitation crosses nodes too, and a drop on one node is heard on the other.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        var invitation = await bob.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Accept("1v1f", bob.PlayerId, ada.PlayerId, invitation.SessionId));
        var friendly = await ada.ExpectResultAsync("SUCCESS");
        await bob.ExpectResultAsync("SUCCESS");
        bob.Drop();
        // Bob shared two sessions with Ada (the ranked one was never ended); the departure is heard for the
        // one his node counted him in last, which the two one-way session starts leave open.
        var departed = (await ada.ExpectAsync("GAMEACTION")).Action();
        Assert.Equal(("PlayerDisconnected", bob.PlayerId), (departed.ActionType, departed.ActionData));
        Assert.Contains(departed.SessionId, new[] { a.SessionId, friendly.SessionId });
    }

    [Theory, Postgres]
    public async Task APlayerWhoDropped_ResumesItsMatchThroughTheOtherNode(string db)
    {
        await using var membership = await TestDatabase.CreateAsync(db);
        var settings = ClusterSettings(membership.Options.PostgresConnectionString!);
        await using var first = await TestServer.StartAsync(db, settings: settings);
        var storage = first.Services.GetRequiredService<VantorOptions>().Storage;
        await using var second = await TestServer.StartAsync(db, o => o.Storage = storage, settings);

        await using var ada = await StompPeer.JoinAsync(first, "ada");
        await using var bob = await StompPeer.JoinAsync(second, "bob");
        var session = await MatchResultTests.RankedMatchAsync(ada, bob);
        await ada.SendActionAsync(session, "AssignRole", "1"); // the host kicks first
        await bob.ExpectAsync("GAMEACTION");
        await MatchResultTests.RoundAsync(ada, bob, session, 1, goal: true);

        bob.Drop();
        await ResumeTests.ExpectNoticeAsync(ada, "PlayerReconnecting");
        await using var bobAgain = await bob.ReconnectAsync(first.BaseUrl);
        ResumeTests.AssertResumed(await ResumeTests.ExpectNoticeAsync(bobAgain, "MatchResumed"), bob, 2, bob, ada, [true]);
        ResumeTests.AssertResumed(await ResumeTests.ExpectNoticeAsync(ada, "MatchResumed"), bob, 2, bob, ada, [true]);

        // The match goes on over the node Bob came back through, to the result of its rules: 3-0 after six.
        for (var round = 2; round <= 6; round++)
        {
            var adaKicks = round % 2 == 1;
            await MatchResultTests.RoundAsync(adaKicks ? ada : bobAgain, adaKicks ? bobAgain : ada, session, round, goal: adaKicks);
        }
        await MatchResultTests.RecordedAsync(first, session);
    }

    [Theory, Postgres]
    public async Task AnIdlePlayer_IsStillReached_AfterTheNodeHoldingItsRouteTablePartitionIsLost(string db)
    {
        await using var membership = await TestDatabase.CreateAsync(db);
        await using var shared = await TestDatabase.CreateAsync(db); // the players' data, which outlives either node
        var settings = ClusterSettings(membership.Options.PostgresConnectionString!);
        var nodes = new TestServer?[2];
        var peers = new List<StompPeer>();
        try
        {
            for (var i = 0; i < nodes.Length; i++) nodes[i] = await TestServer.StartAsync(db, o => o.Storage = shared.Options, settings);
            // Every partition active; the node to lose is one that holds some, and the players are on the other.
            var grains = nodes[0]!.Services.GetRequiredService<IGrainFactory>();
            var partitions = Enumerable.Range(0, 64).Select(i => grains.GetGrain<IRouteTableGrain>(i)).ToArray();
            foreach (var partition in partitions) await partition.Restore([]);
            var lost = 1;
            var held = await PartitionsOnAsync(grains, nodes[lost]!, partitions);
            if (held.Count == 0) held = await PartitionsOnAsync(grains, nodes[lost = 0]!, partitions);
            Assert.NotEmpty(held);
            var kept = nodes[1 - lost]!;

            var ada = await StompPeer.JoinAsync(kept, "ada");
            peers.Add(ada);
            StompPeer? bob = null;
            for (var i = 0; i < 30 && bob is null; i++)
            {
                var candidate = await StompPeer.JoinAsync(kept, "bob" + i);
                peers.Add(candidate);
                if (held.Contains(partitions[RouteTable.PartitionOf(candidate.PlayerId)].GetGrainId())) bob = candidate;
            }
            Assert.NotNull(bob);

            await nodes[lost]!.DisposeAsync();
            nodes[lost] = null;
            // Once the node that stayed has seen the loss, it enters its connections again and the invitation
            // arrives. Until then the inviter hears "CANCELLED" (or nothing, while a call still went to the lost
            // node) before the answer to its ping; an invitation that went out is queued to Bob before that answer.
            for (var attempt = 0; ; attempt++)
            {
                Assert.True(attempt < 50, "The invitation never reached the player after the node was lost.");
                await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
                await ada.SendAsync(MessageType.PING);
                var answer = await ada.ReceiveAsync();
                if (answer.MessageType == "PONG")
                {
                    await bob.SendAsync(MessageType.PING);
                    var heard = await bob.ReceiveAsync();
                    if (heard.MessageType == "MATCHMAKINGRESULT")
                    {
                        Assert.Equal("FRIENDLYMATCHJOINREQUEST", heard.Result().Status);
                        Assert.Equal([ada.PlayerId, bob.PlayerId], heard.Result().AllPlayerIds);
                        break;
                    }
                }
                else
                {
                    Assert.Equal("CANCELLED", answer.Result().Status);
                    await ada.ExpectAsync("PONG");
                }
                await Task.Delay(200);
            }
        }
        finally
        {
            foreach (var peer in peers) await peer.DisposeAsync();
            foreach (var node in nodes)
                if (node is not null) await node.DisposeAsync();
        }
    }

    private static async Task<HashSet<GrainId>> PartitionsOnAsync(IGrainFactory grains, TestServer node, IRouteTableGrain[] partitions)
    {
        var silo = node.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
        var type = partitions[0].GetGrainId().Type;
        return (await grains.GetGrain<IManagementGrain>(0).GetDetailedGrainStatistics(null, [silo]))
            .Select(s => s.GrainId).Where(id => id.Type == type).ToHashSet();
    }

    /// <summary>The membership settings of one test's cluster: a schema of its own and a cluster id of its own.</summary>
    private static string[] ClusterSettings(string connectionString) =>
    [
        "--Vantor:Realtime:Cluster:MembershipConnectionString=" + connectionString,
        "--Vantor:Realtime:Cluster:ClusterId=test-" + Guid.NewGuid().ToString("N"),
    ];
}

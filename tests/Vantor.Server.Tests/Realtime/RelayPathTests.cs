using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>
/// The relay under pressure: actions written straight from the sender's connection keep their order, and a
/// receiver that stops reading is let go without holding up the sender.
/// </summary>
public sealed class RelayPathTests
{
    private static async Task<string> MatchAsync(StompPeer first, StompPeer second)
    {
        await first.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", first.PlayerId), "");
        await first.PingAsync();
        await second.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", second.PlayerId), "");
        await second.ExpectResultAsync("SUCCESS");
        return (await first.ExpectResultAsync("SUCCESS")).SessionId;
    }

    [Fact]
    public async Task ABurstOfActions_FromBothSides_ArrivesWhole_AndInTheOrderSent()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await MatchAsync(ada, bob);

        const int count = 400;
        // Both send at once, without waiting for anything, pings mixed in: each side's writes to the
        // other's socket race with the other's own pongs and relays.
        async Task Burst(StompPeer peer)
        {
            for (var i = 0; i < count; i++)
            {
                await peer.SendActionAsync(session, "NewRound", i.ToString());
                if (i % 50 == 0) await peer.SendAsync(MessageType.PING);
            }
        }
        async Task<List<int>> Heard(StompPeer peer)
        {
            var heard = new List<int>();
            while (heard.Count < count)
            {
                var frame = await peer.ReceiveAsync();
                if (frame.MessageType == "GAMEACTION") heard.Add(int.Parse(frame.Action().ActionData));
                else Assert.Equal("PONG", frame.MessageType);
            }
            return heard;
        }

        var adaHears = Heard(ada);
        var bobHears = Heard(bob);
        await Task.WhenAll(Burst(ada), Burst(bob));
        Assert.Equal(Enumerable.Range(0, count), await adaHears);
        Assert.Equal(Enumerable.Range(0, count), await bobHears);
    }

    [Fact]
    public async Task AReceiverThatStopsReading_IsDisconnected_AndTheSenderGoesOnAndHearsItLeave()
    {
        await using var server = await TestServer.StartAsync("sqlite", settings: ["--Vantor:Realtime:OutgoingQueueLimit=8"]);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await MatchAsync(ada, bob);

        // Bob reads nothing from here on. Enough to fill the socket buffers on both ends of his connection
        // and then his queue: every send of ada's must still go through.
        var bulk = new string('x', 2000);
        for (var i = 0; i < 10_000; i++) await ada.SendActionAsync(session, "NewRound", bulk);

        var departure = (await ada.ExpectAsync("GAMEACTION")).Action();
        Assert.Equal(("PlayerDisconnected", bob.PlayerId), (departure.ActionType, departure.ActionData));
        await ada.ExpectNothingAsync();
    }

    [Fact]
    public async Task AnActionForSeveralMembers_ArrivesWholeAtEach_WhileOneOfThemStopsReadingAndIsLetGo()
    {
        await using var server = await TestServer.StartAsync("sqlite", settings: ["--Vantor:Realtime:OutgoingQueueLimit=64"]);
        var peers = new List<StompPeer>();
        try
        {
            foreach (var name in new[] { "ada", "bob", "cy", "dee" }) peers.Add(await StompPeer.JoinAsync(server, name));
            var (ada, bob, cy, dee) = (peers[0], peers[1], peers[2], peers[3]);
            var home = await RealtimePlayers.ClubAsync(server, ada, bob);
            var away = await RealtimePlayers.ClubAsync(server, cy, dee);
            await ClubFlowTests.FormPartyAsync(ada, bob, home);
            await ClubFlowTests.FormPartyAsync(cy, dee, away);
            await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(ada.PlayerId, home, [ada.PlayerId, bob.PlayerId]), "");
            await ada.PingAsync();
            await cy.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(cy.PlayerId, away, [cy.PlayerId, dee.PlayerId]), "");
            var session = (await ada.ExpectResultAsync("SUCCESS")).SessionId;
            foreach (var peer in new[] { bob, cy, dee }) await peer.ExpectResultAsync("SUCCESS");

            // Each action goes to three members at once; dee reads nothing from here on, so its share of them
            // is dropped with its queue while the two others still have theirs to write.
            const int count = 10_000;
            var bulk = new string('x', 2000);
            var progress = new int[2];
            // Each reader hears every action and, on the way, that dee has gone.
            async Task<List<string>> Heard(StompPeer peer, int reader)
            {
                var heard = new List<string>(count);
                var deeLeft = false;
                while (heard.Count < count || !deeLeft)
                {
                    var frame = await peer.ReceiveAsync();
                    if (frame.MessageType != "GAMEACTION") continue; // dee's party ends with it: its partner hears so
                    var action = frame.Action();
                    if (action.ActionType == "NewRound") heard.Add(action.ActionData);
                    else deeLeft |= (action.ActionType, action.ActionData) == ("PlayerDisconnected", dee.PlayerId);
                    Volatile.Write(ref progress[reader], heard.Count);
                }
                return heard;
            }
            var bobHears = Heard(bob, 0);
            var cyHears = Heard(cy, 1);
            for (var i = 0; i < count; i++)
            {
                await ada.SendActionAsync(session, "NewRound", i + bulk);
                // The readers keep up (this test's client reads slower than the server writes): at most 30 actions
                // are on their way to each, well inside the queue's limit, while dee's queue fills.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (i % 10 == 9 && Math.Min(Volatile.Read(ref progress[0]), Volatile.Read(ref progress[1])) < i - 20)
                {
                    foreach (var hearing in new[] { bobHears, cyHears }) if (hearing.IsFaulted) await hearing;
                    Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), $"the readers stopped at {progress[0]} and {progress[1]} of {i + 1} sent");
                    await Task.Delay(1);
                }
            }

            var sent = Enumerable.Range(0, count).Select(i => i + bulk).ToList();
            foreach (var hearing in new[] { bobHears, cyHears })
                Assert.True(sent.SequenceEqual(await hearing), "an action arrived changed, out of order or not at all");
        }
        finally
        {
            foreach (var peer in peers) await peer.DisposeAsync();
        }
    }
}

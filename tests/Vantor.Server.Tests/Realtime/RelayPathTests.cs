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
}

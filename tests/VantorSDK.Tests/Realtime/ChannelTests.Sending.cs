using System.Net.WebSockets;
using System.Text;
using VantorSDK.Tests.Support;

namespace VantorSDK.Tests.Realtime;

// Sending: order, frames queued behind a slow send, sends from the open handler, a failed send.
public sealed partial class ChannelTests
{
    [Fact]
    public async Task BurstOfSends_AllArriveInTheOrderTheyWereAskedFor()
    {
        var (_, peer) = await Open();
        using var mainThread = new SingleThreadContext();

        // Asked for in one go from the main thread, as a frame's worth of game actions would be.
        await mainThread.Run(() => Task.WhenAll(Enumerable.Range(0, 200)
            .Select(i => VantorWebSocket.SendMessage(MessageType.GAMEACTION, "action-" + i, "s-1", ["p1", "p2"]))
            .ToArray()));

        for (var i = 0; i < 200; i++)
            Assert.Contains($"\"message\":\"action-{i}\",", await peer.NextFrame());
        Assert.True(await peer.SentNothingMore());
    }

    [Fact]
    public async Task FramesQueuedBehindASlowSend_AllGoOutWhenItCompletes_WithoutFurtherSends()
    {
        var (_, peer) = await Open();
        using var mainThread = new SingleThreadContext();
        peer.PauseReading();

        // The first frame is far larger than the socket buffers, so its send cannot finish while the
        // backend is not reading; the five after it must wait in the queue.
        var big = new string('B', 16 * 1024 * 1024);
        Task[] sends = [];
        await mainThread.Run(async () =>
        {
            sends = [VantorWebSocket.SendMessage(MessageType.GAMEACTION, big, "s-1", null),
                     .. Enumerable.Range(0, 5).Select(i => VantorWebSocket.SendMessage(MessageType.GAMEACTION, "queued-" + i, "s-1", null))];
            await Task.WhenAll(sends[1..]); // queued sends complete once their frame is in the queue
        });
        Assert.False(sends[0].IsCompleted);

        peer.ResumeReading();
        await sends[0].WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Contains(big, await peer.NextFrame());
        for (var i = 0; i < 5; i++)
            Assert.Contains($"\"message\":\"queued-{i}\",", await peer.NextFrame());
        Assert.True(await peer.SentNothingMore());
    }

    [Fact]
    public async Task SendsFromTheOpenHandler_GoOutAfterTheSubscription()
    {
        void GoOnline() => _ = VantorWebSocket.SendMessage(MessageType.GOONLINE, null, null, null);
        VantorWebSocket.OnOpen += GoOnline;
        try
        {
            var (_, peer) = await Open();
            const string json = """{"messageType":"GOONLINE","message":null,"sessionId":null,"playerIds":null}""";
            Assert.Equal($"SEND\ncontent-length:{json.Length}\ncontent-type:application/json\ndestination:/secured/network-game\n\n{json}\0",
                await peer.NextFrame());
        }
        finally
        {
            VantorWebSocket.OnOpen -= GoOnline;
        }
    }

    [Fact]
    public async Task FailedSend_FailsItsCaller_AndTheNextSendGoesOutDirectly()
    {
        var (running, _) = await Open();
        await VantorWebSocket.Disconnect();
        await running.WaitAsync(TimeSpan.FromSeconds(10));

        await Assert.ThrowsAnyAsync<Exception>(() => VantorWebSocket.SendMessage(MessageType.PING, null, null, null));

        var (_, peer) = await Open();
        await VantorWebSocket.SendMessage(MessageType.PING, null, null, null).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("\"messageType\":\"PING\"", await peer.NextFrame());
    }
}

/*
 * Checks that when a request is refused with a 403, both the client's error event and the code
 * after the await run on the thread of the single-threaded context that made the call.
 */
using VantorSDK.Tests.Support;

namespace VantorSDK.Tests.Client;

public sealed class ResumeOnCallerContextTests
{
    [Fact]
    public async Task ErrorEventAndResult_ArriveOnTheCallersContext()
    {
        await using var backend = await LoopbackBackend.StartAndInit();
        backend.Answer(403, """{"title":"Forbidden","status":403,"message":"not yours"}""");
        using var mainThread = new SingleThreadContext();
        int? eventThread = null, resumedThread = null;
        void OnError(Vantor.ErrorMessageData? _) => eventThread = Environment.CurrentManagedThreadId;
        Vantor.OnReceiveAPIError += OnError;
        try
        {
            await mainThread.Run(async () =>
            {
                await Vantor.PlayerGroup.Delete("g1");
                resumedThread = Environment.CurrentManagedThreadId;
            });
        }
        finally
        {
            // The event is static, so a handler left attached would go on running in later tests.
            Vantor.OnReceiveAPIError -= OnError;
        }

        Assert.Equal(mainThread.ThreadId, eventThread);
        Assert.Equal(mainThread.ThreadId, resumedThread);
    }
}

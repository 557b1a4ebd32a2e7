using System.Collections.Concurrent;

namespace VantorSDK.Tests.Support;

/// <summary>
/// A stand-in for the game's main thread: one dedicated thread that runs everything posted to its
/// synchronization context, in order, the way the engine's frame loop runs queued continuations.
/// </summary>
internal sealed class SingleThreadContext : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback, object?)> _queue = new();
    private readonly Thread _thread;

    public SingleThreadContext()
    {
        _thread = new Thread(() =>
        {
            SetSynchronizationContext(this);
            foreach (var (callback, state) in _queue.GetConsumingEnumerable()) callback(state);
        }) { IsBackground = true, Name = "test main thread" };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        // After the test has finished with this thread, late continuations still need to run somewhere.
        if (!_queue.TryAdd((d, state))) ThreadPool.QueueUserWorkItem(_ => d(state));
    }

    /// <summary>Starts the work on this thread and completes when it has completed, with its failure if any.</summary>
    public Task Run(Func<Task> work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(async _ =>
        {
            try
            {
                await work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }, null);
        return done.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    public void Dispose() => _queue.CompleteAdding();
}

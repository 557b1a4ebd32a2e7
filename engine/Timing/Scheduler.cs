namespace Tolvik.Engine.Timing;

/// <summary>
/// Frame waits and delays on the engine clock. A delay of N ms completes on the first frame whose unscaled
/// engine time is at least N ms past the moment it was asked for; its continuation runs on the main thread.
/// </summary>
public sealed class Scheduler
{
    private readonly EngineClock _clock;
    private readonly PriorityQueue<TaskCompletionSource, double> _timers = new();
    private readonly PriorityQueue<Action, double> _callbacks = new();
    private List<TaskCompletionSource> _nextFrame = [];
    private List<TaskCompletionSource> _spare = [];

    private readonly Action<Exception> _onError;

    internal Scheduler(EngineClock clock, Action<Exception> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    /// <summary>Completes at the next frame.</summary>
    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        _nextFrame.Add(tcs);
        return tcs.Task;
    }

    /// <summary>Completes after <paramref name="frames"/> frames.</summary>
    public async Task Frames(int frames)
    {
        for (var i = 0; i < frames; i++) await NextFrame();
    }

    /// <summary>Completes after <paramref name="milliseconds"/> of engine time (0 or less: next frame).</summary>
    public Task Delay(double milliseconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        _timers.Enqueue(tcs, _clock.Milliseconds + Math.Max(0, milliseconds));
        return tcs.Task;
    }

    /// <summary>Calls <paramref name="action"/> on the main thread after <paramref name="milliseconds"/> of engine time.</summary>
    public void After(double milliseconds, Action action) =>
        _callbacks.Enqueue(action, _clock.Milliseconds + Math.Max(0, milliseconds));

    /// <summary>Completes once <paramref name="condition"/> is true, checked once per frame.</summary>
    public async Task Until(Func<bool> condition)
    {
        while (!condition()) await NextFrame();
    }

    public int PendingTimers => _timers.Count + _callbacks.Count;

    /// <summary>Completes the waits that are due. Runs on the main thread, so continuations run inline.</summary>
    internal void Tick()
    {
        (_nextFrame, _spare) = (_spare, _nextFrame);
        foreach (var tcs in _spare) tcs.TrySetResult();
        _spare.Clear();

        var now = _clock.Milliseconds + 1e-6; // tolerate rounding of fixed steps
        while (_timers.TryPeek(out var tcs, out var due) && due <= now)
        {
            _timers.Dequeue();
            tcs.TrySetResult();
        }
        while (_callbacks.TryPeek(out var action, out var due) && due <= now)
        {
            _callbacks.Dequeue();
            try { action(); }
            catch (Exception e) { _onError(e); }
        }
    }

    /// <summary>Cancels every pending wait (the world is shutting down).</summary>
    internal void CancelAll()
    {
        foreach (var tcs in _nextFrame) tcs.TrySetCanceled();
        _nextFrame.Clear();
        while (_timers.TryDequeue(out var tcs, out _)) tcs.TrySetCanceled();
        _callbacks.Clear();
    }
}

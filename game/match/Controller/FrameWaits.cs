namespace Tolvik.Game.Match;

/// <summary>
/// Waits that their owner checks once per frame. Each wait completes one task when it ends, instead of one
/// task per frame as a loop of frame waits would, so a round's waiting costs nothing per frame. Continuations
/// run inline on the main thread during <see cref="Tick"/>.
/// </summary>
internal sealed class FrameWaits
{
    private readonly List<Wait> _waits = [];
    private readonly List<Wait> _checking = [];

    private sealed class Wait(Func<bool> done, Action? eachFrame)
    {
        public readonly Func<bool> Done = done;
        public readonly Action? EachFrame = eachFrame;
        public readonly TaskCompletionSource Completion = new();
    }

    public int Pending => _waits.Count;

    /// <summary>Completes once <paramref name="done"/> is true: at once if it already is, else in the first frame that finds it so.</summary>
    public Task Until(Func<bool> done) => !Paused && done() ? Task.CompletedTask : Add(new Wait(done, null));

    /// <summary>
    /// While true nothing is checked and nothing completes, not even a wait that is already over when it is
    /// asked for: the steps waiting stand still until the pause ends (a held match).
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Runs <paramref name="eachFrame"/> now and then once a frame for as long as <paramref name="done"/>,
    /// checked at the start of each following frame, is false.
    /// </summary>
    public Task Ticking(Action eachFrame, Func<bool> done)
    {
        if (!Paused) eachFrame();
        return Add(new Wait(done, eachFrame));
    }

    /// <summary>Checks every wait once; the owner calls this once per frame.</summary>
    public void Tick()
    {
        if (_waits.Count == 0 || Paused) return;
        _checking.Clear();
        _checking.AddRange(_waits);
        var generation = _generation;
        foreach (var wait in _checking)
        {
            if (generation != _generation) break; // abandoned by a step this tick ran
            if (!wait.Done())
            {
                wait.EachFrame?.Invoke();
                continue;
            }
            _waits.Remove(wait);
            wait.Completion.TrySetResult();
        }
        _checking.Clear();
    }

    /// <summary>
    /// Drops every pending wait without completing it: the steps that awaited them never go on. A round
    /// that is played again from its start leaves its old steps behind this way.
    /// </summary>
    public void Abandon()
    {
        _waits.Clear();
        _generation++;
    }

    private int _generation;

    private Task Add(Wait wait)
    {
        _waits.Add(wait);
        return wait.Completion.Task;
    }
}

using Tolvik.Engine.Timing;

namespace Tolvik.Engine.Core;

public sealed partial class World
{
    private const int MaxPhysicsStepsPerFrame = 8;
    private readonly List<Behaviour> _frameBuffer = [];
    private double _physicsAccumulator;
    private bool _inFrame;
    private bool _behavioursEnded; // some behaviour was destroyed since the list was last swept
    private bool _startsPending; // some behaviour came live since the last walk for starts

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame => _inFrame;

    /// <summary>
    /// Runs one frame: input, clock, queued continuations and due waits, starts, frame hooks, physics steps,
    /// animation, after-frame hooks, rendering. <paramref name="realSeconds"/> is ignored on a fixed step.
    /// </summary>
    public void Step(double realSeconds = 0)
    {
        var previous = SynchronizationContext.Current;
        if (previous != Context) Context.Install();
        _inFrame = true;
        try
        {
            Input.BeginFrame();
            Clock.Advance(realSeconds);
            Context.Pump();
            Scheduler.Tick();

            // Only a behaviour that came live can be waiting for its start; most frames have none, and then
            // only the behaviours with frame hooks need a look.
            if (_startsPending)
            {
                _startsPending = false;
                Snapshot(_behaviours);
                foreach (var b in _frameBuffer)
                {
                    if (!b.IsLive || b.Destroyed || b.Started) continue;
                    b.Started = true;
                    Invoke(b, static x => x.OnStarted());
                }
            }
            else Snapshot(_hooked);
            foreach (var b in _frameBuffer)
                if ((b.Hooks & FrameHooks.Frame) != 0 && b.IsLive && !b.Destroyed) Invoke(b, static x => x.OnFrame());

            _physicsAccumulator += Clock.DeltaTime;
            var steps = 0;
            while (_physicsAccumulator >= EngineClock.PhysicsStep - 1e-7 && steps++ < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= EngineClock.PhysicsStep;
                foreach (var s in _systemsInOrder) Guard(s, static x => x.PhysicsStep(EngineClock.PhysicsStep));
            }
            if (steps >= MaxPhysicsStepsPerFrame) _physicsAccumulator = 0;

            foreach (var s in _systemsInOrder) Guard(s, static x => x.AfterBehaviours());

            Snapshot(_hooked);
            foreach (var b in _frameBuffer)
                if ((b.Hooks & FrameHooks.AfterFrame) != 0 && b.IsLive && !b.Destroyed && b.Started) Invoke(b, static x => x.OnAfterFrame());

            foreach (var s in _systemsInOrder) Guard(s, static x => x.Render());
        }
        finally
        {
            _frameBuffer.Clear();
            _inFrame = false;
            // Most frames destroy nothing: sweeping a thousand behaviours for none was a visible share of one.
            if (_behavioursEnded)
            {
                _behavioursEnded = false;
                _behaviours.RemoveAll(static b => b.Destroyed);
                _hooked.RemoveAll(static b => b.Destroyed);
            }
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames back to back (headless and tests).</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="task"/> finishes or <paramref name="maxFrames"/> pass; true if it finished.</summary>
    public bool RunUntil(Task task, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++) Step();
        return task.IsCompleted;
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Step();
        return condition();
    }

    /// <summary>Tells every live behaviour the application was paused or resumed.</summary>
    public void NotifyPaused(bool paused) => Broadcast(b => b.OnApplicationPaused(paused));

    public void NotifyFocus(bool focused) => Broadcast(b => b.OnApplicationFocus(focused));

    public void NotifyQuitting() => Broadcast(static b => b.OnApplicationQuitting());

    private void Broadcast(Action<Behaviour> hook)
    {
        Snapshot(_behaviours);
        try
        {
            foreach (var b in _frameBuffer)
                if (b.IsLive && !b.Destroyed) Invoke(b, hook);
        }
        finally { if (!_inFrame) _frameBuffer.Clear(); }
    }

    private void Snapshot(List<Behaviour> behaviours)
    {
        _frameBuffer.Clear();
        _frameBuffer.AddRange(behaviours);
    }

    private void Guard(IWorldSystem system, Action<IWorldSystem> call)
    {
        try { call(system); }
        catch (Exception e) { ReportError(e); }
    }
}

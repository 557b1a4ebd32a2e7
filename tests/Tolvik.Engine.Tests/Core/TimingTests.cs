/*
 * Checks that scheduler delays run on the world's frame clock, ignore TimeScale, and resume
 * awaiting code on the thread that steps the world.
 */
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Tests.Core;

public class TimingTests
{
    [Fact]
    public void Delay_2000ms_Lasts120FramesAt60Hz()
    {
        var world = new World(fixedFrameStep: 1.0 / 60.0);
        var task = world.Scheduler.Delay(2000);
        var frames = 0;
        // 2 s at 60 frames a second is 120 steps; the cap ends the loop if the delay never
        // completes.
        while (!task.IsCompleted && frames < 1000) { world.Step(); frames++; }
        Assert.Equal(120, frames);
    }

    [Fact]
    public void Continuations_ResumeOnMainThread()
    {
        var world = new World();
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>();

        async Task Flow()
        {
            // Finishes on a pool thread, so the first recorded id shows whether the continuation
            // is brought back.
            await Task.Run(() => Thread.Sleep(5));
            seen.Add(Environment.CurrentManagedThreadId);
            await world.Scheduler.Delay(100);
            seen.Add(Environment.CurrentManagedThreadId);
            await world.Scheduler.NextFrame();
            seen.Add(Environment.CurrentManagedThreadId);
        }

        // Must come before Flow starts, because an await captures the context current at that
        // moment.
        world.Context.Install();
        var task = Flow();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline) world.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([mainThread, mainThread, mainThread], seen);
    }

    [Fact]
    public void TimeScale_SlowsGameTimeButNotDelays()
    {
        var world = new World(fixedFrameStep: 0.1);
        world.Clock.TimeScale = 0.5f;
        var delay = world.Scheduler.Delay(1000);
        // Ten frames of 0.1 s complete the 1000 ms delay, while game time at half speed reaches
        // only 0.5 s.
        world.Run(10);
        Assert.True(delay.IsCompleted);
        Assert.Equal(0.5f, world.Clock.Time, 4);
        Assert.Equal(0.05f, world.Clock.DeltaTime, 4);
    }
}

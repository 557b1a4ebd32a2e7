/*
 * Checks scale tweens and the easing curves behind them. The world advances in fixed frames of
 * 1/60 s, so a 0.1 s tween takes exactly six, and the tests count frames to tell a running tween
 * from a finished or replaced one.
 */
using System.Numerics;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Feeds each Ease value to the theory, so a value added to the enum is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> Eases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(Eases))]
    public void ScaleTween_EndsExactlyAtItsTargetOnEngineTime(Ease ease)
    {
        var scene = new UiScene();
        var button = scene.Button("Play", new Vector2(640, 360));
        scene.World.Clock.TimeScale = 0; // a paused game still animates its menus

        var tween = button.TweenScale(0.9f, 0.1f, ease);
        scene.World.Run(5);
        Assert.False(tween.IsDone);
        scene.World.Step(); // 6 frames of 1/60 s
        Assert.True(tween.Completed);
        // The tween scales x and y and leaves z at 1.
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), button.Transform.LocalScale);
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
    }

    [Fact]
    public void NewTweenOnTheSameObject_ReplacesTheRunningOne()
    {
        var scene = new UiScene();
        var button = scene.Button("Play", new Vector2(640, 360));

        var shrink = button.TweenScale(0.9f, 0.1f, Ease.OutQuad);
        // Stops the first tween halfway, so the second starts from a scale between the two
        // targets.
        scene.World.Run(3);
        var mid = button.Transform.LocalScale.X;
        var grow = button.TweenScale(1f, 0.1f, Ease.OutQuad);
        scene.World.Run(10);

        Assert.InRange(mid, 0.9f, 1f);
        Assert.True(shrink.IsDone);
        // A replaced tween is done but not completed; code that waits on one can tell the two
        // endings apart by this.
        Assert.False(shrink.Completed);
        Assert.True(grow.Completed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(0, scene.Ui.Tweens.Count);
    }

    [Fact]
    public async Task AwaitedSequence_ShrinkPauseGrow_KeepsToTheFrame()
    {
        var scene = new UiScene();
        var world = scene.World;
        var button = scene.Button("Play", new Vector2(640, 360));
        var marks = new List<long>();

        // The shrink ends on frame 6, the 100 ms pause lasts six more frames, and the growth ends
        // on frame 18.
        async Task Pulse()
        {
            await button.TweenScale(0.9f, 0.1f, Ease.OutQuad).Finished;
            marks.Add(world.Clock.FrameCount);
            await world.Scheduler.Delay(100);
            await button.TweenScale(1f, 0.1f, Ease.OutQuad).Finished;
            marks.Add(world.Clock.FrameCount);
        }

        // Installed before Pulse starts, because an await captures the context current at that
        // moment, and the marks depend on continuations running within the world's frames.
        world.Context.Install();
        var pulse = Pulse();
        // The frame limit turns a sequence that never ends into a failure instead of a hang; the
        // await after it rethrows an exception from Pulse.
        Assert.True(world.RunUntil(pulse, maxFrames: 100));
        await pulse;

        Assert.Equal([6L, 18L], marks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Overshooting_Eases_GoPastTheTargetOnTheWay()
    {
        // The back and elastic curves overshoot by design; they must still land where asked.
        Assert.True(Easing.Apply(Ease.OutBack, 0.6f) > 1f);
        // InBack first pulls away from the target, so it dips below 0 where OutBack rises above 1.
        Assert.True(Easing.Apply(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Apply(Ease.OutElastic, 0.1f) > 1f);
        Assert.InRange(Easing.Apply(Ease.OutBounce, 0.5f), 0f, 1f);
    }
}

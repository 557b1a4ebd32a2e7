/*
 * Checks that a ClipPlayer follows the world's clock, announces its end once, keeps drawing until
 * its object is destroyed, and can be removed in mid-frame.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Media;

namespace Tolvik.Engine.Tests.Media;

public class ClipPlayerTests
{
    [Fact]
    public void Clip_FinishesOnceAtItsLength_OnTheEngineClock()
    {
        var world = new World(fixedFrameStep: 0.1);
        var drawnAt = new List<double>();
        var player = world.Create("VideoPlayer").AddBehaviour<ClipPlayer>();
        player.Clip = new EngineClip("intro", 1.0, (_, _, t) => drawnAt.Add(t));
        var finished = 0;
        player.Finished += _ => finished++;

        player.Play();
        world.Run(9);
        Assert.Equal(0, finished);
        // 14 frames make 1.4 s, past the 1 s clip: Time stays at 1.0, Finished is not raised
        // again, and the picture is still drawn once a frame.
        world.Run(5);
        Assert.Equal(1, finished);
        Assert.True(player.IsPlaying, "a finished clip holds its last picture until stopped");
        Assert.Equal(1.0, player.Time, 6);
        Assert.Equal(14, drawnAt.Count);

        world.Destroy(player.Object);
        world.Run(2);
        Assert.Equal(14, drawnAt.Count);
    }

    [Fact]
    public void SystemRemovedDuringAFrame_DoesNotBreakTheFrame()
    {
        var world = new World();
        var player = world.Create("VideoPlayer").AddBehaviour<ClipPlayer>();
        // The killer asks for the same object to be destroyed in every frame, so the later
        // requests, for an object already gone, must not raise an error either.
        world.Create("killer").Attach(new DestroyOnFrame(player.Object));
        var errors = new List<Exception>();
        world.Error += errors.Add;
        world.Run(3);
        Assert.Empty(errors);
    }

    private sealed class DestroyOnFrame(SceneObject target) : Behaviour
    {
        protected internal override void OnFrame() => World.Destroy(target);
    }
}

/*
 * Exercises rendering and the frame loop without a window. Drawing callbacks still run and yield
 * blank sprites of the requested size, and HeadlessHost advances a world in fixed steps until its
 * frame limit or a quit request. QuitAfter is the behaviour that makes such a request and counts
 * the quitting notices.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Hosts;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Rendering;

public class HeadlessRenderingTests
{
    private sealed class QuitAfter : Behaviour
    {
        public int Frames;
        /// <summary>
        /// Static, so the count outlives the world, and a test has to reset it before running a
        /// host.
        /// </summary>
        public static int Quitting;
        protected internal override void OnFrame()
        {
            // Decrements first, so a value of 5 asks to quit during the fifth frame, and 0 or less
            // during the first.
            if (--Frames <= 0) World.RequestQuit();
        }
        protected internal override void OnApplicationQuitting() => Quitting++;
    }

    [Fact]
    public void Pictures_drawn_headless_are_blank_and_of_the_asked_size()
    {
        var world = new World();
        _ = new HeadlessHost(world);
        // Stays null unless the callback runs, so the size check also proves that it was called.
        Vector2? canvasSize = null;

        var sprite = world.RenderToSprite("badge", 64, 32, canvas =>
        {
            canvasSize = canvas.Size;
            canvas.Draw2D.FillCircle(new Vector2(10, 10), 5, Color.Red);
        });

        Assert.Equal(new Vector2(64, 32), canvasSize);
        Assert.Equal((64, 32), (sprite.Width, sprite.Height));
        Assert.All(sprite.Pixels!, b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_world_without_a_renderer_still_hands_back_a_picture()
    {
        var sprite = new World().RenderToSprite("icon", 8, 8, _ => { });
        Assert.Equal(8 * 8 * 4, sprite.Pixels!.Length);
        // A zero width is refused even with no renderer present.
        Assert.Throws<ArgumentOutOfRangeException>(() => new World().RenderToSprite("none", 0, 8, _ => { }));
    }

    [Fact]
    public void The_headless_host_runs_fixed_steps_until_its_frame_limit()
    {
        var world = new World();
        var host = new HeadlessHost(world, new HostOptions { MaxFrames = 120 });
        Assert.Equal(0, host.Run());
        Assert.Equal(120, host.Frames);
        // 120 frames take 2000 ms, so the default step is 1/60 s.
        Assert.Equal(2000, world.Clock.Milliseconds, 6);
    }

    [Fact]
    public void The_headless_host_stops_when_the_world_asks_and_tells_behaviours_it_is_quitting()
    {
        var world = new World();
        QuitAfter.Quitting = 0;
        var host = new HeadlessHost(world);
        // The setup callback adds the behaviour before the first frame, so all five frames are
        // counted.
        host.Run(w => w.Create("Quitter").AddBehaviour<QuitAfter>().Frames = 5);
        Assert.Equal(5, host.Frames);
        Assert.Equal(1, QuitAfter.Quitting);
    }

    [Fact]
    public void The_headless_host_refuses_what_it_cannot_do()
    {
        // A null step leaves the host no fixed step to advance by, and a screenshot would need
        // real pixels.
        Assert.Throws<ArgumentException>(() => new HeadlessHost(new World(fixedFrameStep: null)));
        Assert.Throws<ArgumentException>(() => new HeadlessHost(new World(), new HostOptions { ScreenshotPath = "shot.png" }));
    }
}

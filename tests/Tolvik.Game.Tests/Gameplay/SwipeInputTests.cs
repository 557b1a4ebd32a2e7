/*
 * Feeds scripted touches and pointer moves to the swipe behaviours and checks what they recognise.
 * Rig builds a world with a SwipeInput, and RunAll steps it until the script is used up, noting
 * the direction seen after each frame. The tests cover the direction table, the dead zone,
 * repeated swipes, double taps and the shared instance. The last one drives NewSwipeInput, which
 * turns a long swipe into a force on a body.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Tests.Gameplay.Fakes;

namespace Tolvik.Game.Tests.Gameplay;

public class SwipeInputTests
{
    private static readonly Vector2 Origin = new(640f, 360f);

    /// <summary>
    /// The frame step can be set because double taps depend on time; 0.1 s makes the intervals easy
    /// to count.
    /// </summary>
    private static (World World, ScriptedInput Input, SwipeInput Swipe, List<SwipeDirection> Seen, List<string> Log) Rig(double step = 1.0 / 60.0)
    {
        var world = new World(fixedFrameStep: step);
        var input = new ScriptedInput();
        world.Input.Source = input;
        var swipe = world.Create("Input").AddBehaviour<SwipeInput>();
        var seen = new List<SwipeDirection>();
        var log = new List<string>();
        swipe.Logged += log.Add;
        // One frame passes before any input is scripted, so the script starts on a behaviour that
        // is already running.
        world.Step();
        return (world, input, swipe, seen, log);
    }

    private static void RunAll(World world, ScriptedInput input, SwipeInput swipe, List<SwipeDirection> seen)
    {
        while (input.PendingFrames > 0)
        {
            world.Step();
            // Recognised is sampled once per frame, so a direction that stayed set for two frames
            // would be listed twice and fail the tests that expect a single entry.
            if (swipe.Recognised != SwipeDirection.None) seen.Add(swipe.Recognised);
        }
    }

    /// <summary>
    /// The pair at dy = 49 and 50 pins the diagonal threshold: 49 pixels of rise still reads as
    /// Left, 50 as UpLeft. Positive dy is upward.
    /// </summary>
    [Theory]
    [InlineData(-300f, 49f, SwipeDirection.Left, "Left")]
    [InlineData(-300f, 50f, SwipeDirection.UpLeft, "Upleft")]
    [InlineData(300f, -49f, SwipeDirection.Right, "Right")]
    [InlineData(0f, 200f, SwipeDirection.Up, "Up")]
    [InlineData(49f, -400f, SwipeDirection.Down, "Down")]
    [InlineData(200f, 120f, SwipeDirection.UpRight, "Upright")]
    [InlineData(-120f, -200f, SwipeDirection.DownLeft, "DownLeft")]
    [InlineData(150f, -150f, SwipeDirection.DownRight, "DownRight")]
    public void Swipe_IsReadByTheFirstMatchingRowOfTheTable(float dx, float dy, SwipeDirection expected, string word)
    {
        var (world, input, swipe, seen, log) = Rig();
        input.TouchPath([Origin, Origin + new Vector2(dx, dy), Origin + new Vector2(dx, dy)]);
        RunAll(world, input, swipe, seen);
        Assert.Equal([expected], seen);
        // The press itself logs TAP, ahead of the word for the direction.
        Assert.Equal(["TAP", word], log);
    }

    [Theory]
    [InlineData(100f, 0f, false)]   // exactly the dead zone is no swipe
    [InlineData(100.5f, 0f, true)]
    [InlineData(60f, 80f, false)]   // length 100
    public void Swipe_MustBeLongerThanTheDeadZone(float dx, float dy, bool recognised)
    {
        // The limit applies to the length of the whole offset, not to each axis: (60, 80) measures
        // exactly 100 and is refused, while 100.5 passes.
        var (world, input, swipe, seen, _) = Rig();
        input.TouchPath([Origin, Origin + new Vector2(dx, dy), Origin + new Vector2(dx, dy)]);
        RunAll(world, input, swipe, seen);
        Assert.Equal(recognised, seen.Count == 1);
    }

    [Fact]
    public void HoldingStillAfterASwipe_GivesNoSecondSwipe_UntilANewPress()
    {
        var (world, input, swipe, seen, _) = Rig();
        var end = Origin + new Vector2(0f, 300f);
        input.Then(f => f.Touches.Add(new Touch(0, Origin, Vector2.Zero, TouchPhase.Began)));
        // The finger stays 300 pixels from its start for ten frames, each of which would qualify
        // as a swipe if the first did not use up the press.
        for (var i = 0; i < 10; i++) input.Then(f => f.Touches.Add(new Touch(0, end, Vector2.Zero, TouchPhase.Stationary)));
        input.Then(f => f.Touches.Add(new Touch(0, end, Vector2.Zero, TouchPhase.Ended)));
        input.TouchPath([Origin, end, end]);
        RunAll(world, input, swipe, seen);
        Assert.Equal([SwipeDirection.Up, SwipeDirection.Up], seen);
    }

    [Theory]
    [InlineData(4, true)]   // 0.4 s apart
    [InlineData(5, false)]  // 0.5 s apart
    public void SecondPress_WithinHalfASecond_IsADoubleTap(int framesApart, bool doubleTap)
    {
        var (world, input, swipe, _, _) = Rig(step: 0.1);
        // Puts a full second ahead of the first press, well over the double-tap window.
        input.Idle(10);
        input.TouchPath([Origin, Origin]);
        // The two-point path already takes two frames, so the idle frames make up the rest: for 4
        // apart, 2 + 2 frames of 0.1 s put the presses 0.4 s apart.
        input.Idle(framesApart - 2);
        input.Then(f => f.Touches.Add(new Touch(0, Origin, Vector2.Zero, TouchPhase.Began)));
        var taps = new List<bool>();
        while (input.PendingFrames > 0)
        {
            world.Step();
            // DoubleTao is read only in frames with a tap, giving one entry per press; the first
            // must be false.
            if (swipe.Tap) taps.Add(swipe.DoubleTao);
        }
        Assert.Equal([false, doubleTap], taps);
    }

    [Fact]
    public void Instance_IsFoundInTheScene_OrCreated()
    {
        var world = new World();
        var created = SwipeInput.Of(world);
        Assert.Equal(SwipeInput.SpawnedName, created.Name);
        // The second call must find the instance made by the first, without a frame in between.
        Assert.Same(created, SwipeInput.Of(world));
    }

    [Theory]
    [InlineData(350f, false)]
    [InlineData(351f, true)]
    public void ThrowControl_ThrowsOnlyForASwipeLongerThan350Pixels(float length, bool thrown)
    {
        var world = new World(fixedFrameStep: 0.1);
        var input = new ScriptedInput();
        world.Input.Source = input;
        var thing = world.Create("Thrown");
        var body = thing.AddBehaviour<FakeBody>();
        var control = thing.AddBehaviour<NewSwipeInput>();
        world.Step();

        var from = new Vector2(100f, 100f);
        // Three frames of 0.1 s; the move to the same point only adds time, so the release comes
        // 0.2 s after the press.
        input.Press(from).MoveTo(from).Release(from + new Vector2(length, 0f));
        world.Run(3);

        Assert.Equal(thrown, control.ballKicked);
        if (!thrown)
        {
            Assert.Empty(body.Forces);
            return;
        }
        // Sideways along the swipe, forward inversely to its 0.2 s.
        var force = Assert.Single(body.Forces);
        Assert.Equal(length, force.X, 3);
        // 1000 / 0.2 gives 5000, so a quicker swipe throws harder forward.
        Assert.Equal(1000f / 0.2f, force.Z, 0);
        // Another 3.1 s pass, by which time the thrown object must have been destroyed.
        world.Run(31);
        Assert.True(thing.IsDestroyed);
    }
}

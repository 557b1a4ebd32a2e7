/*
 * Tests the Animator by stepping whole frames of a World and reading back state names, normalized
 * times and bone transforms. A test sets a parameter or calls Play, runs a number of frames, then
 * asserts. Nothing changes state between those steps, so the frame counts are the timeline, and
 * changing one shifts the expected numbers after it. Each test builds its own world, so none
 * depends on another.
 */
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A character with hips and an arm; "Idle" holds the arm down, "Kick" swings it up over one second.</summary>
    private sealed class Character
    {
        /// <summary>
        /// Each frame advances 0.1 s, so Run(5) is half a second of animation.
        /// </summary>
        public readonly World World = new(fixedFrameStep: 0.1);
        public readonly Animator Animator;
        public readonly Transform Arm;
        public readonly AnimatorController Controller = new();

        public Character(float fade = 0.4f)
        {
            World.AddSystem(new AnimationSystem());
            // Errors arrive through this event rather than as exceptions from the call, so the
            // handler throws to keep one from passing unnoticed.
            World.Error += e => throw new Xunit.Sdk.XunitException($"hook failed: {e}");
            var root = World.Create("Keeper");
            var hips = World.Create("Hips", root);
            Arm = World.Create("Arm", hips).Transform;

            // Added first, which makes it the state the animator starts in. Paths are relative to
            // the object holding the Animator, so "Keeper" is not part of them.
            var idle = Controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true)
                .Rotation("Hips/Arm", 0f, Vector3.Zero));
            // The clip lasts one second, so its normalized time equals seconds and the arm turns 9
            // degrees per frame. The hips' last key is at 0.5, halfway through, which lets a test
            // see a single track hold its end while the arm still moves.
            var kick = Controller.AddState("Kick", new AnimationClip("kick", 1f)
                .Rotation("Hips/Arm", 0f, Vector3.Zero)
                .Rotation("Hips/Arm", 1f, new Vector3(90, 0, 0))
                .Position("Hips", 0f, Vector3.Zero)
                .Position("Hips", 0.5f, new Vector3(0, 1, 0)));
            Controller.AddBool("isKicking");
            idle.AddTransition(kick).When("isKicking").Fade(fade);
            kick.AddTransition(idle).When("isKicking", false).Fade(fade);
            Animator = root.AddBehaviour<Animator>();
            Animator.Controller = Controller;
        }

        public float ArmAngle => EulerMath.ToEuler(Arm.LocalRotation).X;
    }

    [Fact]
    public void FollowsABoolParameter_AndCrossFades()
    {
        var c = new Character(fade: 0.4f);
        c.World.Run(3);
        Assert.Equal("Idle", c.Animator.CurrentStateName);

        c.Animator.SetBool("isKicking", true);
        c.World.Run(1); // the fade starts
        Assert.True(c.Animator.IsInTransition);
        Assert.Equal("Kick", c.Animator.NextStateName);
        c.World.Run(1); // 0.1 s into a 0.4 s fade: a quarter of Kick (at 9 degrees) over Idle (0)
        Assert.Equal(0.25f * 9f, c.ArmAngle, 0.2f);

        // Kick has now played 0.4 s, exactly the fade's length, so the fade is over and the arm
        // has Kick's full 0.4 * 90 = 36 degrees.
        c.World.Run(3);
        Assert.Equal("Kick", c.Animator.CurrentStateName);
        Assert.False(c.Animator.IsInTransition);
        Assert.Equal(0.4f, c.Animator.NormalizedTime, 0.001f);
        Assert.Equal(36f, c.ArmAngle, 0.2f);

        c.Animator.SetBool("isKicking", false);
        // One frame starts the fade and four complete it; the sixth is spare.
        c.World.Run(6);
        Assert.Equal("Idle", c.Animator.CurrentStateName);
        Assert.Equal(0f, c.ArmAngle, 0.01f);
    }

    [Fact]
    public void Play_StartsAStateFromItsBeginning_AndNonLoopingClipsHoldTheirLastKey()
    {
        var c = new Character();
        c.Animator.SetBool("isKicking", true); // so that Kick does not fade straight back to Idle
        c.Animator.Play("Kick");
        // Unlike a fade, whose first frame leaves the new state at 0, Play's state already
        // advances in the next frame: five frames give 0.5.
        c.World.Run(5);
        Assert.Equal(0.5f, c.Animator.NormalizedTime, 0.001f);
        Assert.Equal(45f, c.ArmAngle, 0.2f);
        Assert.Equal(1f, c.Arm.Parent!.LocalPosition.Y, 0.001f);

        c.Animator.Play("Kick"); // again: back to the start
        c.World.Run(1);
        Assert.Equal(0.1f, c.Animator.NormalizedTime, 0.001f);
        // The third argument is the normalized start time, so one frame later it reads 0.5 + 0.1.
        c.Animator.Play("Kick", 0, 0.5f);
        c.World.Run(1);
        Assert.Equal(0.6f, c.Animator.NormalizedTime, 0.001f);

        // Two more seconds: normalized time keeps counting past 1 (0.6 + 2.0) while the pose stays
        // on the last key.
        c.World.Run(20);
        Assert.Equal(2.6f, c.Animator.NormalizedTime, 0.001f);
        Assert.Equal(90f, c.ArmAngle, 0.2f);
    }

    [Fact]
    public void IntParameter_ExitTime_AndSecondsKeyTimes()
    {
        var world = new World(fixedFrameStep: 0.1);
        world.AddSystem(new AnimationSystem());
        var root = world.Create("Dancer");
        var controller = new AnimatorController().AddInt("isDancing");
        // A state without a clip works as a mere stop in the graph.
        var idle = controller.AddState("Idle");
        // The empty path animates the animator's own object. With keys in seconds, X is 1 at 0.5
        // s; read as fractions of the 2 s clip they would give 0.5.
        var dance = controller.AddState("Dance", new AnimationClip("dance", 2f, loop: true, KeyTime.Seconds)
            .Position("", 0f, Vector3.Zero).Position("", 1f, new Vector3(2, 0, 0)).Position("", 2f, Vector3.Zero));
        var bow = controller.AddState("Bow");
        idle.AddTransition(dance).When("isDancing", ConditionMode.Equals, 2).Fade(0);
        // Exit time counts passes of the clip, so 1.5 means 3 s here.
        dance.AddTransition(bow).After(1.5f).Fade(0);
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = controller;

        // Not zero, yet not 2 either: Equals must hold exactly.
        animator.SetInteger("isDancing", 1);
        world.Run(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetInteger("isDancing", 2);
        world.Run(1);
        Assert.Equal("Dance", animator.CurrentStateName);
        world.Run(5); // 0.5 s into a 2 s loop
        Assert.Equal(1f, root.Transform.LocalPosition.X, 0.001f);
        world.Run(20); // 2.5 s: one and a quarter passes
        Assert.Equal("Dance", animator.CurrentStateName);
        // Reaches 3.1 s, one frame beyond the exit time.
        world.Run(6); // past one and a half passes: off to "Bow"
        Assert.Equal("Bow", animator.CurrentStateName);
    }

    [Fact]
    public void UnknownState_IsReported_AndChangesNothing()
    {
        var c = new Character();
        Exception? reported = null;
        // A separate world, because the one in Character throws on any reported error, and here
        // the report is the expected result.
        var world = new World();
        world.AddSystem(new AnimationSystem());
        var animator = world.Create("x").AddBehaviour<Animator>();
        animator.Controller = c.Controller;
        world.Error += e => reported = e;
        animator.Play("Celebrate");
        Assert.NotNull(reported);
        // No frame has run, so the start state is already current once the controller is assigned.
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}

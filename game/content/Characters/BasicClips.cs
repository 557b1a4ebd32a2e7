/*
 * Builds four animation clips as short lists of timed poses. Each method starts from Pose.Stand,
 * derives further poses by overriding only the joints that change, and hands them to
 * PoseClips.Build with a state name, a length, a loop flag and the keys. CharacterAnimations calls
 * each method once while building the shared controller. Looping clips repeat their first pose at
 * the full length so the wrap shows no jump; the kick plays once and the controller leads it back
 * to the kicker's idle.
 */
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Game.Match;
using Limb = Tolvik.Game.Content.Characters.Pose.Limb;

namespace Tolvik.Game.Content.Characters;

/// <summary>The everyday states: the two idles, the kick and crying.</summary>
internal static class BasicClips
{
    /// <summary>Standing and breathing, weight shifting a little.</summary>
    public static AnimationClip KickerIdle()
    {
        var a = Pose.Stand with { ChestTurn = new(-2, 0, 0), ArmL = new(4, 10, 14), ArmR = new(4, 10, 14) };
        // Derived from a, so anything not listed here, such as the legs, holds still through the
        // breath.
        var b = a with { HipsOffset = new(0.02f, -0.02f, 0), ChestTurn = new(3, 3, 0), HeadTurn = new(4, -4, 0), ArmL = new(-2, 13, 18), ArmR = new(-2, 13, 18) };
        return PoseClips.Build(NewMatchControl.KickerIdle, 2f, loop: true, (0, a), (1, b), (2, a));
    }

    /// <summary>The keeper's ready crouch: knees bent, gloves out, bouncing on the toes.</summary>
    public static AnimationClip GoalieIdle()
    {
        var ready = Pose.Stand with
        {
            HipsOffset = new(0, -0.22f, 0),
            HipsTurn = new(12, 0, 0),
            ChestTurn = new(10, 0, 0),
            HeadTurn = new(-18, 0, 0),
            ArmL = new(38, 42, 60),
            ArmR = new(38, 42, 60),
            LegL = new(32, 12, 48),
            LegR = new(32, 12, 48),
        };
        // Hips and legs change together: the hips sink another 0.08 while the legs fold further.
        // Feet hang from the hips, so altering only one of the two would lift or sink them.
        var low = ready with { HipsOffset = new(0, -0.3f, 0), LegL = new(38, 12, 60), LegR = new(38, 12, 60), ArmL = new(34, 48, 56), ArmR = new(34, 48, 56) };
        return PoseClips.Build(NewMatchControl.GoalieIdle, 0.9f, loop: true, (0, ready), (0.45f, low), (0.9f, ready));
    }

    /// <summary>Two strides up to the ball, the right foot swung back and through it at 0.4 s, the follow-through.</summary>
    public static AnimationClip Kick()
    {
        var start = Pose.Stand with { HipsOffset = new(0, 0, -0.1f), ArmL = new(0, 12, 20), ArmR = new(0, 12, 20) };
        var stride = start with
        {
            HipsOffset = new(0.05f, -0.04f, 0.25f),
            ChestTurn = new(8, -8, 0),
            ArmL = new(35, 15, 30), ArmR = new(-30, 15, 30),
            LegL = new(-25, 0, 20), LegR = new(35, 0, 30),
        };
        var plant = start with
        {
            HipsOffset = new(0.08f, -0.1f, 0.4f),
            HipsTurn = new(0, 0, 6),
            ChestTurn = new(-6, 12, 0),
            ArmL = new(10, 65, 20), ArmR = new(-15, 35, 20),
            LegL = new(15, 0, 25), LegR = new(-55, 5, 95),
        };
        // Built on plant, so the arms and the hip tilt carry over. The right leg's first value
        // goes from -55 to 22 between 0.32 s and 0.42 s, the fastest part of the swing.
        var strike = plant with
        {
            HipsOffset = new(0.08f, -0.08f, 0.5f),
            ChestTurn = new(-14, 4, 0),
            LegL = new(10, 0, 20), LegR = new(22, 0, 12),
        };
        var follow = strike with
        {
            HipsOffset = new(0.06f, 0.02f, 0.62f),
            ChestTurn = new(-18, -4, 0),
            ArmL = new(40, 60, 20), ArmR = new(-20, 55, 20),
            LegL = new(0, 0, 10), LegR = new(95, 0, 15),
        };
        // Starts again from Stand rather than follow, which clears the leg swing and hip tilt
        // while keeping the hips forward at 0.6, close to follow's 0.62.
        var land = Pose.Stand with { HipsOffset = new(0.05f, 0, 0.6f), ArmL = new(5, 14, 20), ArmR = new(5, 14, 20) };
        return PoseClips.Build(CharacterAnimations.IsKicking, 1.1f, loop: false,
            (0, start), (0.16f, stride), (0.32f, plant), (0.42f, strike), (0.6f, follow), (1.1f, land));
    }

    /// <summary>Down on one knee, head in the hands, shoulders shaking.</summary>
    public static AnimationClip Crying()
    {
        var kneel = Pose.Stand with
        {
            HipsOffset = new(0, -0.62f, 0),
            SpineTurn = new(18, 0, 0),
            ChestTurn = new(14, 0, 0),
            HeadTurn = new(38, 0, 0),
            ArmL = new(118, -22, 128, 0),
            ArmR = new(118, -22, 128, 0),
            LegL = new(88, 6, 92),
            LegR = new(-8, 4, 96),
        };
        // Hips and legs come from kneel unchanged, so only the upper body shakes. The arms move
        // unevenly, the left from 118 to 112 and the right from 118 to 122.
        var sob = kneel with
        {
            SpineTurn = new(22, 0, 2),
            ChestTurn = new(20, 0, -3),
            HeadTurn = new(44, 5, 0),
            ArmL = new(112, -20, 132, 0),
            ArmR = new(122, -24, 124, 0),
        };
        return PoseClips.Build(NewMatchControl.CryingState, 0.7f, loop: true, (0, kneel), (0.35f, sob), (0.7f, kneel));
    }
}

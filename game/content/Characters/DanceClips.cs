using System.Numerics;
using Tolvik.Engine.Animation;
using Dance = Tolvik.Game.Match.NewMatchControl.CelebrationDance;

namespace Tolvik.Game.Content.Characters;

/// <summary>The nine celebration dances, each a loop with a shape of its own so they read apart on screen.</summary>
internal static class DanceClips
{
    public static AnimationClip For(Dance dance) => dance switch
    {
        Dance.Dance_Twerk => Twerk(),
        Dance.Dance_BreakdanceFreezes01 => HandstandFreeze(),
        Dance.Dance_BreakdanceFreezes02 => ElbowFreeze(),
        Dance.Dance_BrooklynUprock => Uprock(),
        Dance.Dance_DancingRunningMan => RunningMan(),
        Dance.Dance_GuitarPlaying => AirGuitar(),
        Dance.Dance_Shuffling => Shuffle(),
        Dance.Dance_SillyDancing => Silly(),
        _ => Wave(),
    };

    private static AnimationClip Loop(Dance dance, float length, params Pose[] beats)
    {
        var keys = new (float, Pose)[beats.Length + 1];
        for (var i = 0; i < beats.Length; i++) keys[i] = (length * i / beats.Length, beats[i]);
        keys[^1] = (length, beats[0]);
        return PoseClips.Build(dance.ToString(), length, loop: true, keys);
    }

    /// <summary>Squatting with hands on the knees, hips bouncing from side to side.</summary>
    private static AnimationClip Twerk()
    {
        var a = Pose.Stand with
        {
            HipsOffset = new(0.1f, -0.45f, -0.1f), HipsTurn = new(-25, 10, -8), ChestTurn = new(40, 0, 0), HeadTurn = new(-30, 0, 0),
            ArmL = new(50, -5, 10), ArmR = new(50, -5, 10), LegL = new(60, 25, 70), LegR = new(60, 25, 70),
        };
        return Loop(Dance.Dance_Twerk, 0.6f, a, a with { HipsOffset = new(0, -0.38f, -0.15f), HipsTurn = new(-35, 0, 0) }, a.Mirrored(), a with { HipsOffset = new(0, -0.38f, -0.15f), HipsTurn = new(-35, 0, 0) });
    }

    /// <summary>Upside down on the hands, legs split in the air, held and rocked.</summary>
    private static AnimationClip HandstandFreeze()
    {
        var a = Pose.Stand with
        {
            HipsOffset = new(0, 0.4f, 0), HipsTurn = new(180, 0, 0), HeadTurn = new(30, 0, 0),
            ArmL = new(175, 14, 0), ArmR = new(175, 14, 0), LegL = new(-40, 30, 10), LegR = new(40, 30, 10),
        };
        var b = a with { HipsTurn = new(172, 0, 8), LegL = new(-55, 40, 30), LegR = new(55, 40, 30) };
        return Loop(Dance.Dance_BreakdanceFreezes01, 1.6f, a, b);
    }

    /// <summary>Balanced sideways on one arm, knees tucked up, the free arm waving.</summary>
    private static AnimationClip ElbowFreeze()
    {
        var a = Pose.Stand with
        {
            HipsOffset = new(0.6f, -0.55f, 0), HipsTurn = new(0, 0, -70), ChestTurn = new(0, 0, -10), HeadTurn = new(0, 0, 20),
            ArmR = new(0, 110, 30), ArmL = new(160, 30, 20), LegL = new(90, 20, 120), LegR = new(70, 30, 100),
        };
        return Loop(Dance.Dance_BreakdanceFreezes02, 1.2f, a, a with { ArmL = new(120, 70, 60), LegL = new(110, 20, 130) });
    }

    /// <summary>Stepping in and out with the arms crossing in front and the torso twisting.</summary>
    private static AnimationClip Uprock()
    {
        var inStep = Pose.Stand with
        {
            HipsOffset = new(0, -0.15f, 0.15f), ChestTurn = new(10, 30, 0), HeadTurn = new(0, -20, 0),
            ArmL = new(80, -30, 70), ArmR = new(80, -40, 60), LegL = new(40, 0, 50), LegR = new(-10, 0, 20),
        };
        var outStep = Pose.Stand with
        {
            HipsOffset = new(0, -0.1f, -0.15f), ChestTurn = new(-5, -25, 0),
            ArmL = new(30, 70, 40), ArmR = new(30, 70, 40), LegL = new(-15, 10, 25), LegR = new(30, 10, 45),
        };
        return Loop(Dance.Dance_BrooklynUprock, 1f, inStep, outStep, inStep.Mirrored(), outStep.Mirrored());
    }

    /// <summary>Running on the spot, knees high, arms pumping.</summary>
    private static AnimationClip RunningMan()
    {
        var a = Pose.Stand with
        {
            HipsOffset = new(0, -0.08f, 0), ChestTurn = new(8, 0, 0),
            ArmL = new(-40, 10, 80), ArmR = new(60, 10, 90), LegL = new(80, 0, 90), LegR = new(-25, 0, 30),
        };
        return Loop(Dance.Dance_DancingRunningMan, 0.6f, a, a.Mirrored());
    }

    /// <summary>An air guitar: one hand on the neck, the other strumming, head banging.</summary>
    private static AnimationClip AirGuitar()
    {
        var a = Pose.Stand with
        {
            HipsOffset = new(0, -0.15f, 0), HipsTurn = new(-8, 0, 0), ChestTurn = new(-10, -20, 0), HeadTurn = new(30, 0, 0),
            ArmL = new(60, 60, 20, 0), ArmR = new(40, -10, 90), LegL = new(25, 15, 30), LegR = new(-5, 15, 25),
        };
        var b = a with { HeadTurn = new(-20, 0, 0), ArmR = new(20, -20, 60), ChestTurn = new(-16, -20, 0) };
        return Loop(Dance.Dance_GuitarPlaying, 0.5f, a, b);
    }

    /// <summary>Quick side shuffles, heel and toe, arms loose.</summary>
    private static AnimationClip Shuffle()
    {
        var a = Pose.Stand with
        {
            HipsOffset = new(-0.25f, -0.12f, 0), HipsTurn = new(0, 20, 0),
            ArmL = new(30, 40, 60), ArmR = new(-10, 30, 50), LegL = new(40, 20, 50), LegR = new(-10, 8, 20),
        };
        var b = Pose.Stand with { HipsOffset = new(0, -0.05f, 0), ArmL = new(10, 25, 40), ArmR = new(10, 25, 40) };
        return Loop(Dance.Dance_Shuffling, 0.8f, a, b, a.Mirrored(), b);
    }

    /// <summary>Arms flailing overhead in turn, hips rolling, head wobbling.</summary>
    private static AnimationClip Silly()
    {
        var a = Pose.Stand with
        {
            HipsOffset = new(0.1f, -0.1f, 0), HipsTurn = new(0, 15, 10), ChestTurn = new(0, -10, -12), HeadTurn = new(0, 0, 25),
            ArmL = new(170, 30, 40), ArmR = new(20, 80, 90), LegL = new(20, 20, 30), LegR = new(0, 30, 10),
        };
        return Loop(Dance.Dance_SillyDancing, 0.7f, a, a.Mirrored());
    }

    /// <summary>Arms out to the sides with a wave rolling through them from one hand to the other.</summary>
    private static AnimationClip Wave()
    {
        Pose Beat(float phase)
        {
            var l = MathF.Sin(phase);
            var r = MathF.Sin(phase - 1.6f);
            return Pose.Stand with
            {
                HipsOffset = new(0, -0.05f + 0.04f * MathF.Sin(phase * 2), 0),
                ChestTurn = new(0, 0, 8 * MathF.Sin(phase - 0.8f)),
                HeadTurn = new(0, 0, -10 * MathF.Sin(phase - 0.8f)),
                ArmL = new(0, 90 + 25 * l, -35 * MathF.Sin(phase - 0.7f), 90),
                ArmR = new(0, 90 + 25 * r, -35 * MathF.Sin(phase - 2.3f), 90),
                LegL = new(10 * l, 6, 15), LegR = new(10 * r, 6, 15),
            };
        }
        var beats = new Pose[6];
        for (var i = 0; i < beats.Length; i++) beats[i] = Beat(MathF.Tau * i / beats.Length);
        return Loop(Dance.Dance_TheWaveDance, 1.2f, beats);
    }
}

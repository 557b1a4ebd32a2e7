using System.Numerics;
using Tolvik.Engine.Animation;
using static Tolvik.Game.Content.Characters.CharacterSkeleton;

namespace Tolvik.Game.Content.Characters;

/// <summary>
/// One whole-body pose of the character, written in a player's terms: where the hips are and how they lean,
/// how far each arm is raised forward and out and how its elbow bends, how each leg swings and its knee
/// bends. Angles are degrees. Every pose keys every bone, so a clip built from poses never leaves a limb
/// where an earlier state put it.
/// </summary>
public sealed record Pose
{
    public Vector3 HipsOffset { get; init; }
    public Vector3 HipsTurn { get; init; }
    public Vector3 SpineTurn { get; init; }
    public Vector3 ChestTurn { get; init; }
    public Vector3 HeadTurn { get; init; }
    public Limb ArmL { get; init; } = Limb.ArmAtRest;
    public Limb ArmR { get; init; } = Limb.ArmAtRest;
    public Limb LegL { get; init; }
    public Limb LegR { get; init; }

    /// <summary>Standing straight, arms relaxed.</summary>
    public static readonly Pose Stand = new();

    /// <summary>
    /// A limb: <see cref="Forward"/> swings it to the front (negative swings back), <see cref="Out"/> raises it
    /// away from the body to its own side, <see cref="Bend"/> folds the elbow forward or the knee backward,
    /// <see cref="Twist"/> turns it about its length.
    /// </summary>
    public readonly record struct Limb(float Forward = 0, float Out = 0, float Bend = 0, float Twist = 0)
    {
        public static readonly Limb ArmAtRest = new(0, 8, 10);
    }

    public Pose Arms(Limb both) => this with { ArmL = both, ArmR = both };
    public Pose Legs(Limb both) => this with { LegL = both, LegR = both };

    /// <summary>The same pose with left and right swapped, for dives and steps to the other side.</summary>
    public Pose Mirrored() => this with
    {
        HipsOffset = HipsOffset with { X = -HipsOffset.X },
        HipsTurn = new Vector3(HipsTurn.X, -HipsTurn.Y, -HipsTurn.Z),
        SpineTurn = new Vector3(SpineTurn.X, -SpineTurn.Y, -SpineTurn.Z),
        ChestTurn = new Vector3(ChestTurn.X, -ChestTurn.Y, -ChestTurn.Z),
        HeadTurn = new Vector3(HeadTurn.X, -HeadTurn.Y, -HeadTurn.Z),
        ArmL = ArmR,
        ArmR = ArmL,
        LegL = LegR,
        LegR = LegL,
    };

    /// <summary>Keys this pose into <paramref name="clip"/> at <paramref name="time"/>.</summary>
    public void KeyInto(AnimationClip clip, float time)
    {
        clip.Position(HipsPath, time, new Vector3(0, HipHeight, 0) + HipsOffset);
        clip.Rotation(HipsPath, time, HipsTurn);
        clip.Rotation(Spine, time, SpineTurn);
        clip.Rotation(Chest, time, ChestTurn);
        clip.Rotation(Head, time, HeadTurn);
        KeyArm(clip, time, ArmL, armLeft: true);
        KeyArm(clip, time, ArmR, armLeft: false);
        KeyLeg(clip, time, LegL, legLeft: true);
        KeyLeg(clip, time, LegR, legLeft: false);
    }

    // The character faces +z with its left side at -x. A limb hanging down swings forward under a negative
    // turn about x; raising the left limb out is a negative turn about z, the right one a positive turn.
    private static void KeyArm(AnimationClip clip, float time, Limb arm, bool armLeft)
    {
        var side = armLeft ? -1f : 1f;
        clip.Rotation(armLeft ? CharacterSkeleton.ArmL : CharacterSkeleton.ArmR, time, new Vector3(-arm.Forward, side * arm.Twist, side * arm.Out));
        clip.Rotation(armLeft ? ElbowL : ElbowR, time, new Vector3(-arm.Bend, 0, 0));
    }

    private static void KeyLeg(AnimationClip clip, float time, Limb leg, bool legLeft)
    {
        var side = legLeft ? -1f : 1f;
        clip.Rotation(legLeft ? CharacterSkeleton.LegL : CharacterSkeleton.LegR, time, new Vector3(-leg.Forward, side * leg.Twist, side * leg.Out));
        clip.Rotation(legLeft ? KneeL : KneeR, time, new Vector3(leg.Bend, 0, 0));
        // Feet stay roughly level with the ground whatever the leg does.
        clip.Rotation(legLeft ? FootL : FootR, time, new Vector3(Math.Clamp(leg.Forward - leg.Bend, -60, 60), 0, 0));
    }
}

/// <summary>Builds a clip from poses at times in seconds.</summary>
public static class PoseClips
{
    public static AnimationClip Build(string name, float length, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop, KeyTime.Seconds);
        foreach (var (time, pose) in keys) pose.KeyInto(clip, time);
        return clip;
    }
}

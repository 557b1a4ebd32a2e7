using System.Numerics;
using Tolvik.Engine.Animation;
using static Tolvik.Game.Content.Characters.CharacterAnimations;

namespace Tolvik.Game.Content.Characters;

/// <summary>
/// The eight dives. Left and right are the keeper's own: a left dive throws the body toward the keeper's
/// left hand. Each dive reaches full stretch by about 0.3 s (when the gloves must be where the ball is),
/// holds it while falling, and ends lying on the ground.
/// </summary>
internal static class DiveClips
{
    private const float Length = 1.3f;

    // The ready crouch every dive springs from.
    private static readonly Pose Ready = Pose.Stand with
    {
        HipsOffset = new(0, -0.26f, 0),
        HipsTurn = new(12, 0, 0),
        ChestTurn = new(8, 0, 0),
        ArmL = new(38, 42, 60),
        ArmR = new(38, 42, 60),
        LegL = new(34, 12, 54),
        LegR = new(34, 12, 54),
    };

    public static IEnumerable<(string Name, AnimationClip Clip)> All()
    {
        yield return (UpBlock, Up());
        yield return (InPlaceBlock, InPlace());
        foreach (var (name, toLeft) in Sideways()) yield return (name, toLeft);
    }

    private static IEnumerable<(string, AnimationClip)> Sideways()
    {
        yield return (LeftBlock, Side(LeftBlock, Middle(), left: true));
        yield return (RightBlock, Side(RightBlock, Middle(), left: false));
        yield return (LeftUpBlock, Side(LeftUpBlock, High(), left: true));
        yield return (RightUpBlock, Side(RightUpBlock, High(), left: false));
        yield return (LeftDownBlock, Side(LeftDownBlock, Low(), left: true));
        yield return (RightDownBlock, Side(RightDownBlock, Low(), left: false));
    }

    /// <summary>A jump straight up with both gloves over the head.</summary>
    private static AnimationClip Up()
    {
        var jump = Pose.Stand with
        {
            HipsOffset = new(0, 0.75f, 0),
            ChestTurn = new(-6, 0, 0),
            HeadTurn = new(-20, 0, 0),
            ArmL = new(172, 8, 6),
            ArmR = new(172, 8, 6),
            LegL = new(10, 4, 30),
            LegR = new(-4, 4, 50),
        };
        var landed = Ready with { ArmL = new(150, 20, 40), ArmR = new(150, 20, 40) };
        return PoseClips.Build(UpBlock, Length, false, (0, Ready), (0.28f, jump), (0.6f, jump with { HipsOffset = new(0, 0.6f, 0) }), (0.95f, landed), (Length, landed));
    }

    /// <summary>Dropping down on the spot to smother a low ball: knees out, gloves low in front.</summary>
    private static AnimationClip InPlace()
    {
        var smother = Pose.Stand with
        {
            HipsOffset = new(0, -0.72f, 0.05f),
            HipsTurn = new(20, 0, 0),
            ChestTurn = new(28, 0, 0),
            HeadTurn = new(-30, 0, 0),
            ArmL = new(62, -6, 20),
            ArmR = new(62, -6, 20),
            LegL = new(82, 30, 110),
            LegR = new(82, 30, 110),
        };
        return PoseClips.Build(InPlaceBlock, Length, false, (0, Ready), (0.22f, smother), (Length, smother));
    }

    // Where the body goes at full stretch, drawn for a dive to the left; the right is its mirror.
    private readonly record struct Stretch(Vector3 Hips, float Roll, float ArmsUp);

    private static Stretch Middle() => new(new Vector3(-1.9f, -0.55f, 0.1f), 78, 168);
    private static Stretch High() => new(new Vector3(-1.6f, 0.35f, 0.1f), 55, 172);
    private static Stretch Low() => new(new Vector3(-1.8f, -1.0f, 0.1f), 86, 160);

    private static AnimationClip Side(string name, Stretch s, bool left)
    {
        // A positive turn about z leans the body over to its left (-x).
        var load = Ready with { HipsOffset = new(s.Hips.X * 0.12f, -0.36f, 0), HipsTurn = new(10, 0, 12), LegL = new(44, 16, 70), LegR = new(40, 16, 66) };
        var flying = Pose.Stand with
        {
            HipsOffset = s.Hips,
            HipsTurn = new(0, 0, s.Roll),
            ChestTurn = new(-4, 0, 8),
            HeadTurn = new(0, 0, -10),
            ArmL = new(s.ArmsUp, 4, 8),
            ArmR = new(s.ArmsUp - 14, 10, 14),
            LegL = new(20, 8, 24),
            LegR = new(-10, 30, 40),
        };
        var grounded = flying with
        {
            HipsOffset = new(s.Hips.X * 1.05f, -1.06f, s.Hips.Z),
            HipsTurn = new(0, 0, 88),
            ArmL = new(s.ArmsUp - 20, 6, 30),
            ArmR = new(s.ArmsUp - 40, 20, 40),
            LegL = new(30, 6, 40),
            LegR = new(20, 20, 60),
        };
        Pose Side(Pose p) => left ? p : p.Mirrored();
        return PoseClips.Build(name, Length, false,
            (0, Side(Ready)), (0.1f, Side(load)), (0.32f, Side(flying)), (0.62f, Side(flying with { HipsOffset = s.Hips + new Vector3(-0.15f, -0.2f, 0) })),
            (0.95f, Side(grounded)), (Length, Side(grounded)));
    }
}

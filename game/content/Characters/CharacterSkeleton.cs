using Tolvik.Engine.Core;

namespace Tolvik.Game.Content.Characters;

/// <summary>
/// The bone layout every player character shares. Controls reach bones by fixed child indices from the
/// character's root, so the order of children below is part of the contract: the hips are child 4 then
/// child 0; from the hips child 2 then child 0 is the upper body; from the upper body 0, 0, 0, 0 is the left
/// hand and 2, 0, 0, 0 the right hand. Visual pieces are added after the bones they hang on.
/// </summary>
public static class CharacterSkeleton
{
    public const string Armature = "Armature";
    public const string Hips = "Hips";
    public const string UpperBody = "Chest";

    // Paths below the character root, as the animator names bones.
    public const string HipsPath = "Armature/Hips";
    public const string LegL = HipsPath + "/UpperLeg.L", KneeL = LegL + "/LowerLeg", FootL = KneeL + "/Foot";
    public const string LegR = HipsPath + "/UpperLeg.R", KneeR = LegR + "/LowerLeg", FootR = KneeR + "/Foot";
    public const string Spine = HipsPath + "/Spine", Chest = Spine + "/Chest";
    public const string Neck = Chest + "/Neck", Head = Neck + "/Head";
    public const string ShoulderL = Chest + "/Shoulder.L", ArmL = ShoulderL + "/UpperArm", ElbowL = ArmL + "/LowerArm", HandL = ElbowL + "/Hand";
    public const string ShoulderR = Chest + "/Shoulder.R", ArmR = ShoulderR + "/UpperArm", ElbowR = ArmR + "/LowerArm", HandR = ElbowR + "/Hand";

    /// <summary>The hips bone, by its child indices.</summary>
    public static SceneObject HipsOf(SceneObject character) => character.Child(4, 0);

    /// <summary>The upper body, by its child indices from the hips.</summary>
    public static SceneObject UpperBodyOf(SceneObject hips) => hips.Child(2, 0);

    /// <summary>The bone that carries the left hand's box, by child indices from the upper body.</summary>
    public static SceneObject LeftHandOf(SceneObject upperBody) => upperBody.Child(0, 0, 0, 0);

    /// <summary>The bone that carries the right hand's box, by child indices from the upper body.</summary>
    public static SceneObject RightHandOf(SceneObject upperBody) => upperBody.Child(2, 0, 0, 0);

    // Proportions in scene units (about 0.68 m each): a player of about 1.85 m.
    public const float HipHeight = 1.36f;
    public const float ThighLength = 0.64f, ShinLength = 0.64f;
    public const float HipWidth = 0.2f;
    public const float SpineRise = 0.08f, SpineLength = 0.38f, ShoulderHeight = 0.36f, ShoulderWidth = 0.36f;
    public const float UpperArmLength = 0.44f, ForearmLength = 0.4f;
    public const float NeckLength = 0.42f, HeadRise = 0.1f, HeadRadius = 0.21f;

    /// <summary>The hand bones are scaled up so a keeper's glove box covers a real glove.</summary>
    public const float HandBoneScale = 2f;
}

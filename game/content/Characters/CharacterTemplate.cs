/*
 * Assembles a player character under a root object: bones first, then visible pieces, then the
 * keeper's boxes, and last the body, animator and controls. The order matters because
 * CharacterSkeleton finds bones by child index and the animator by name path, so whatever is added
 * to a bone must come after its child bones. Pieces take their materials from one CharacterLooks,
 * which shares a material between pieces of the same part. The keeper's boxes are gathered in one
 * GoalieControl list as they are made.
 */
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.Scenes;
using Tolvik.Game.Gameplay;
using static Tolvik.Game.Content.Characters.CharacterSkeleton;

namespace Tolvik.Game.Content.Characters;

/// <summary>
/// The player character: a footballer built of primitives on the shared skeleton, dressed in parts that
/// item dressing can swap, with a rigid body, the keeper's colliders (off unless it keeps goal), the
/// kicker's and goalkeeper's controls and an animator with every state gameplay plays.
/// </summary>
public static class CharacterTemplate
{
    public static readonly Template Player = new("PlayerCharacter", Build);

    private static void Build(SceneObject root)
    {
        var world = root.World;
        // Made before it is attached because the pieces need its materials now; MaterialOf uses
        // only its own dictionary, while Pieces needs the object it sits on. A new instance for
        // each build keeps one character's materials apart from another's.
        var looks = new CharacterLooks();

        // Children 0 to 3 of the root; the armature must be child 4.
        var shadow = world.Create("Shadow", root);
        // Has a material of its own outside CharacterLooks, so dressing by part does not reach it.
        Piece(shadow, "Shadow Disc", Mesh.Cylinder, new Vector3(0, 0.006f, 0), new Vector3(1.1f, 0.004f, 0.9f), new Material(new Color(0.05f, 0.1f, 0.05f, 0.45f), 1f) { Unlit = true });
        world.Create("Name Anchor", root).Transform.LocalPosition = new Vector3(0, 3.1f, 0);
        world.Create("Effects", root);
        world.Create("Focus", root).Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // Fifth child of the root, index 4, which HipsOf relies on. Adding or removing a sibling
        // above would send every index lookup to the wrong object.
        var armature = world.Create(Armature, root);

        // The height leaves the foot bones just above the root: 1.36 - 0.04 - 0.64 - 0.64 = 0.04.
        var hips = Bone(armature, Hips, new Vector3(0, HipHeight, 0));
        var legL = Bone(hips, "UpperLeg.L", new Vector3(-HipWidth, -0.04f, 0));
        var legR = Bone(hips, "UpperLeg.R", new Vector3(HipWidth, -0.04f, 0));
        // Must be the third child of the hips, after both legs, since UpperBodyOf takes child 2
        // and then child 0, the chest.
        var spine = Bone(hips, "Spine", new Vector3(0, SpineRise, 0));
        var chest = Bone(spine, UpperBody, new Vector3(0, SpineLength, 0));
        var shoulderL = Bone(chest, "Shoulder.L", new Vector3(-ShoulderWidth, ShoulderHeight, 0));
        // The neck sits between the shoulders on purpose: the left shoulder is child 0 and the
        // right is child 2, the first steps of LeftHandOf and RightHandOf.
        var neck = Bone(chest, "Neck", new Vector3(0, NeckLength, 0));
        var shoulderR = Bone(chest, "Shoulder.R", new Vector3(ShoulderWidth, ShoulderHeight, 0));
        var head = Bone(neck, "Head", new Vector3(0, HeadRise, 0));
        var (_, gloveBoxL) = Arm(shoulderL, -1, looks);
        var (_, gloveBoxR) = Arm(shoulderR, 1, looks);
        var (kneeL, footL) = Leg(legL, looks);
        var (kneeR, footR) = Leg(legR, looks);

        // Pieces go on after the bones so child indices stay as the controls expect.
        Piece(hips, "Bottom", Mesh.Cube, new Vector3(0, 0.02f, 0), new Vector3(0.66f, 0.3f, 0.4f), looks.MaterialOf("Bottom"));
        Piece(spine, "Top", Mesh.Capsule, new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.24f, 0.36f), looks.MaterialOf("Top"));
        Piece(chest, "Top", Mesh.Capsule, new Vector3(0, 0.24f, 0), new Vector3(0.82f, 0.26f, 0.44f), looks.MaterialOf("Top"));
        Piece(chest, "Top", Mesh.Sphere, new Vector3(-ShoulderWidth + 0.04f, ShoulderHeight - 0.02f, 0), new Vector3(0.3f), looks.MaterialOf("Top"));
        Piece(chest, "Top", Mesh.Sphere, new Vector3(ShoulderWidth - 0.04f, ShoulderHeight - 0.02f, 0), new Vector3(0.3f), looks.MaterialOf("Top"));
        // Negative z is the back; the nose, eyes and toes lie towards positive z. Its material is
        // separate from the shirt's, so recolouring the top leaves it alone.
        Piece(chest, "Number", Mesh.Cube, new Vector3(0, 0.26f, -0.225f), new Vector3(0.22f, 0.26f, 0.01f), new Material(Color.White, 0.6f));
        Group(chest, "Premium_Torsos");
        Group(chest, "Premium_Miscs");
        Group(hips, "Premium_Trousers");
        Piece(neck, "Skin", Mesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.17f, 0.09f, 0.17f), looks.MaterialOf("Skin"));
        Piece(head, "Skin", Mesh.Sphere, new Vector3(0, 0.2f, 0), new Vector3(HeadRadius * 2, HeadRadius * 2.15f, HeadRadius * 2), looks.MaterialOf("Skin"));
        Piece(head, "Skin", Mesh.Sphere, new Vector3(0, 0.18f, 0.2f), new Vector3(0.07f, 0.09f, 0.07f), looks.MaterialOf("Skin")); // nose
        Piece(head, "Eye", Mesh.Sphere, new Vector3(-0.08f, 0.25f, 0.18f), new Vector3(0.06f), looks.MaterialOf("Eye"));
        Piece(head, "Eye", Mesh.Sphere, new Vector3(0.08f, 0.25f, 0.18f), new Vector3(0.06f), looks.MaterialOf("Eye"));
        // Wider than the 0.42 head and centred 0.1 higher and slightly back, so it covers the
        // crown and leaves the face showing.
        Piece(head, "Hair", Mesh.Sphere, new Vector3(0, 0.3f, -0.03f), new Vector3(0.45f, 0.3f, 0.46f), looks.MaterialOf("Hair"));
        Group(head, "Premium_Hats");
        Group(footL, "Premium_Shoes");

        // The keeper's colliders: gloves first, then the body, all off until the character keeps goal.
        var keeper = new GoalieControl();
        // The list starts with the left glove at index 0 and the right at 1. The body boxes
        // follow, giving 14 in all: 2 gloves, 4 for the trunk and head, 4 for the arms and 4 for
        // the legs.
        keeper.boxColliders.Add(gloveBoxL);
        keeper.boxColliders.Add(gloveBoxR);
        Collider(hips, new Vector3(0, 0, 0), new Vector3(0.66f, 0.34f, 0.4f), keeper);
        Collider(spine, new Vector3(0, 0.2f, 0), new Vector3(0.62f, 0.42f, 0.36f), keeper);
        Collider(chest, new Vector3(0, 0.24f, 0), new Vector3(0.84f, 0.5f, 0.42f), keeper);
        Collider(head, new Vector3(0, 0.2f, 0), new Vector3(0.42f, 0.46f, 0.42f), keeper);
        foreach (var arm in new[] { shoulderL, shoulderR })
        {
            // Child 0 of the shoulder is the upper arm and its child 0 the forearm. A bone's
            // origin is its upper joint, so the box is centred half a length down, at -0.22 for
            // 0.44.
            Collider(arm.Child(0), new Vector3(0, -UpperArmLength / 2, 0), new Vector3(0.2f, UpperArmLength, 0.2f), keeper);
            Collider(arm.Child(0).Child(0), new Vector3(0, -ForearmLength / 2, 0), new Vector3(0.18f, ForearmLength, 0.18f), keeper);
        }
        foreach (var (leg, knee) in new[] { (legL, kneeL), (legR, kneeR) })
        {
            Collider(leg, new Vector3(0, -ThighLength / 2, 0), new Vector3(0.26f, ThighLength, 0.26f), keeper);
            Collider(knee, new Vector3(0, -ShinLength / 2, 0), new Vector3(0.2f, ShinLength, 0.2f), keeper);
        }

        // The body stands on a small box at the feet; it never tips over, so a dive is all animation and push.
        var feet = root.AddBehaviour<BoxCollider>();
        // Centred at half its height, 0.08 of 0.16, so its underside is level with the root. It
        // stays out of the keeper's list, so it is not one of the boxes that start disabled.
        feet.Size = new Vector3(0.7f, 0.16f, 0.5f);
        feet.Center = new Vector3(0, 0.08f, 0);
        var body = root.AddBehaviour<Rigidbody>();
        body.IsKinematic = true;
        body.AngularDamping = 1f;
        body.LinearDamping = 0.04f;

        // The controller is one shared instance, so changing its states or transitions here would
        // change them for every character.
        root.Attach(new Animator { Controller = CharacterAnimations.Controller });
        root.Attach(looks);
        root.AddBehaviour<KickerControl>();
        // Attached only now, when its list of boxes is complete.
        root.Attach(keeper);
    }

    /// <summary>
    /// Builds one arm below a shoulder and returns the hand with its glove box. Side is -1 for the
    /// left and 1 for the right and mirrors the sideways offsets. Bones come before pieces, so each
    /// next bone is child 0, as the hand lookups expect.
    /// </summary>
    private static (SceneObject Hand, BoxCollider Glove) Arm(SceneObject shoulder, int side, CharacterLooks looks)
    {
        var upper = Bone(shoulder, "UpperArm", new Vector3(side * 0.06f, 0, 0));
        var lower = Bone(upper, "LowerArm", new Vector3(0, -UpperArmLength, 0));
        var hand = Bone(lower, "Hand", new Vector3(0, -ForearmLength, 0));
        hand.Transform.LocalScale = new Vector3(HandBoneScale);
        // The glove box: the size the keeper's hands are given is in the hand bone's (scaled) space.
        var glove = hand.AddBehaviour<BoxCollider>();
        // With the hand bone scaled by 2, this box measures 0.4 by 0.2 by 0.4 in the forearm's
        // space.
        glove.Size = new Vector3(0.2f, 0.1f, 0.2f);
        glove.Center = new Vector3(0, -0.05f, 0);
        glove.Enabled = false;

        Piece(upper, "Top", Mesh.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.19f, 0.13f, 0.19f), looks.MaterialOf("Top"));
        Piece(upper, "Skin", Mesh.Capsule, new Vector3(0, -0.32f, 0), new Vector3(0.15f, 0.13f, 0.15f), looks.MaterialOf("Skin"));
        // The side's armband, just below the sleeve; shown only where two players' tops look alike.
        Piece(upper, CharacterLooks.SideMarker, Mesh.Cylinder, new Vector3(0, -0.2f, 0), new Vector3(0.215f, 0.07f, 0.215f), looks.MaterialOf(CharacterLooks.SideMarker))
            .SetActive(false);
        Piece(lower, "Skin", Mesh.Capsule, new Vector3(0, -ForearmLength / 2, 0), new Vector3(0.14f, ForearmLength / 2, 0.14f), looks.MaterialOf("Skin"));
        // Pieces under the hand are drawn at the bone's doubled scale.
        Piece(hand, "Glove", Mesh.Cube, new Vector3(0, -0.045f, 0), new Vector3(0.12f, 0.09f, 0.1f), looks.MaterialOf("Glove"));
        // Negating side puts this small block on the inner edge of either hand: +0.045 for the
        // left, -0.045 for the right.
        Piece(hand, "Glove", Mesh.Cube, new Vector3(-side * 0.045f, -0.03f, 0.045f), new Vector3(0.04f, 0.07f, 0.04f), looks.MaterialOf("Glove"));
        var power = Piece(hand, "PowerGlove", Mesh.Cube, new Vector3(0, -0.05f, 0), new Vector3(0.8f, 0.2f, 0.4f), looks.MaterialOf("PowerGlove"));
        power.SetActive(false);
        return (hand, glove);
    }

    /// <summary>
    /// Builds the leg below a thigh bone and returns the knee, which the keeper's shin box needs,
    /// and the foot, which carries the shoe container.
    /// </summary>
    private static (SceneObject Knee, SceneObject Foot) Leg(SceneObject thigh, CharacterLooks looks)
    {
        var knee = Bone(thigh, "LowerLeg", new Vector3(0, -ThighLength, 0));
        var foot = Bone(knee, "Foot", new Vector3(0, -ShinLength, 0));
        Piece(thigh, "Bottom", Mesh.Capsule, new Vector3(0, -0.16f, 0), new Vector3(0.27f, 0.18f, 0.27f), looks.MaterialOf("Bottom"));
        Piece(thigh, "Skin", Mesh.Capsule, new Vector3(0, -0.45f, 0), new Vector3(0.22f, 0.18f, 0.22f), looks.MaterialOf("Skin"));
        Piece(knee, "Socks", Mesh.Capsule, new Vector3(0, -ShinLength / 2, 0), new Vector3(0.2f, ShinLength / 2, 0.2f), looks.MaterialOf("Socks"));
        Piece(foot, "Shoe", Mesh.Cube, new Vector3(0, -0.01f, 0.08f), new Vector3(0.19f, 0.14f, 0.4f), looks.MaterialOf("Shoe"));
        return (knee, foot);
    }

    /// <summary>
    /// The order of calls for one parent fixes the child indices, and the name becomes part of the
    /// path the animator uses, so neither can change freely.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string name, Vector3 position)
    {
        var bone = parent.World.Create(name, parent);
        bone.Transform.LocalPosition = position;
        return bone;
    }

    private static SceneObject Group(SceneObject parent, string name)
    {
        var group = parent.World.Create(name, parent);
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// The part becomes the object's name, which is how CharacterLooks.Pieces finds it; a different
    /// name would leave the piece out of dressing. Position and scale are in the bone's space, so
    /// they follow its pose and scale.
    /// </summary>
    private static SceneObject Piece(SceneObject bone, string part, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var piece = bone.World.Create(part, bone);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = scale;
        var renderer = piece.AddBehaviour<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return piece;
    }

    /// <summary>
    /// Adds a disabled box that moves with the bone and records it in the keeper's list. The holder
    /// has no offset, so the centre is measured from the bone's joint. Call it only once the bone's
    /// child bones exist.
    /// </summary>
    private static void Collider(SceneObject bone, Vector3 centre, Vector3 size, GoalieControl keeper)
    {
        // Each box sits on a holder of its own after the bone's other children, keeping the bone indices intact.
        var holder = bone.World.Create("Keeper Box", bone);
        var box = holder.AddBehaviour<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.Enabled = false;
        keeper.boxColliders.Add(box);
    }
}

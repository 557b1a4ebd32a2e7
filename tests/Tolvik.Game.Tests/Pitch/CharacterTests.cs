/*
 * Spawns the footballer template in a small world with physics and animation, then checks what
 * gameplay code depends on: child paths, named parts, collider switching and animation states. The
 * animation tests compare world positions of body points before and after a state has played for a
 * number of steps. Gloves and Pose reach those points through the same index paths that the
 * skeleton test pins down, so a change in child order shows up there first. Spawn gives each test
 * its own world.
 */
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>The footballer template: its skeleton as the controls reach it, its parts and its animation states.</summary>
public class CharacterTests
{
    /// <summary>
    /// At yaw 0 the character faces +z with its left at -x. A yaw of 180 turns it round, which puts
    /// its left at +x.
    /// </summary>
    private static (World World, SceneObject Character) Spawn(float yawDegrees = 0f)
    {
        var world = new World(fixedFrameStep: 1.0 / 60.0, seed: 1);
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new AnimationSystem());
        var character = world.Spawn(CharacterTemplate.Player, Vector3.Zero, EulerMath.FromEuler(0, yawDegrees, 0));
        return (world, character);
    }

    [Fact]
    public void SkeletonPaths_ReachTheHipsUpperBodyAndBothGloves()
    {
        var (_, character) = Spawn();
        // Child(4, 0) walks down by index: the fifth child of the character, then that object's
        // first child. Reordering children in the template breaks such paths even when the names
        // stay the same.
        var hips = character.Child(4, 0);
        Assert.Equal(CharacterSkeleton.Hips, hips.Name);
        Assert.Equal(CharacterSkeleton.UpperBody, hips.Child(2, 0).Name);
        var upper = hips.Child(2, 0);
        var left = upper.Child(0, 0, 0, 0);
        var right = upper.Child(2, 0, 0, 0);
        Assert.Equal("Hand", left.Name);
        Assert.Equal("Hand", right.Name);
        Assert.True(left.Transform.Position.X < 0 && right.Transform.Position.X > 0, "left glove on the character's left (-x when facing +z)");

        var keeper = character.RequireBehaviour<GoalieControl>();
        // Compared by identity, not by equal values: the keeper must resize the very colliders
        // that sit on the gloves at the end of these paths.
        Assert.Same(left.GetBehaviour<BoxCollider>(), keeper.GoalieLeftHandCollider);
        Assert.Same(right.GetBehaviour<BoxCollider>(), keeper.GoalieRightHandCollider);
        Assert.Same(hips, keeper.bn_hips);
        Assert.Equal(new Vector3(0.2f, 0.1f, 0.2f), keeper.GoalieLeftHandCollider!.Size);
        keeper.UpdateHandsCollider(true);
        Assert.Equal(new Vector3(0.8f, 0.2f, 0.4f), keeper.GoalieRightHandCollider!.Size); // four times as wide, twice as high and deep
    }

    [Fact]
    public void DressableParts_AndPremiumContainers_AreNamedChildren()
    {
        var (_, character) = Spawn();
        var looks = character.RequireBehaviour<CharacterLooks>();
        foreach (var part in CharacterLooks.PartNames) Assert.NotEmpty(looks.Pieces(part));
        foreach (var container in CharacterLooks.PremiumContainers)
        {
            // A premium container must exist exactly once and start hidden, whereas an ordinary
            // part may consist of several pieces as long as there is one.
            var found = Assert.Single(looks.Pieces(container));
            Assert.False(found.ActiveSelf);
        }
        Assert.All(looks.Pieces("PowerGlove"), p => Assert.False(p.ActiveSelf));
        Assert.Equal(2, looks.Pieces(CharacterLooks.SideMarker).Count);
        Assert.All(looks.Pieces(CharacterLooks.SideMarker), p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void KeeperTags_MakeTheCollidersSolidOnlyForTheKeeper()
    {
        var (_, character) = Spawn();
        var keeper = character.RequireBehaviour<GoalieControl>();
        var body = character.RequireBehaviour<Rigidbody>();

        // Switched on and then off again, so the second half proves that tag, collider and
        // kinematic flag are all taken back rather than merely being at their starting values.
        keeper.UpdateColliderTag(true);
        Assert.All(keeper.boxColliders, b => { Assert.True(b.Enabled); Assert.Equal("GoalKeeper", b.Object.Tag); });
        Assert.False(body.IsKinematic);
        keeper.UpdateColliderTag(false);
        Assert.All(keeper.boxColliders, b => { Assert.False(b.Enabled); Assert.Equal("Untagged", b.Object.Tag); });
        Assert.True(body.IsKinematic);
    }

    public static TheoryData<string> EveryState()
    {
        var data = new TheoryData<string> { NewMatchControl.KickerIdle, NewMatchControl.GoalieIdle, "isKicking", "isCrying" };
        foreach (var dive in CharacterAnimations.Dives) data.Add(dive);
        // Dances come from the enum's names, so a new member becomes a test case by itself and
        // needs an animation state of exactly that name.
        foreach (var dance in Enum.GetNames<NewMatchControl.CelebrationDance>()) data.Add(dance);
        return data;
    }

    /// <summary>Every state gameplay plays exists and visibly moves the body away from standing still.</summary>
    [Theory]
    [MemberData(nameof(EveryState))]
    public void EveryState_Exists_AndMovesTheBody(string state)
    {
        var (world, character) = Spawn();
        var errors = new List<Exception>();
        // Exceptions raised while stepping arrive through this event; without the list and the
        // check after the loop they could go unnoticed.
        world.Error += errors.Add;
        Assert.NotNull(CharacterAnimations.Controller.FindState(state));
        // Taken before the first step, so the reference is the pose as spawned and not a frame of
        // some animation.
        var rest = Pose(character);
        var animator = character.RequireBehaviour<Animator>();
        animator.Play(state);
        var moved = 0f;
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            // Keeps the largest distance seen during one second of steps. A movement that swings
            // out and returns to its start would look like no movement if only the last frame were
            // measured.
            moved = MathF.Max(moved, Distance(rest, Pose(character)));
        }
        Assert.Empty(errors);
        // The standing idle only breathes; everything else must read from across the pitch.
        var least = state == NewMatchControl.KickerIdle ? 0.05f : 0.25f;
        Assert.True(moved > least, $"{state} moves the hands, head and feet by at most {moved:0.00} units");
    }

    /// <summary>Dives go to the keeper's own left and right: for a keeper facing the kicker, its left is +x.</summary>
    [Theory]
    [InlineData(CharacterAnimations.LeftBlock, 1, 0)]
    [InlineData(CharacterAnimations.RightBlock, -1, 0)]
    [InlineData(CharacterAnimations.LeftUpBlock, 1, 1)]
    [InlineData(CharacterAnimations.RightUpBlock, -1, 1)]
    [InlineData(CharacterAnimations.LeftDownBlock, 1, -1)]
    [InlineData(CharacterAnimations.RightDownBlock, -1, -1)]
    [InlineData(CharacterAnimations.UpBlock, 0, 1)]
    [InlineData(CharacterAnimations.InPlaceBlock, 0, -1)]
    public void Dives_ReachTheirSideAndHeight_AtFullStretch(string dive, int side, int height)
    {
        var (world, keeper) = Spawn(yawDegrees: 180);
        keeper.RequireBehaviour<Animator>().Play(NewMatchControl.GoalieIdle);
        // Half a second of idle first, so that the dive is measured from the ready stance instead
        // of the spawned pose.
        world.Run(30);
        var ready = Gloves(keeper);
        keeper.RequireBehaviour<Animator>().Play(dive);
        world.Run(20); // a third of a second: full stretch
        var stretched = Gloves(keeper);

        var dx = stretched.X - ready.X;
        if (side == 0) Assert.InRange(dx, -0.4f, 0.4f);
        else Assert.True(side * dx > 2.5f, $"{dive}: gloves moved {dx:0.00} along x");
        var dy = stretched.Y - ready.Y;
        // A height of 0 matches neither condition, so the plain left and right blocks are not held
        // to a vertical movement.
        if (height > 0) Assert.True(dy > 0.8f, $"{dive}: gloves rose {dy:0.00}");
        if (height < 0) Assert.True(dy < -0.3f, $"{dive}: gloves fell {dy:0.00}");
    }

    private static Vector3 Gloves(SceneObject character)
    {
        var upper = character.Child(4, 0).Child(2, 0);
        // The midpoint of the two gloves in world space, so a dive has to carry both hands; one
        // arm stretched alone counts by half.
        return (upper.Child(0, 0, 0, 0).Transform.Position + upper.Child(2, 0, 0, 0).Transform.Position) / 2;
    }

    private static Vector3[] Pose(SceneObject character)
    {
        var upper = character.Child(4, 0).Child(2, 0);
        var hips = character.Child(4, 0);
        // Order: left glove, right glove, head, then the two feet. Distance pairs points by index,
        // so the order must be the same in each call.
        return [upper.Child(0, 0, 0, 0).Transform.Position, upper.Child(2, 0, 0, 0).Transform.Position, upper.Child(1, 0).Transform.Position,
            hips.Child(0, 0, 0).Transform.Position, hips.Child(1, 0, 0).Transform.Position];
    }

    /// <summary>
    /// The largest shift of a single point, not a sum or average, so moving one hand far is enough.
    /// </summary>
    private static float Distance(Vector3[] a, Vector3[] b) => a.Zip(b, Vector3.Distance).Max();
}

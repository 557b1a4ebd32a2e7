/*
 * Checks that a character model wears what a stored look or a player record names. Most tests
 * build a DressedCharacter, resolve a PlayerInfo into a look with CharacterLook.Of, pass it to
 * ChangeModelMeshRenderer and then inspect colours and visibility. Plain items change the material
 * of a body part or replace its pieces, while premium items are children that are switched on
 * inside a container. The later tests cover part switches, which must keep their state while the
 * whole figure is hidden, and pieces that follow bones.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Tests.Looks;

public class CharacterDressingTests
{
    [Fact]
    public void EveryPremiumItem_HasItsChild_InItsContainer_MadeOfVisiblePieces()
    {
        var c = new DressedCharacter();
        IPremiumModel model = c.Model;
        foreach (var type in Tolvik_GameItems.PremiumTypes)
            foreach (var item in c.Items.PremiumList(type)!.Where(i => i.Name != GameAsset.NoneItemName))
            {
                // Premium pieces are found by name, "p" followed by the item's name, so a
                // catalogue entry without a child of exactly that name could not be worn.
                var child = model.ContainerFor(type)!.FindChild("p" + item.Name);
                Assert.True(child is not null, $"no p{item.Name} in {model.ContainerFor(type)!.Name}");
                Assert.NotEmpty(child.GetBehavioursInChildren<MeshRenderer>(includeInactive: true));
                // Each piece starts switched off, so a fresh character wears no premium item until
                // a look asks for it.
                Assert.False(child.ActiveSelf);
            }
    }

    [Fact]
    public void AStoredLook_ChangesTheMaterialsItNames_AndLeavesTheOthers()
    {
        var c = new DressedCharacter();
        // Taken before dressing, because the look names no skin and the skin must come out
        // unchanged.
        var skinBefore = c.ColoursOf("Skin");
        var look = new PlayerInfo { shirtMaterial = "ShirtBlue", shortMaterial = "ShortsRed", gloveMaterial = "GloveOrange", shoeMaterial = "BootWhite", eyeMaterial = "EyeGreen" };

        c.Model.ChangeModelMeshRenderer(CharacterLook.Of(look, c.Items));

        Assert.All(c.ColoursOf("Top"), col => Assert.Equal(c.Plain(ItemType.Top, "ShirtBlue").material!.Tint, col));
        Assert.All(c.ColoursOf("Bottom"), col => Assert.Equal(c.Plain(ItemType.Bottom, "ShortsRed").material!.Tint, col));
        // Socks have no entry of their own in the look and follow the shorts, just as the power
        // glove below follows the gloves.
        Assert.All(c.ColoursOf("Socks"), col => Assert.Equal(c.Plain(ItemType.Bottom, "ShortsRed").material!.Tint, col));
        Assert.All(c.ColoursOf("Glove"), col => Assert.Equal(c.Plain(ItemType.Glove, "GloveOrange").material!.Tint, col));
        Assert.All(c.ColoursOf("PowerGlove"), col => Assert.Equal(c.Plain(ItemType.Glove, "GloveOrange").material!.Tint, col));
        Assert.All(c.ColoursOf("Shoe"), col => Assert.Equal(c.Plain(ItemType.Shoe, "BootWhite").material!.Tint, col));
        Assert.All(c.ColoursOf("Eye"), col => Assert.Equal(c.Plain(ItemType.Eye, "EyeGreen").material!.Tint, col));
        Assert.Equal(skinBefore, c.ColoursOf("Skin"));
        // Guards the checks above: if the shirts shared one tint, a material that was never
        // changed could go unnoticed.
        Assert.NotEqual(c.Plain(ItemType.Top, "ShirtBlue").material!.Tint, c.Plain(ItemType.Top, "ShirtRed").material!.Tint);
    }

    [Fact]
    public void APremiumHead_ResolvedThroughThePremiumList_KeepsTheHairColour()
    {
        var c = new DressedCharacter();
        var colour = c.Items.HairColors.Single(h => h.Name == "Color5");

        // The hair entry holds two names split by a bar, the head item and then the hair colour.
        // "Cap" is a premium hat, so the hair stays visible below it and takes Color5.
        c.Model.ChangeModelMeshRenderer(CharacterLook.Of(new PlayerInfo { hairMaterial = "Cap|Color5" }, c.Items));

        Assert.True(c.Shown(c.PremiumChild(c.Model.Premium_Hats, "Cap")));
        Assert.True(c.Shown(c.Model.Hair));
        Assert.All(c.ColoursOf("Hair"), col => Assert.Equal(colour.Tint, col));

        // A helmet that covers the head hides the hair, whose colour stays for when it comes off.
        c.Model.ChangeModelMeshRenderer(CharacterLook.Of(new PlayerInfo { hairMaterial = "VikingHelmet|Color5" }, c.Items));
        Assert.False(c.Shown(c.Model.Hair));
        // Putting on a second hat must also take off the first.
        Assert.False(c.Shown(c.PremiumChild(c.Model.Premium_Hats, "Cap")));
        Assert.All(c.ColoursOf("Hair"), col => Assert.Equal(colour.Tint, col));
    }

    [Fact]
    public void APlainHairStyle_ReplacesTheHairPieces_AndTakesTheColour()
    {
        var c = new DressedCharacter();
        var colour = c.Items.HairColors.Single(h => h.Name == "Color13");
        var afro = CharacterLook.Of(new PlayerInfo { hairMaterial = "Afro|Color13" }, c.Items);
        var ponytail = CharacterLook.Of(new PlayerInfo { hairMaterial = "Ponytail|Color13" }, c.Items);

        c.Model.ChangeModelMeshRenderer(afro);
        // Copied to a list now, since the next look replaces the pieces and the old ones are
        // needed for the check below.
        var afroPieces = c.Model.SwitchOf("Hair").Pieces.ToList();
        c.Model.ChangeModelMeshRenderer(ponytail);
        var ponytailPieces = c.Model.SwitchOf("Hair").Pieces.ToList();

        // The old pieces must be destroyed, not just hidden, or each change of hair style would
        // leave more objects on the head.
        Assert.All(afroPieces, p => Assert.True(p.IsDestroyed));
        Assert.Equal(3, ponytailPieces.Count);
        Assert.All(ponytailPieces, p => Assert.Same(c.Model.HeadBone, p.Parent));
        // The tie takes the style's own material, the hair the chosen colour.
        var colours = c.ColoursOf("Hair");
        // Of the three ponytail pieces two take the chosen colour, which leaves one for the tie.
        Assert.Equal(2, colours.Count(col => col == colour.Tint));
        Assert.Single(colours, col => col == c.Plain(ItemType.Hair, "Ponytail").material!.Tint);
        // A plain style needs no premium hat, so the whole hat container is hidden.
        Assert.False(c.Shown(c.Model.Premium_Hats));
    }

    [Fact]
    public void AnOverall_CoversTheLegsOfItsOwnWearer_Only()
    {
        var spaceman = new DressedCharacter();
        var overall = new PlayerInfo { shirtMaterial = "SpacemanOverall", shortMaterial = "ShortsBlack" };
        spaceman.Model.ChangeModelMeshRenderer(CharacterLook.Of(overall, spaceman.Items));

        Assert.True(spaceman.Shown(spaceman.PremiumChild(spaceman.Model.Premium_Torsos, "SpacemanOverall")));
        Assert.False(spaceman.Shown(spaceman.Model.Top));
        // The look names black shorts as well, but the overall covers them, so both the part and
        // its pieces must be hidden.
        Assert.False(spaceman.Shown(spaceman.Model.Bottom));
        Assert.All(spaceman.Model.SwitchOf("Bottom").Pieces, p => Assert.False(p.ActiveInHierarchy));

        // A player whose own top is a plain shirt keeps its shorts, whatever the local player wears.
        var other = new DressedCharacter();
        // The model's player record wears the overall while the look passed in has a plain shirt.
        // The shorts may only be hidden by the look, so they must stay visible here.
        other.Model.playerData = new PlayerData { C_ShirtTorso_Asset = other.Premium(PremiumType.Torso, "SpacemanOverall") };
        other.Model.ChangeModelMeshRenderer(CharacterLook.Of(new PlayerInfo { shirtMaterial = "ShirtGreen", shortMaterial = "ShortsBlack" }, other.Items));
        Assert.True(other.Shown(other.Model.Bottom));
        Assert.All(other.Model.SwitchOf("Bottom").Pieces, p => Assert.True(p.ActiveInHierarchy));
    }

    [Fact]
    public void TheLocalPlayer_IsDressedFromItsRecord()
    {
        var c = new DressedCharacter();
        var PD = new PlayerData();
        // Fills every slot with the default look first, so that the two changes below are made to
        // a complete outfit. The torso slot accepts a plain shirt as well as a premium item.
        PD.WearDefaultLook(c.Items);
        PD.C_Shoes_Asset = c.Premium(PremiumType.Shoes, "HighTops");
        PD.C_ShirtTorso_Asset = c.Plain(ItemType.Top, "ShirtYellow");
        c.Model.playerData = PD;

        // This overload takes no look. It reads the outfit from playerData, which therefore has to
        // be set before the call.
        c.Model.ChangeModelMeshRenderer(Tolvik.Game.Match.MatchHandler.PlayerType.Player);

        Assert.True(c.Shown(c.PremiumChild(c.Model.Premium_Shoes, "HighTops")));
        Assert.All(c.ColoursOf("Top"), col => Assert.Equal(c.Plain(ItemType.Top, "ShirtYellow").material!.Tint, col));
    }

    [Fact]
    public void DisablePremiumGameItems_HidesEveryPremiumChild_AndThePowerGloveSwapsWithTheGloves()
    {
        var c = new DressedCharacter();
        c.Model.ChangeModelMeshRenderer(CharacterLook.Of(new PlayerInfo { hairMaterial = "Crown|Color1", shirtMaterial = "RetroJersey", shoeMaterial = "Sneakers" }, c.Items));
        // Adds a scarf apart from the look, so that the Misc container also has something to hide.
        TolvikUtils.TogglePremiumModel(c.Model, c.Premium(PremiumType.Misc, "Scarf"));

        c.Model.DisablePremiumGameItems();

        // Checks each child's own flag, as a hidden container alone would leave its children
        // switched on for the next time it is shown.
        foreach (var container in new[] { c.Model.Premium_Hats, c.Model.Premium_Miscs, c.Model.Premium_Shoes, c.Model.Premium_Torsos, c.Model.Premium_Trousers })
            for (var i = 0; i < container.ChildCount; i++) Assert.False(container.Child(i).ActiveSelf);

        Assert.All(c.Model.SwitchOf("PowerGlove").Pieces, p => Assert.False(p.ActiveInHierarchy));
        // The two kinds of glove take turns on the hands, so showing the power glove must hide the
        // plain gloves.
        c.Model.SetPowerGloveVisible(true);
        Assert.All(c.Model.SwitchOf("PowerGlove").Pieces, p => Assert.True(p.ActiveInHierarchy));
        Assert.All(c.Model.SwitchOf("Glove").Pieces, p => Assert.False(p.ActiveInHierarchy));
    }

    [Fact]
    public void PartSwitches_KeepTheirPieces_WhenTheWholeCharacterIsHiddenAndShown()
    {
        var c = new DressedCharacter();
        c.Model.Top.SetActive(false);

        // Hiding and showing the whole character passes through its parts, and must not switch the
        // pieces of a disabled part back on.
        c.Character.SetActive(false);
        c.Character.SetActive(true);

        // Reads ActiveSelf, the piece's own flag, for the top, but ActiveInHierarchy for the
        // shorts, which must really be visible again.
        Assert.All(c.Model.SwitchOf("Top").Pieces, p => Assert.False(p.ActiveSelf));
        Assert.All(c.Model.SwitchOf("Bottom").Pieces, p => Assert.True(p.ActiveInHierarchy));
    }

    [Fact]
    public void AFigureDressedWhileHidden_KeepsThePowerGloveOff_AndItsSwitchesStillWork()
    {
        var catalogues = TolvikCatalogues.Load();
        var world = new Engine.Core.World();
        var holder = world.Create("Hidden page");
        // The holder is hidden before the figure is spawned, so the model is attached and its
        // parts are switched while nothing in the figure is active. Those changes must take effect
        // once the holder is shown.
        holder.SetActive(false);
        var figure = world.Spawn(Content.Characters.CharacterTemplate.Player, holder);
        var model = CharacterModelPrefabScript.Attach(figure, catalogues);

        model.Top.SetActive(false);
        model.SetPowerGloveVisible(false);
        holder.SetActive(true);
        Assert.All(model.SwitchOf("PowerGlove").Pieces, p => Assert.False(p.ActiveInHierarchy));
        Assert.All(model.SwitchOf("Top").Pieces, p => Assert.False(p.ActiveInHierarchy));
        // Shows that the plain gloves were not switched off together with the power glove.
        Assert.All(model.SwitchOf("Glove").Pieces, p => Assert.True(p.ActiveInHierarchy));

        // The same again with the power glove turned on while hidden, so the swap of the gloves
        // must also survive until the page is shown.
        holder.SetActive(false);
        model.SetPowerGloveVisible(true);
        holder.SetActive(true);
        Assert.All(model.SwitchOf("PowerGlove").Pieces, p => Assert.True(p.ActiveInHierarchy));
        Assert.All(model.SwitchOf("Glove").Pieces, p => Assert.False(p.ActiveInHierarchy));
    }

    [Fact]
    public void PiecesOnOtherBones_FollowThemAfterAnimation()
    {
        var c = new DressedCharacter();
        c.Model.ChangeModelMeshRenderer(CharacterLook.Of(new PlayerInfo { shoeMaterial = "GoldenBoots" }, c.Items));
        var rightFoot = c.Character.FindChild(Content.Characters.CharacterSkeleton.FootR)!;
        // The boots' pieces live in the shoe container and not under the foot bone, so a follower
        // has to carry them along.
        var follower = c.PremiumChild(c.Model.Premium_Shoes, "GoldenBoots").GetBehaviourInChildren<BoneFollower>()!;

        // Moves the bone directly, in place of an animation. The follower is expected to catch up
        // only in the step that comes next.
        rightFoot.Transform.Position += new Vector3(0.5f, 0.2f, -0.3f);
        c.World.Step(1 / 60.0);

        // Compares by distance with a small tolerance, since the position may pass through float
        // arithmetic on the way.
        Assert.True(Vector3.Distance(rightFoot.Transform.Position, follower.Transform.Position) < 1e-4f);
    }
}

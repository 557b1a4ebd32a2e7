/*
 * Checks which colours and premium pieces the character models show once a match scene has put its
 * characters on the pitch. OnlineMatch builds a world with a MatchHandler session, applies both
 * looks through LookReader, and only then loads the scene and spawns the characters. The practice
 * test passes its record to a MatchSceneWorld through a MatchLaunch instead. The tests find the
 * character models and compare their material colours with the tints of items from the shared
 * catalogue.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Content.Characters;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes;
using Tolvik.Game.Scenes.Gameplay;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>The characters on the pitch wear their players' looks: the local record, the opponent's stored look, the computer's.</summary>
[Collection(MatchSceneCollection.Name)]
public class MatchLooksTests
{
    private static readonly Tolvik_GameItems Items = TolvikCatalogues.Load().GameItemLibrary;

    /// <summary>
    /// An item without a material of its own takes the one CharacterArt gives for it, so the
    /// expected colour can be worked out for both kinds of item.
    /// </summary>
    private static Color Tint(GameItem item) => (item.material ?? CharacterArt.MaterialFor(item)).Tint;

    /// <summary>
    /// The first match wins, in the order top, bottom, premium torso. A name of another kind, such
    /// as a skin or a glove, ends in the ArgumentException, so the tests look those up with their
    /// own ItemType.
    /// </summary>
    private static GameItem Item(string name) =>
        GameAsset.GetGameItem(name, ItemType.Top, Items) ?? GameAsset.GetGameItem(name, ItemType.Bottom, Items)
        ?? GameAsset.GetGameItem(name, PremiumType.Torso, Items) ?? throw new ArgumentException(name);

    /// <summary>An online match scene whose session has the local record and the opponent's look read from its stored record.</summary>
    private static (World World, NewMatchControl Control) OnlineMatch(PlayerInfo mine, string opponentsStoredRecord)
    {
        var world = new World(fixedFrameStep: 1.0 / 60.0, seed: 4);
        GameScenes.Register(world.Scenes);
        var local = new PlayerData { PlayerId = "me", Username = "Me" };
        LookReader.Apply(local, mine, Items);
        var session = new MatchHandler { DiagnosticLog = null, PD = local, _MatchType = MatchHandler.MatchType.OneVsOne };
        // Sending completes at once and goes nowhere, so the session can run without a connection.
        session.Send = (_, _, _, _) => Task.CompletedTask;
        world.Create(MatchHandler.ObjectName).Attach(session);
        // No messages arrive from a second client, so the opponent's identity is set by hand. The
        // username matters later: ModelOf finds the character under "Them".
        session.EnemyPlayerId = "them";
        session.EnemyPlayerUsername = "Them";
        // The opponent's look starts as text: ConvertFrom turns the record into a PlayerInfo,
        // which then takes the same LookReader path as the local one.
        LookReader.Apply(session.EnemyCharacter, PlayerInfo.ConvertFrom(opponentsStoredRecord), Items);

        var (control, _) = OnlineMatchScene.Load(world, session);
        control.SpawnPlayer();
        return (world, control);
    }

    /// <summary>
    /// In the online scene a character's object carries its player's username, so the name passed
    /// here must match the one given to the session.
    /// </summary>
    private static CharacterModelPrefabScript ModelOf(World world, string name) =>
        world.Find(name)!.RequireBehaviour<CharacterModelPrefabScript>();

    private static List<Color> Colours(CharacterModelPrefabScript model, string part) =>
        model.PiecesNamed(part).Select(p => p.GetBehaviour<MeshRenderer>()!.Material.Color).ToList();

    private static List<SceneObject> Bands(CharacterModelPrefabScript model) => model.PiecesNamed(CharacterLooks.SideMarker);

    [Fact]
    public void TheLocalPlayer_WearsItsRecord_AndTheOpponent_ItsStoredLook_WithPremiumAndMiscItems()
    {
        var mine = new PlayerInfo { shirtMaterial = "ShirtYellow", shortMaterial = "ShortsBlue", hairMaterial = "Afro|Color13", skinMaterial = "SkinDark" };
        const string theirs = """{"nationality":"Norway","shirtMaterial":"RetroJersey","shortMaterial":"ShortsRed","hairMaterial":"Cap|Color5","shoeMaterial":"GoldenBoots","miscMaterial":"Sunglasses","skinMaterial":"SkinFair","eyeMaterial":"EyeBlue","gloveMaterial":"GloveBlack"}""";

        var (world, _) = OnlineMatch(mine, theirs);
        var me = ModelOf(world, "Me");
        var them = ModelOf(world, "Them");

        Assert.All(Colours(me, "Top"), c => Assert.Equal(Tint(Item("ShirtYellow")), c));
        Assert.All(Colours(me, "Bottom"), c => Assert.Equal(Tint(Item("ShortsBlue")), c));
        Assert.All(Colours(me, "Skin"), c => Assert.Equal(Tint(GameAsset.GetGameItem("SkinDark", ItemType.Skin, Items)!), c));

        // A premium piece is a child named "p" plus the item's name: RetroJersey shows as
        // pRetroJersey, and "Cap|Color5" as pCap, from the part before the bar. ActiveInHierarchy
        // also needs the piece's parents to be switched on.
        Assert.True(them.Premium_Torsos.FindChild("pRetroJersey")!.ActiveInHierarchy);
        // The premium torso takes the place of the plain top, so the two must not show together.
        Assert.False(them.Top.ActiveSelf);
        Assert.True(them.Premium_Hats.FindChild("pCap")!.ActiveInHierarchy);
        Assert.True(them.Premium_Shoes.FindChild("pGoldenBoots")!.ActiveInHierarchy);
        Assert.True(them.Premium_Miscs.FindChild("pSunglasses")!.ActiveInHierarchy);
        Assert.All(Colours(them, "Bottom"), c => Assert.Equal(Tint(Item("ShortsRed")), c));
        Assert.All(Colours(them, "Glove"), c => Assert.Equal(Tint(GameAsset.GetGameItem("GloveBlack", ItemType.Glove, Items)!), c));
        // Tops this different need no side marker.
        Assert.All(Bands(me).Concat(Bands(them)), b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void TwoPlayersInTheSameShirt_GetArmbandsInTwoColours_AndAPlayerWithoutAStoredLook_TheDefaultOne()
    {
        var mine = new PlayerInfo { shirtMaterial = "ShirtRed", shortMaterial = "ShortsWhite" };
        // A stored record without look fields (a bot's, an unfinished sign-up): the opponent plays in the default look, a red shirt.
        var (world, _) = OnlineMatch(mine, """{"nationality":"Norway"}""");
        var me = ModelOf(world, "Me");
        var them = ModelOf(world, "Them");

        // The default look wears the first top in the catalogue. It has the same tint as the local
        // player's ShirtRed, and this clash is what calls for the armbands.
        Assert.Equal(Tint(Items.Tops[0]), them.TopColour);
        Assert.Equal(me.TopColour, them.TopColour);
        var bands = Bands(me).Concat(Bands(them)).ToList();
        // The count comes first because Assert.All would pass on an empty list.
        Assert.Equal(4, bands.Count);
        Assert.All(bands, b => Assert.True(b.ActiveSelf));
        var home = Bands(me)[0].GetBehaviour<MeshRenderer>()!.Material.Color;
        var away = Bands(them)[0].GetBehaviour<MeshRenderer>()!.Material.Color;
        Assert.NotEqual(home, away);
    }

    [Fact]
    public void InPractice_ThePlayerWearsItsRecord_AndTheComputerItsOwnLook()
    {
        var record = new PlayerData();
        // The record must be filled before the MatchSceneWorld is made, because its constructor
        // already loads the scene with the launch that holds the record.
        LookReader.Apply(record, new PlayerInfo { shirtMaterial = "ShirtGreen", shortMaterial = "ShortsBlack" }, Items);
        var scene = new MatchSceneWorld(launch: new MatchLaunch { Player = record, PracticeSide = NewMatchControl.PlayerPosition.Kicker });
        // Allows up to ten frames for the characters to appear. Only the computer's character is
        // waited for, so the lines below rely on the player's being there by then.
        scene.RunUntil(() => scene.Practice.AICharacter is not null, 10, "the practice characters");

        var player = scene.Practice.PlayerCharacter!.RequireBehaviour<CharacterModelPrefabScript>();
        var computer = scene.Practice.AICharacter!.RequireBehaviour<CharacterModelPrefabScript>();
        Assert.Equal(Tint(Item("ShirtGreen")), player.TopColour);
        // The expected tint is read from ComputerLook, so a new shirt there needs no change here
        // as long as Item can find its name.
        Assert.Equal(Tint(Item(MatchWardrobe.ComputerLook.shirtMaterial!)), computer.TopColour);
        Assert.Empty(scene.Errors);
    }
}

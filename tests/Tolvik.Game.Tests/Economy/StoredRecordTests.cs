/*
 * Checks the JSON records for looks, clubs and volumes, and how they are built from game objects
 * and read back. Items and flags are looked up by name in a fresh catalogue, turned into
 * PlayerInfo or ClubInfo, and compared as text or after ConvertFrom. The exact text matters
 * because stored data depends on member names and order. Neither backend nor log is used, so the
 * class stays outside the serial collection.
 */
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Tests.Economy;

public class StoredRecordTests
{
    private readonly TolvikCatalogues _catalogues = Catalogues.Fresh();
    private Tolvik_GameItems Items => _catalogues.GameItemLibrary;

    private GameItem Plain(ItemType type, string name) => GameAsset.GetGameItem(name, type, Items)!;
    private GameItem Premium(PremiumType type, string name) => GameAsset.GetGameItem(name, type, Items)!;

    [Fact]
    public void PlayerInfo_IsWrittenWithItsMembersInStoredOrder_AndTheHairColourAfterABar()
    {
        var info = new PlayerInfo(GameAsset.GetNationality("Brazil", _catalogues.NationalFlagsLibrary), Plain(ItemType.Eye, "EyeBlue"),
            Plain(ItemType.Skin, "SkinTan"), Plain(ItemType.Hair, "Curly"), GameAsset.GetHairColorMaterial("Color3", Items),
            Premium(PremiumType.Torso, "SpacemanOverall"), Plain(ItemType.Bottom, "ShortsRed"), Plain(ItemType.Glove, "GloveBlack"),
            Plain(ItemType.Shoe, "BootRed"), Premium(PremiumType.Misc, "None"));

        // The whole text is compared, so renaming or reordering a member fails here. Hair and
        // colour share one member, as in Curly|Color3.
        Assert.Equal("""
            {"nationality":"Brazil","eyeMaterial":"EyeBlue","hairMaterial":"Curly|Color3","gloveMaterial":"GloveBlack","shirtMaterial":"SpacemanOverall","shoeMaterial":"BootRed","shortMaterial":"ShortsRed","skinMaterial":"SkinTan","miscMaterial":"None"}
            """, info.ConvertTo());
    }

    [Fact]
    public void PlayerInfoOfARecord_CarriesTheHeadWithoutColour_AndReadsBackWhole()
    {
        var pd = new PlayerData();
        pd.WearDefaultLook(Items);

        var info = new PlayerInfo(pd);
        var back = PlayerInfo.ConvertFrom(info.ConvertTo());

        // This constructor leaves the colour out, so the hair value is the bare item name with no
        // bar; callers that want the colour stored must add it themselves.
        Assert.Equal(pd.C_HairHat_Asset!.Name, back.hairMaterial);
        // The default look sets no nationality, and the missing value has to come back as null
        // rather than as an empty name.
        Assert.Null(back.nationality);
        Assert.Equal(pd.C_Shoes_Asset!.Name, back.shoeMaterial);
    }

    [Fact]
    public void ClubAndVolumeRecords_UseTheirStoredMemberNames()
    {
        var club = new ClubInfo { Nationality = "Chile", BadgeShape = "Shield", BadgeLogo = "Star", BadgeColor = "Red" };

        Assert.Equal("""{"Nationality":"Chile","BadgeShape":"Shield","BadgeLogo":"Star","BadgeColor":"Red"}""", club.ConvertTo());
        Assert.Equal("Star", ClubInfo.ConvertFrom(club.ConvertTo()).BadgeLogo);
        // The volumes are written as bare numbers, without quotes, in the order the arguments are
        // given.
        Assert.Equal("""{"BackgroundVolume":80,"SFXVolume":40}""", VolumeInfo.ConvertTo(80, 40));
    }

    [Fact]
    public void DataConverter_StoresTheLookOfTheChosenCharacter()
    {
        var world = new World();
        var parent = world.Create("FinalModel");
        // The look sits on a child, while DataConverter is handed the parent and has to find the
        // chosen character beneath it.
        world.Create("Chosen", parent).Attach(new ChosenLook
        {
            Hair = Premium(PremiumType.Head, "Crown"),
            HairColor = GameAsset.GetHairColorMaterial("Color1", Items),
            Top = Plain(ItemType.Top, "ShirtRed"),
        });

        var json = PlayerInfo.DataConverter(GameAsset.GetNationality("Chile", _catalogues.NationalFlagsLibrary), parent);

        var info = PlayerInfo.ConvertFrom(json);
        // Parts the character does not have, such as the eyes here, are stored as null and do not
        // stop the conversion.
        Assert.Equal(("Chile", "Crown|Color1", "ShirtRed", null), (info.nationality, info.hairMaterial, info.shirtMaterial, info.eyeMaterial));
    }

    [Fact]
    public void ClubData_TakesItsLookByName_AndLeavesUnknownPartsEmpty()
    {
        var club = new Social.ClubData();

        // "Mauve" matches no badge colour, so that part stays null while the other three are still
        // applied. The flag comes from the nationality library, the badge parts from the club
        // library.
        club.ApplyLook(new ClubInfo { Nationality = "Chile", BadgeShape = "Round", BadgeLogo = "Wolf", BadgeColor = "Mauve" },
            _catalogues.ClubItemLibrary, _catalogues.NationalFlagsLibrary);

        Assert.Equal(("Chile", "Round", "Wolf"), (club.ClubNationality!.Name, club.ClubBadge!.Name, club.BadgeLogo!.Name));
        Assert.Null(club.BadgeColor);
    }

    /// <summary>
    /// A minimal character look: parts a test does not set stay null, which lets it cover an
    /// incomplete character.
    /// </summary>
    private sealed class ChosenLook : Behaviour, ICharacterLook
    {
        public GameItem? EyeColour { get; init; }
        public GameItem? SkinColour { get; init; }
        public GameItem? Hair { get; init; }
        public ItemMaterial? HairColor { get; init; }
        public GameItem? Top { get; init; }
        public GameItem? Bottom { get; init; }
        public GameItem? Glove { get; init; }
        public GameItem? Shoe { get; init; }
        public GameItem? Misc { get; init; }
    }
}

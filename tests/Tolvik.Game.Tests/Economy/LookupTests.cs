/*
 * Checks the lookups by name in GameAsset, along with its ownership test and the grade letter of
 * an item. Names match exactly, case included, and the requested type or badge kind decides which
 * list is searched. A miss gives null, and for premium items it also writes a problem line, which
 * LogLines collects for the test.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.Social;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public class LookupTests
{
    private readonly Tolvik_GameItems _items = Catalogues.Fresh().GameItemLibrary;

    [Fact]
    public void PremiumLookupOfNone_GivesTheListsFirstEntry()
    {
        // Asking for None is an ordinary hit that returns an entry, not null.
        foreach (var type in Tolvik_GameItems.PremiumTypes)
            Assert.Same(_items.PremiumList(type)![0], GameAsset.GetGameItem("None", type, _items));
    }

    [Fact]
    public void PremiumLookup_FindsPlainAndWrappedNames_AndLogsAProblemForUnknownOnes()
    {
        using var log = new LogLines();
        var cap = _items.Premium_Hats.Single(i => i.Name == "Cap");

        Assert.Same(cap, GameAsset.GetGameItem("Cap", PremiumType.Head, _items));
        Assert.Same(cap, GameAsset.GetGameItem("GameItem(Cap)", PremiumType.Head, _items));
        // Without its closing bracket the wrapper isn't removed, so the whole text is taken as the
        // name and misses.
        Assert.Null(GameAsset.GetGameItem("GameItem(Cap", PremiumType.Head, _items));
        Assert.Null(GameAsset.GetGameItem("cap", PremiumType.Head, _items));
        Assert.Null(GameAsset.GetGameItem("Cap", PremiumType.Torso, _items));

        // The full list is compared: the two hits log nothing, and the three misses appear in call
        // order with the name as it was passed. The last one is the Cap that was looked for under
        // Torso.
        Assert.Equal(["Problem: GameItem(Cap", "Problem: cap", "Problem: Cap"], log.Lines);
    }

    [Fact]
    public void PlainLookup_TakesTheLastOfTwoEqualNames_AndKnowsOnlyPlainTypes()
    {
        var library = new Tolvik_GameItems();
        // Two objects with equal names are needed, since only their identity shows which one the
        // lookup picked.
        var first = new GameItem("Red");
        var last = new GameItem("Red");
        library.Tops.AddRange([first, last]);

        Assert.Same(last, GameAsset.GetGameItem("Red", ItemType.Top, library));
        // Null because PowerUp isn't a plain type; the next line is null because the Bottom list
        // is empty.
        Assert.Null(GameAsset.GetGameItem("Red", ItemType.PowerUp, library));
        Assert.Null(GameAsset.GetGameItem("Red", ItemType.Bottom, library));
    }

    [Fact]
    public void ConsumablesHairColoursNationalitiesAndBadges_AreFoundByName()
    {
        var catalogues = Catalogues.Fresh();
        var items = catalogues.GameItemLibrary;

        Assert.Equal(PowerUpsType.Goalie_Egg, GameAsset.GetPowerUp("Egg", items)!.Kind);
        Assert.Equal(BoostTicketType.COIN1dot5, GameAsset.GetBoostTicket("Coin x1.5", items)!.Kind);
        // Power-ups are found by their catalogue name; PowerUp(Egg) is the inventory name, which
        // only the sync uses here.
        Assert.Null(GameAsset.GetPowerUp("PowerUp(Egg)", items));
        Assert.Equal("Color12", GameAsset.GetHairColorMaterial("Color12", items)!.Name);
        Assert.Equal("BR", GameAsset.GetNationality("Brazil", catalogues.NationalFlagsLibrary)!.ShortForm);
        Assert.Null(GameAsset.GetNationality("brazil", catalogues.NationalFlagsLibrary));
        Assert.IsType<Badge>(GameAsset.GetClubBadgeObject("Shield", ClubBadgeObject.Badge, catalogues.ClubItemLibrary));
        Assert.IsType<ColourMaterial>(GameAsset.GetClubBadgeObject("Red", ClubBadgeObject.BadgeColor, catalogues.ClubItemLibrary));
        Assert.IsType<BadgeLogo>(GameAsset.GetClubBadgeObject("Star", ClubBadgeObject.BadgeLogo, catalogues.ClubItemLibrary));
        // Star exists, but as a logo, so asking for a badge of that name finds nothing.
        Assert.Null(GameAsset.GetClubBadgeObject("Star", ClubBadgeObject.Badge, catalogues.ClubItemLibrary));
    }

    [Fact]
    public void Duplicate_IsTrueOnlyForTheVeryEntryThePlayerOwns()
    {
        var pd = new PlayerData();
        var cap = _items.Premium_Hats.Single(i => i.Name == "Cap");
        pd.Premium_HatList.Add(cap);

        Assert.True(GameAsset.Duplicate(cap, pd));
        // Same name and same type, yet not owned: the comparison is by object, so a copy of an
        // owned item doesn't count as a duplicate.
        Assert.False(GameAsset.Duplicate(new GameItem("Cap") { _PremiumType = PremiumType.Head }, pd));
        Assert.False(GameAsset.Duplicate(_items.Premium_Hats.Single(i => i.Name == "Crown"), pd));
    }

    [Theory]
    [InlineData(ItemRarity.Bronze, "B")]
    [InlineData(ItemRarity.Silver, "A")]
    [InlineData(ItemRarity.Gold, "S")]
    [InlineData(ItemRarity.None, "")]
    public void ItemGrade_IsTheCardLetter(ItemRarity rarity, string letter) =>
        Assert.Equal(letter, new GameItem("x") { _ItemRarity = rarity }.GetItemGrade());
}

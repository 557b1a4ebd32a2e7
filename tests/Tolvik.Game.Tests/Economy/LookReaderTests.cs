/*
 * Checks how a stored look, a set of item names in a PlayerInfo, is turned into catalogue entries
 * on the player's record. LookReader.Apply resolves each part by name, and hair has a further step
 * because its text may carry a colour after a bar. The last test takes that split by itself.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public class LookReaderTests
{
    /// <summary>
    /// Apply gets the same library that the tests search, so results can be compared as objects.
    /// </summary>
    private readonly Tolvik_GameItems _items = Catalogues.Fresh().GameItemLibrary;

    [Fact]
    public void PlainHair_TakesTheColourOfTheStoredLook()
    {
        var pd = new PlayerData();

        LookReader.Apply(pd, new PlayerInfo { hairMaterial = "Afro|Color5" }, _items);

        Assert.Equal(("Afro", "Color5"), (pd.C_HairHat_Asset!.Name, pd.C_HairColor!.Name));
    }

    [Theory]
    [InlineData("VikingHelmet|Color2", "Color2")] // the hair under the head item keeps the stored colour
    [InlineData("VikingHelmet", "Color7")]        // a look that names no colour keeps the record's
    public void PremiumHead_ResolvesThroughThePremiumList_AndReadsTheColourUnderIt(string stored, string colour)
    {
        // The record starts with Color7, so the two rows can tell a colour that was replaced from
        // one that was kept.
        var pd = new PlayerData { C_HairColor = GameAsset.GetHairColorMaterial("Color7", _items) };

        LookReader.Apply(pd, new PlayerInfo { hairMaterial = stored }, _items);

        Assert.Same(_items.Premium_Hats.Single(i => i.Name == "VikingHelmet"), pd.C_HairHat_Asset);
        Assert.Equal(colour, pd.C_HairColor!.Name);
    }

    [Fact]
    public void TopsBottomsAndShoes_ArePlainFirst_ElsePremium_AndUnknownNamesLeaveThePartEmpty()
    {
        using var log = new LogLines();
        var pd = new PlayerData();

        // GoldenBoots is given for both shoes and gloves: it resolves as a premium shoe, but the
        // gloves stay empty because a name isn't looked up among other parts' items.
        LookReader.Apply(pd, new PlayerInfo
        {
            eyeMaterial = "EyeGreen", skinMaterial = "SkinDark", hairMaterial = "Curly|Color1",
            shirtMaterial = "SpacemanOverall", shortMaterial = "ShortsBlue", shoeMaterial = "GoldenBoots",
            gloveMaterial = "GoldenBoots", miscMaterial = "",
        }, _items);

        // PremiumType tells which way a part was found: None on the shorts means the plain list,
        // the other two came from premium lists.
        Assert.Equal((PremiumType.Torso, PremiumType.None, PremiumType.Shoes),
            (pd.C_ShirtTorso_Asset!._PremiumType, pd.C_ShortTrouser_Asset!._PremiumType, pd.C_Shoes_Asset!._PremiumType));
        Assert.Equal(("EyeGreen", "SkinDark"), (pd.C_EyesColour_Asset!.Name, pd.C_SkinColour_Asset!.Name));
        Assert.Null(pd.C_Gloves_Asset);
        Assert.Null(pd.C_Misc_Asset);
        Assert.Contains("Problem: ", log.Lines);
    }

    /// <summary>
    /// Without a bar the colour is null, which lets Apply keep the record's colour; a bar with
    /// nothing behind it gives an empty colour instead. A third piece is ignored, and a null look
    /// gives an empty head.
    /// </summary>
    [Theory]
    [InlineData("Curly|Color3", "Curly", "Color3")]
    [InlineData("Curly", "Curly", null)]
    [InlineData("Curly|", "Curly", "")]
    [InlineData("Curly|Color3|x", "Curly", "Color3")]
    [InlineData(null, "", null)]
    public void HairIsSplitAtTheBar(string? stored, string head, string? colour) =>
        Assert.Equal((head, colour), LookReader.SplitHair(stored));
}

/*
 * Pins down the text that players read: coin amounts, win rates and item names, along with the
 * cutting of decimals. Most tests are tables of input and exact output, chosen around the points
 * where a rule changes. One test runs over the whole catalogue instead, so a new item whose name
 * isn't split into words fails here.
 */
using Tolvik.Game.Economy;

namespace Tolvik.Game.Tests.Economy;

public class DisplayTextTests
{
    /// <summary>
    /// The format changes between 1999 and 2000. 100005 shows that zeros inside a group are kept,
    /// and the last row comes close to the int limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1999, "1999")]
    [InlineData(2000, "2,000")]
    [InlineData(12345, "12,345")]
    [InlineData(100005, "100,005")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(1999999, "1,999,999")]
    [InlineData(12345678, "12,345,678")]
    [InlineData(1999000000, "1,999,000,000")]
    public void CoinText_IsPlainBelow2000_AndGroupedInThreesFrom2000(int coins, string text) =>
        Assert.Equal(text, Beautifier.UpdateCurrencyDetails(new PlayerData { CurrencyAmount = coins }));

    /// <summary>
    /// Ties go to the even digit: 1/8 is 12.5 and gives 12, 3/8 is 37.5 and gives 38. Trailing
    /// zeros are dropped, so 1/2 with two decimals reads 50%.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1, "33.3%")]
    [InlineData(2, 3, 2, "66.67%")]
    [InlineData(1, 2, 2, "50%")]
    [InlineData(1, 8, 0, "12%")]
    [InlineData(3, 8, 0, "38%")]
    [InlineData(5, 5, 1, "100%")]
    [InlineData(0, 0, 2, "0%")]
    public void WinRate_IsRoundedHalfToEven_AndZeroWithoutMatches(int won, int played, int decimals, string text) =>
        Assert.Equal(text, Beautifier.WinRate(won, played, decimals));

    /// <summary>
    /// Keys that begin with a body part or garment are turned round, as in BootBlack to Black
    /// boots. Others are split before inner capitals, and the later words become lower case. Keys
    /// with a space or without an inner capital come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("BootBlack", "Black boots")]
    [InlineData("GloveOrange", "Orange gloves")]
    [InlineData("EyeHazel", "Hazel eyes")]
    [InlineData("SkinOlive", "Olive skin")]
    [InlineData("ShirtRed", "Red shirt")]
    [InlineData("ShortsWhite", "White shorts")]
    [InlineData("VikingHelmet", "Viking helmet")]
    [InlineData("BuzzCut", "Buzz cut")]
    [InlineData("GoldenBoots", "Golden boots")]
    [InlineData("Afro", "Afro")]
    [InlineData("Gold Pack", "Gold Pack")]
    [InlineData("Coin x1.2", "Coin x1.2")]
    [InlineData("Color3", "Color3")]
    public void ItemNames_ReadAsAPlayerWouldSayThem_AndNamesWithSpacesStay(string key, string shown) =>
        Assert.Equal(shown, ItemNames.ForPlayers(key));

    [Fact]
    public void EveryCharacterItemOfTheCatalogue_HasAPlayerNameOfSeparateWords()
    {
        var l = TolvikCatalogues.Load().GameItemLibrary;
        List<GameItem>[] lists = [l.Hairs, l.Skins, l.Eyes, l.Tops, l.Bottoms, l.Gloves, l.Shoes, l.Premium_Hats, l.Premium_Misc, l.Premium_Shoes, l.Premium_Torso, l.Premium_Trousers];
        foreach (var item in lists.SelectMany(items => items))
        {
            var name = item.DisplayName;
            // A name passes with a space, or with no capital after its first letter: Afro passes,
            // an unsplit TrackJacket would not. The None item is exempt.
            Assert.True(item.Name == GameAsset.NoneItemName || name.Contains(' ') || !name.Skip(1).Any(char.IsUpper), $"{item.Name} reads \"{name}\"");
        }
    }

    /// <summary>
    /// The negative row tells cutting from rounding down: -2.789 becomes -2.78, where a floor would
    /// give -2.79.
    /// </summary>
    [Theory]
    [InlineData(2.789f, 2, 2.78f)]
    [InlineData(-2.789f, 2, -2.78f)]
    [InlineData(5.5f, 0, 5f)]
    public void RoundOff_CutsTowardZero(float value, int decimals, float expected) =>
        Assert.Equal(expected, MathUtils.RoundOff(value, decimals), 5);
}

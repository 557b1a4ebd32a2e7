/*
 * Checks PlayerData on its own, without backend or log: spending coins, clearing the inventory and
 * putting on the default look. Each test builds its own record and calls one method on it. The
 * look test also needs a fresh catalogue, because the worn items are picked from it.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

public class PlayerDataTests
{
    /// <summary>
    /// Spending more than the balance stops at zero, so 300 less 500 gives 0 rather than -200,
    /// while 300 less 120 leaves 180.
    /// </summary>
    [Theory]
    [InlineData(300, 500, 0)]
    [InlineData(300, 300, 0)]
    [InlineData(300, 120, 180)]
    [InlineData(300, 0, 300)]
    public void ConsumeCurrency_TakesCoinsOff_NeverBelowZero(int coins, int spent, int left)
    {
        var pd = new PlayerData { CurrencyAmount = coins };
        pd.ConsumeCurrency(spent);
        Assert.Equal(left, pd.CurrencyAmount);
    }

    [Fact]
    public void ResetInventoryToDefault_ClearsConsumablesAndOwnedItemIds_ButKeepsTheLists()
    {
        var cap = new GameItem("Cap") { _PremiumType = PremiumType.Head, Id = "inv-1", Quantity = 1 };
        var pd = new PlayerData { HawkeyeItemId = "h", Hawkeye_Amount = 2, EXPBoostTicketx1dot2_Id = "t", EXPBoostTicketx1dot2_Amount = 1 };
        pd.Premium_HatList.Add(cap);

        pd.ResetInventoryToDefault();

        Assert.Equal(("", 0, "", 0), (pd.HawkeyeItemId, pd.Hawkeye_Amount, pd.EXPBoostTicketx1dot2_Id, pd.EXPBoostTicketx1dot2_Amount));
        // The reset blanks the id and quantity on the very item object in the list, so whatever
        // else holds that object sees the change too.
        Assert.Same(cap, Assert.Single(pd.Premium_HatList));
        Assert.Equal(("", 0), (cap.Id, cap.Quantity));
    }

    [Fact]
    public void DefaultLook_WearsAPlainItemOfEveryPart_TheDefaultHairColourAndNoMiscItem()
    {
        var items = Catalogues.Fresh().GameItemLibrary;
        var pd = new PlayerData();

        pd.WearDefaultLook(items);

        Assert.All(new[] { pd.C_EyesColour_Asset, pd.C_SkinColour_Asset, pd.C_HairHat_Asset, pd.C_ShirtTorso_Asset,
            pd.C_ShortTrouser_Asset, pd.C_Gloves_Asset, pd.C_Shoes_Asset }, i => Assert.False(Assert.IsType<GameItem>(i).IsPremium));
        Assert.Equal("Color12", pd.C_HairColor!.Name);
        Assert.Equal("None", pd.C_Misc_Asset!.Name);
    }
}

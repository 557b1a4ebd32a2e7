/*
 * Checks how a list of backend inventory entries is written into a player's record. Consumables go
 * into an id and an amount per kind, while premium items go into the record's lists as the
 * catalogue's own entries. A sync replaces what was there, so whatever the new list lacks is
 * cleared. Each test builds entries with Entry, runs UpdatePlayerInventoryData once or more and
 * reads the record back.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public class InventorySyncTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own library. That matters
    /// because a sync writes ids and quantities into the catalogue entries themselves.
    /// </summary>
    private readonly Tolvik_GameItems _items = Catalogues.Fresh().GameItemLibrary;

    private static VantorData.GameItemDetail Entry(string id, string name, string type, int quantity) =>
        new() { id = id, itemName = name, itemType = type, quantity = quantity };

    [Fact]
    public void OneEggEntry_SetsTheEggFields_AndEveryOtherConsumableToZero()
    {
        // Stale values are planted in one power-up and one ticket, so the loops below show
        // clearing and not just untouched defaults.
        var pd = new PlayerData { FireBallItemId = "old", FireBall_Amount = 5, CoinBoostTicketx1dot5_Id = "old", CoinBoostTicketx1dot5_Amount = 2 };

        TolvikUtils.UpdatePlayerInventoryData([Entry("egg-1", "PowerUp(Egg)", "PowerUp", 3)], pd, _items);

        Assert.Equal(("egg-1", 3), (pd.EggItemId, pd.Egg_Amount));
        foreach (var kind in Enum.GetValues<PowerUpsType>().Where(k => k != PowerUpsType.Goalie_Egg))
            Assert.Equal(("", 0), (pd.InventoryIdOf(kind), pd.AmountOf(kind)));
        foreach (var kind in Enum.GetValues<BoostTicketType>())
            Assert.Equal(("", 0), (pd.InventoryIdOf(kind), pd.AmountOf(kind)));
    }

    [Fact]
    public void EveryConsumableOfTheCatalogue_LandsInItsOwnFields()
    {
        var pd = new PlayerData();
        // Ids and quantities differ for each entry: power-ups count from 1 and tickets from 10, so
        // a value that lands in another kind's field is noticed.
        var entries = _items.Power_Ups.Select((p, i) => Entry("p" + i, p.InventoryName, "PowerUp", i + 1))
            .Concat(_items.Boost_Tickets.Select((t, i) => Entry("t" + i, t.InventoryName, "BoostTicket", i + 10)));

        TolvikUtils.UpdatePlayerInventoryData(entries, pd, _items);

        for (var i = 0; i < _items.Power_Ups.Count; i++)
            Assert.Equal(("p" + i, i + 1), (pd.InventoryIdOf(_items.Power_Ups[i].Kind), pd.AmountOf(_items.Power_Ups[i].Kind)));
        for (var i = 0; i < _items.Boost_Tickets.Count; i++)
            Assert.Equal(("t" + i, i + 10), (pd.InventoryIdOf(_items.Boost_Tickets[i].Kind), pd.AmountOf(_items.Boost_Tickets[i].Kind)));
    }

    [Fact]
    public void TorsoEntry_LandsInTheTorsoListAsTheCatalogueEntry_WithItsIdAndQuantity()
    {
        var pd = new PlayerData();

        TolvikUtils.UpdatePlayerInventoryData([Entry("inv-7", "SpacemanOverall", "Torso", 1)], pd, _items);

        var owned = Assert.Single(pd.Premium_TorsoList);
        // The list must hold the very catalogue object, not a copy with the same name.
        Assert.Same(_items.Premium_Torso.Single(i => i.Name == "SpacemanOverall"), owned);
        Assert.Equal(("inv-7", 1), (owned.Id, owned.Quantity));
        Assert.Empty(pd.Premium_HatList);
    }

    [Fact]
    public void TwoSyncsInARow_LeaveEachPremiumItemOnce_AndASoldItemIsCleared()
    {
        var pd = new PlayerData();
        VantorData.GameItemDetail[] inventory = [Entry("a", "Cap", "Head", 1), Entry("b", "Jeans", "Trousers", 2)];

        TolvikUtils.UpdatePlayerInventoryData(inventory, pd, _items);
        // This reference is kept because the sale empties the list, and the check that the
        // catalogue entry was cleared needs the object.
        var jeans = pd.Premium_TrouserList.Single();
        // The same inventory again must not add a second Cap or Jeans.
        TolvikUtils.UpdatePlayerInventoryData(inventory, pd, _items);
        Assert.Single(pd.Premium_HatList);
        Assert.Single(pd.Premium_TrouserList);

        TolvikUtils.UpdatePlayerInventoryData([inventory[0]], pd, _items);
        Assert.Empty(pd.Premium_TrouserList);
        Assert.Equal(("", 0), (jeans.Id, jeans.Quantity));
    }

    [Fact]
    public void UnknownTypesNamesAndConsumables_AreSkipped()
    {
        using var log = new LogLines();
        var pd = new PlayerData();

        // Each entry is skipped for its own reason: a consumable the catalogue lacks, a type
        // without a list here, an unknown name in a known type, a type in the wrong case, and the
        // type None.
        TolvikUtils.UpdatePlayerInventoryData(
        [
            Entry("1", "PowerUp(Jet Pack)", "PowerUp", 4),
            Entry("2", "Gold Pack", "Pack", 1),
            Entry("3", "Tiara", "Head", 1),
            Entry("4", "Cap", "head", 1),
            Entry("5", "Cap", "None", 1),
        ], pd, _items);

        Assert.All(pd.PremiumLists(), Assert.Empty);
        Assert.All(Enum.GetValues<PowerUpsType>(), k => Assert.Equal(0, pd.AmountOf(k)));
        Assert.Contains("Problem: Tiara", log.Lines);
    }
}

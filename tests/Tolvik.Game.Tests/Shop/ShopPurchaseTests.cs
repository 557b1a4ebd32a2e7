/*
 * Buys things in the shop by clicking its buttons in a running game, then compares the game's own
 * record and labels with what the backend holds. ShopRun signs in a new player with 1000 coins; a
 * test clicks through to a confirmation, steps frames until the handler's Running routine ends,
 * and only then reads the final state. Notices and error dialogs close again within that routine,
 * so they have to be caught before it is waited out. The pack grouping at the end needs no running
 * game: hand-made grants go straight into PackContents.Group.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.App.Shop;
using Tolvik.Game.Tests.App.Support;
using Tolvik.Game.Tests.Economy.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Shop;

/// <summary>Buying in the shop through its buttons, against the local service.</summary>
[Collection(AppShellCollection.Name)]
public sealed class ShopPurchaseTests(LocalServiceFixture local)
{
    [Fact]
    public void Quantity_stops_where_the_coins_end_and_zero_sends_nothing()
    {
        using var run = ShopRun.SignedIn(local, "Counter");
        using var log = new LogLines();
        run.Ui.Click("Shop Button");
        run.Ui.Click("Boost Ticket Button");
        run.PD().CurrencyAmount = 250; // the dialog's limit reads the record; the unit price is 100
        run.Ui.Click("Coin1dot2BuyButton");
        var dialog = run.Quantity();
        Assert.Equal("Item: Coin x1.2", dialog.ItemNameText.Text);

        // A third coin ticket would bring the price to 300, above the 250 in the record, so the
        // third click leaves the amount at 2 and logs the limit instead.
        for (var i = 0; i < 3; i++) run.Ui.Click("Increase Amount");
        Assert.Equal(2, dialog.CurrentAmount);
        Assert.Equal("Amount: 2", dialog.AmountText.Text);
        Assert.Equal("Price: 200", dialog.PriceText.Text);
        Assert.Contains(ShopTexts.ReachedLimit, log.Lines);

        // Three clicks from 2 go to 1, to 0, and then stay at 0: the amount must not turn
        // negative.
        run.Ui.Click("Decrease Amount");
        run.Ui.Click("Decrease Amount");
        run.Ui.Click("Decrease Amount");
        Assert.Equal(0, dialog.CurrentAmount);
        // Confirming nothing still starts a routine, which logs PriceEmpty. The backend keeps its
        // 1000 coins because the 250 was only ever written to the local record.
        run.Ui.Click("Confirm Purchase");
        run.Wait(dialog.Running!, "the confirm");
        Assert.Contains(ShopTexts.PriceEmpty, log.Lines);
        Assert.Equal(1000, run.ServerCoins());
        Assert.Equal(0, run.ServerCount("BoostTicket(Coinx1.2)"));

        // Closing has to blank the texts as well as hide the panel, or the next item opened could
        // show the last one's name and amount.
        run.Ui.Click("Close Confirmation");
        Assert.False(dialog.ConfirmationPanel.ActiveSelf);
        Assert.Equal("Item: ", dialog.ItemNameText.Text);
        Assert.Equal("Amount: 0", dialog.AmountText.Text);
    }

    [Fact]
    public void A_purchase_reads_coins_and_counts_back_from_the_backend()
    {
        using var run = ShopRun.SignedIn(local, "Buyer");
        run.Ui.Click("Shop Button");
        run.Ui.Click("Power Ups Button");
        run.Ui.Click("FireBallBuyButton");
        run.Ui.Click("Increase Amount");
        run.Ui.Click("Increase Amount");
        // A local figure that disagrees with the backend must be replaced by the backend's, not adjusted.
        run.PD().CurrencyAmount = 5000;
        run.Ui.Click("Confirm Purchase");
        run.Wait(run.Quantity().Running!, "the purchase");

        // Two at 150 from the starting 1000 leave 700. Had the price been taken off the local
        // 5000, this would read 4700.
        Assert.Equal(1000 - 2 * 150, run.PD().CurrencyAmount);
        Assert.Equal(run.ServerCoins(), run.PD().CurrencyAmount);
        Assert.Equal(2, run.PD().FireBall_Amount);
        Assert.Equal(2, run.ServerCount("PowerUp(Fire Ball)"));
        Assert.Equal("2", run.Ui.ReadText("FireBallAmountDisplay"));
        Assert.Equal("700", run.Nav().SC.CurrencyAmount.Text);
        Assert.Equal("700", run.Nav().DH.CurrencyAmount.Text);
        Assert.False(run.Quantity().ConfirmationPanel.ActiveSelf);

        // The goalkeeper's power-ups are on the other sub-tab, priced from the catalogue.
        run.Ui.Click("Goalie PUps Button");
        Assert.Equal("120", run.Ui.ReadText("EggPriceDisplay"));
        Assert.Equal("0", run.Ui.ReadText("EggAmountDisplay"));
        // Prices group their thousands as the balance does.
        Assert.Equal("3,200", run.World.Find("GoldPackPriceDisplay", includeInactive: true)!.RequireBehaviour<Tolvik.Engine.UI.Label>().Text);
    }

    [Fact]
    public void A_pack_is_confirmed_bought_and_lists_what_it_gave()
    {
        using var run = ShopRun.SignedIn(local, "Opener");
        run.Ui.Click("Shop Button");
        run.Ui.Click("SpecialPackBuyButton");
        var pah = run.Nav().PAH;
        Assert.Equal("Are you sure to purchase Special Pack", pah.messageText.Text);
        run.Ui.Click("Purchase Confirm");
        // The notice is waited for before the routine, since it closes by the time the routine
        // ends and would be missed in the other order.
        run.WaitForNotice("You have successfully purchased Special Pack");
        run.Wait(pah.Running!, "the pack purchase");

        Assert.Equal(500, run.PD().CurrencyAmount);
        Assert.Equal(500, run.ServerCoins());
        Assert.True(pah.resultPanel.ActiveSelf);
        Assert.NotEmpty(pah.obj_list);
        // Identical grants share one row, so the number of rows may be below three; the sum of
        // their counts is what stays fixed.
        var counts = pah.obj_list.Sum(e => int.Parse(e.FindChild("Count")!.GetBehaviour<Tolvik.Engine.UI.Label>()!.Text));
        Assert.Equal(3, counts); // three draws from the drop table
        // Closing also empties obj_list, so rows from this pack cannot mix with those of the next.
        run.Ui.Click("Close Result");
        Assert.False(pah.resultPanel.ActiveSelf);
        Assert.Empty(pah.obj_list);
    }

    [Fact]
    public void Short_of_coins_a_pack_says_so_and_nothing_is_asked()
    {
        using var run = ShopRun.SignedIn(local, "Skint");
        run.Ui.Click("Shop Button");
        run.Ui.Click("GoldPackBuyButton"); // 3200 against the 1000 starting coins
        run.WaitForNotice("Insufficient Currency");
        // With the confirm button hidden there is no way on from the notice, and the panel then
        // closes without a click.
        Assert.False(run.Nav().PAH.confirmButton.ActiveSelf);
        run.WaitFor(() => !run.Nav().PAH.purchasePanel.ActiveSelf, "the notice to close");
        Assert.Equal(1000, run.ServerCoins());
    }

    [Fact]
    public void A_refused_purchase_shows_the_shops_message_and_leaves_the_record()
    {
        using var run = ShopRun.SignedIn(local, "Refused");
        run.Ui.Click("Shop Button");
        run.Ui.Click("Power Ups Button");
        run.Ui.Click("InvisibleBallBuyButton");
        for (var i = 0; i < 5; i++) run.Ui.Click("Increase Amount"); // 5 x 200 = all 1000 coins
        // This goes straight to the backend, so the game's record still says 1000 and lets the
        // full 5 x 200 through, while the backend holds 999 and refuses.
        run.Await(Vantor.Currency.Consume(ShopTexts.CoinCode, 1)); // spent elsewhere meanwhile
        run.Ui.Click("Confirm Purchase");
        // The dialog is only up while the purchase routine runs; the checks after it expect both
        // dialog and spinner to be gone.
        run.WaitFor(() => run.Root.ErrorDialogBox.ActiveSelf && run.Root.ErrorDialogText == "Fail to purchase Invisible Ball", "the shop's failure message");
        run.Wait(run.Quantity().Running!, "the refused purchase");
        Assert.False(run.Root.ErrorDialogBox.ActiveSelf);
        Assert.False(run.Root.LoadingSpinner.ActiveSelf);
        Assert.Equal(0, run.PD().InvisibleBall_Amount);
        // Only the coin spent elsewhere is missing, so the refused purchase took nothing.
        Assert.Equal(999, run.ServerCoins());
    }
}

/// <summary>What a pack's result panel lists, from the backend's list of grants.</summary>
public sealed class PackContentsTests
{
    /// <summary>
    /// Quantity is fixed at 1 and the id is the same throughout, so grants differ only in type and
    /// name, and a line's count equals the number of grants that match.
    /// </summary>
    private static VantorData.PurchaseResult Grant(string type, string name) =>
        new() { playerGameItem = new VantorData.GameItemDetail { itemType = type, itemName = name, quantity = 1, id = "x" } };

    [Fact]
    public void Identical_grants_make_one_line_with_their_count_in_group_order()
    {
        var library = TolvikCatalogues.Load().GameItemLibrary;
        var lines = PackContents.Group(
            [Grant("PowerUp", "PowerUp(Egg)"), Grant("BoostTicket", "BoostTicket(Coinx1.2)"), Grant("PowerUp", "PowerUp(Egg)"), Grant("Head", "Cap")],
            library);
        // The head is granted last but listed first, so lines follow the order of the groups, not
        // of the grants. Names come out as the library shows them, BoostTicket(Coinx1.2) as Coin
        // x1.2.
        Assert.Equal([("Cap", 1), ("Coin x1.2", 1), ("Egg", 2)], lines.Select(l => (l.Name, l.Count)));

        // The two eggs stand side by side here, where the first list had a ticket between them;
        // both arrangements must merge into one line.
        var twoAndOne = PackContents.Group([Grant("PowerUp", "PowerUp(Egg)"), Grant("PowerUp", "PowerUp(Egg)"), Grant("BoostTicket", "BoostTicket(Expx1.5)")], library);
        Assert.Equal(2, twoAndOne.Count);
        Assert.Equal(2, twoAndOne.Single(l => l.Name == "Egg").Count);
        Assert.Equal("", PackContents.CountText(0));
    }
}

/*
 * Drives the customisation page by clicking its objects by name, against the services of the local
 * fixture, and checks the page's controller, the player data and, for a sale, the server's own
 * counts. Open leads from the signed-in shell to a tab and returns the controller the tests read.
 * A choice, a confirm and a sale each expose their running task (Choosing, Confirming, Running),
 * which has to be waited for through the run before its outcome is read. The last test skips the
 * page and works the sale dialog directly.
 */
using Tolvik.Engine.UI;
using Tolvik.Game.App.MainMenu;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Customisation;
using Tolvik.Game.App.Shop;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Shop;

/// <summary>The character customisation page: its grid, trying items on, confirming, buying and selling from it.</summary>
[Collection(AppShellCollection.Name)]
public sealed class CustomisationTests(LocalServiceFixture local)
{
    private static PlayerCustomisationController Open(AppRun run, string tab)
    {
        run.Ui.Click("Customise Button");
        run.Ui.Click(tab + " Tab");
        return run.Customisation();
    }

    /// <summary>
    /// Reads the count off the tile itself, such as "x3", so it shows what the page last drew and
    /// not what the player data holds now.
    /// </summary>
    private static string Badge(AppRun run, string item) =>
        run.Ui.Find("Item " + item).FindChild("Quantity Badge/Quantity Text")!.RequireBehaviour<Label>().Text;

    /// <summary>
    /// 16 entries fill two pages exactly, 17 push a single one onto a third, and an empty list
    /// still counts as one page, with nothing on it.
    /// </summary>
    [Theory]
    [InlineData(16, 2, 8)]
    [InlineData(17, 3, 1)]
    [InlineData(0, 1, 0)]
    public void Tabs_page_their_entries_in_eights(int entries, int pages, int onLastPage)
    {
        using var run = ShopRun.SignedIn(local, "Pager" + entries);
        var pcc = Open(run, "Top");
        var tops = run.Root.GameItemLibrary.Tops;
        // The library's tops are repeated by the modulo, so the list can have any length however
        // few tops there are.
        pcc.CurrentItemList = [.. Enumerable.Range(0, entries).Select(i => tops[i % tops.Count])];
        // Stay redraws the current page from the replaced list without turning it.
        pcc.UpdatePlayerCustomizationPanel(PlayerCustomisationController.PageToggle.Stay);
        Assert.Equal(pages, pcc.PageMaxSize);
        Assert.Equal(pages > 1, pcc.NextButton.ActiveSelf);
        Assert.False(pcc.PreviousButton.ActiveSelf);
        for (var page = 1; page < pages; page++) run.Ui.Click("Next Button");
        Assert.Equal(pages, pcc.CurrentPageNumber);
        Assert.False(pcc.NextButton.ActiveSelf);
        Assert.Equal(pages > 1, pcc.PreviousButton.ActiveSelf);
        Assert.Equal(onLastPage, pcc.GridList[(int)CustomizaPanelOption.Top].ChildCount);
    }

    [Fact]
    public void Choosing_the_worn_item_again_hides_confirm_and_a_hair_without_a_colour_changes_nothing()
    {
        using var run = ShopRun.SignedIn(local, "Dresser");
        var pcc = Open(run, "Top");
        var worn = run.PD().C_ShirtTorso_Asset!;
        var other = run.Root.GameItemLibrary.Tops.First(t => t != worn);
        Assert.False(pcc.ConfirmButton.ActiveSelf);

        run.Ui.Click("Item " + other.Name);
        run.Wait(pcc.Entries.First(e => e._GameItem == other).Choosing!, "the choice");
        Assert.Same(other, pcc.TopOM);
        Assert.True(pcc.ConfirmButton.ActiveSelf);
        Assert.NotNull(run.Ui.Find("Item " + other.Name).FindChild(PlayerCustomisationController.SelectionMarkerName));

        run.Ui.Click("Item " + worn.Name);
        // Unlike the choice of another top, this one is checked right after the click, with no
        // wait.
        Assert.Same(worn, pcc.TopOM);
        Assert.False(pcc.ConfirmButton.ActiveSelf);

        run.Ui.Click("Hair Tab");
        var hair = run.PD().C_HairHat_Asset;
        var colour = run.PD().C_HairColor;
        var otherHair = run.Root.GameItemLibrary.Hairs.First(h => h != hair);
        run.Ui.Click("Item " + otherHair.Name);
        // The choice of a hair stays pending while the colour panel is open. Its task is taken
        // before the panel closes, so the test can see it unfinished now and completed after the
        // close.
        var choosing = pcc.Entries.First(e => e._GameItem == otherHair).Choosing!;
        run.World.Step();
        Assert.True(pcc.HairColorPanel.ActiveSelf);
        Assert.False(choosing.IsCompleted);
        run.Ui.Click("Hair Color Close");
        run.Wait(choosing, "the hair choice");
        Assert.Same(hair, pcc.HairOM);
        Assert.Same(colour, pcc.HairColorOM);
        Assert.False(pcc.ConfirmButton.ActiveSelf);
    }

    [Fact]
    public void Confirming_stores_the_look_and_signing_in_again_wears_it()
    {
        var email = AppRun.NewEmail();
        GameItem top, hair;
        using (var run = new AppRun(local.Services))
        {
            // Deleting the stored credential keeps a sign-in left by an earlier run from getting
            // in the way of the login below.
            run.Await(local.Services.Credentials.DeleteAsync(Tolvik.Game.App.Root.TolvikHandler.SaveToken));
            run.StartAtLogin();
            run.PressStart();
            run.SignIn(email, ShopRun.Password);
            run.CreatePlayer("Stylist");
            var version = run.PD().PlayerGenericDataVersionNumber;
            var pcc = Open(run, "Top");
            top = run.Root.GameItemLibrary.Tops.First(t => t != run.PD().C_ShirtTorso_Asset);
            run.Ui.Click("Item " + top.Name);
            run.Ui.Click("Hair Tab");
            hair = run.Root.GameItemLibrary.Hairs.First(h => h != run.PD().C_HairHat_Asset);
            run.Ui.Click("Item " + hair.Name);
            run.World.Step();
            run.Ui.Click("Hair Colour Color3");
            run.Wait(pcc.Entries.First(e => e._GameItem == hair).Choosing!, "the hair choice");
            Assert.False(pcc.HairColorPanel.ActiveSelf);

            run.Ui.Click("Confirm Button");
            run.Wait(pcc.Confirming!, "the confirm");
            Assert.Same(top, run.PD().C_ShirtTorso_Asset);
            Assert.Equal("Color3", run.PD().C_HairColor!.Name);
            Assert.True(run.PD().PlayerGenericDataVersionNumber > version);
            Assert.False(pcc.Object.ActiveSelf);
            run.WaitFor(() => run.IsShown(HomePageController.ObjectName), "the home page");
        }

        // The first run is disposed by now, so the look can only come from what was stored. Assets
        // are compared by name because this run loads its own library.
        using var again = ShopRun.SignedIn(local, "", email);
        Assert.Equal(top.Name, again.PD().C_ShirtTorso_Asset!.Name);
        Assert.Equal(hair.Name, again.PD().C_HairHat_Asset!.Name);
        Assert.Equal("Color3", again.PD().C_HairColor!.Name);
    }

    [Fact]
    public void Premium_items_are_bought_from_the_grid_and_sold_down_to_one_copy()
    {
        using var run = ShopRun.SignedIn(local, "Trader");
        var pcc = Open(run, "Misc");
        Assert.NotNull(run.World.Find("Buy Sunglasses"));
        run.BuyFromGrid("Sunglasses");
        Assert.Equal(700, run.PD().CurrencyAmount);
        Assert.Equal("x1", Badge(run, "Sunglasses"));

        // One copy: the sell button only explains.
        run.Ui.Click("Item Sunglasses");
        run.Ui.Click("Sell Button");
        run.WaitForNotice(ShopTexts.OneCopyKept);
        Assert.False(run.Nav().SAH.sell_panel.ActiveSelf);

        // Three copies: at most two go; the earning is the resale value times the quantity.
        run.Await(Vantor.MakeInternalPurchase("PR_MISC_SUNGLASSES", 2));
        run.Await(ShopLedger.ReadInventory(run.PD(), run.Root.GameItemLibrary));
        pcc.UpdatePlayerCustomizationPanel(PlayerCustomisationController.PageToggle.Stay);
        Assert.Equal("x3", Badge(run, "Sunglasses"));
        run.WaitFor(() => !run.Nav().PAH.purchasePanel.ActiveSelf, "the notice to close");
        run.Ui.Click("Item Sunglasses");
        run.Ui.Click("Sell Button");
        var sale = run.Nav().SAH;
        Assert.True(sale.sell_panel.ActiveSelf);
        Assert.Equal("Item: Sunglasses", sale.name_text.Text);
        Assert.Equal("Earn: 100", sale.earn_text.Text);
        // The dialog opens at one copy, so the first click reaches 2 and the third copy's limit of
        // 3 - 1 stops the other two.
        for (var i = 0; i < 3; i++) run.Ui.Click("Sell Increase");
        Assert.Equal("Quantity: 2", sale.quantity_text.Text);
        Assert.Equal("Earn: 200", sale.earn_text.Text);

        run.Ui.Click("Sell Confirm");
        run.WaitForNotice("You have sold Sunglasses and earned 200");
        run.Wait(sale.Running!, "the sale");
        Assert.Equal(1, run.ServerCount("Sunglasses"));
        // 700 coins were left after the first pair; two more at 300 each leave 100, and the sale
        // adds 2 x 100.
        Assert.Equal(100 + 200, run.ServerCoins());
        Assert.Equal(run.ServerCoins(), run.PD().CurrencyAmount);
        Assert.Equal("x1", Badge(run, "Sunglasses"));
        Assert.False(sale.sell_panel.ActiveSelf);
        Assert.Equal("Quantity: ", sale.quantity_text.Text);
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(2, 1)]
    public void The_sale_dialog_always_keeps_one_copy(int owned, int mostOnSale)
    {
        using var run = ShopRun.SignedIn(local, "Keeper" + owned);
        // The dialog works from these three fields alone, so they are set before it opens and no
        // copies need to be owned.
        var sale = run.Nav().SAH;
        sale.gameitem_name = "Cap";
        sale.resell_value = 100;
        sale.total_quantity = owned;
        run.Await(sale.ToggleSellPanel(true));
        // One click more than the copies owned overshoots the limit both ways: with 4 owned the
        // quantity goes 1, 2, 3 and stays there, then comes back down and stops at 1.
        for (var i = 0; i < owned + 1; i++) sale.IncreaseAmount();
        Assert.Equal(mostOnSale, sale.sell_quantity);
        Assert.Equal("Earn: " + mostOnSale * 100, sale.earn_text.Text);
        for (var i = 0; i < owned + 1; i++) sale.DecreaseAmount();
        Assert.Equal(1, sale.sell_quantity);
    }
}

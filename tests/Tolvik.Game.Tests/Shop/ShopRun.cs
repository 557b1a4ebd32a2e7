using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;
using Tolvik.Game.App.Customisation;
using Tolvik.Game.App.Shop;
using Tolvik.Game.Tests.App.Support;
using VantorSDK;

namespace Tolvik.Game.Tests.Shop;

/// <summary>A new player signed in to the local service and standing in the main menu, with the shop's pieces at hand.</summary>
internal static class ShopRun
{
    public const string Password = "penalty-spot-11";

    public static AppRun SignedIn(LocalServiceFixture local, string name, string? email = null)
    {
        var run = new AppRun(local.Services);
        run.Await(local.Services.Credentials.DeleteAsync(TolvikHandler.SaveToken));
        run.StartAtLogin();
        run.PressStart();
        run.SignIn(email ?? AppRun.NewEmail(), Password);
        if (email is null) run.CreatePlayer(name);
        else run.WaitForMenu();
        return run;
    }

    public static NavigationHandler Nav(this AppRun run) => run.Behaviour<NavigationHandler>(NavigationHandler.ObjectName);
    public static PlayerData PD(this AppRun run) => run.Root.PD;
    public static PurchaseController Quantity(this AppRun run) => run.Behaviour<PurchaseController>(ShopController.ObjectName);
    public static PlayerCustomisationController Customisation(this AppRun run) => run.Nav().PCC;

    /// <summary>The coin balance as the backend holds it.</summary>
    public static int ServerCoins(this AppRun run) =>
        run.Await(Vantor.PlayerInventory.GetCurrency())!.Single(c => c.currencyCode == ShopTexts.CoinCode).balance;

    /// <summary>How many of an inventory entry the backend holds (0 when there is none).</summary>
    public static int ServerCount(this AppRun run, string itemName) =>
        run.Await(Vantor.PlayerInventory.GetGameItem(0, 1000))!.apiGameItemList!.Where(i => i.itemName == itemName).Sum(i => i.quantity);

    /// <summary>Steps frames until the notice box shows <paramref name="text"/>.</summary>
    public static void WaitForNotice(this AppRun run, string text) =>
        run.WaitFor(() => run.Nav().PAH is { } pah && pah.messageBox.ActiveInHierarchy && pah.messageText.Text == text, "the notice \"" + text + "\"");

    /// <summary>Buys one premium item through its buy button on the open customisation tab, and waits for the notice to close.</summary>
    public static void BuyFromGrid(this AppRun run, string itemName)
    {
        run.Ui.Click("Buy " + itemName);
        run.Ui.Click("Purchase Confirm");
        run.Wait(run.Nav().PAH.Running!, "the purchase of " + itemName);
    }
}

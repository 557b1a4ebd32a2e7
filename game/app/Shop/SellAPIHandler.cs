/*
 * Runs a sale from opening the dialog to showing the new balance, with total_earning kept equal to
 * sell_quantity times resell_value. The item fields have to be filled before
 * ToggleSellPanel(true), which works out the opening texts from them and refuses an item with a
 * single copy. SellItem starts Sell, which asks the backend for the sale, reads balance and
 * inventory back into PD, redraws the pages through NH, and closes the dialog after the message.
 * Purchases and sales share the message panel of PAH.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using VantorSDK;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>
/// The sale dialog of the customisation page: sells spare copies of a premium item back for coins, always
/// keeping one. The page fills the item's name, inventory id, code, resale value and owned quantity.
/// </summary>
public sealed class SellAPIHandler : Behaviour
{
    public NavigationHandler NH { get; set; } = null!;
    public PurchaseAPIHandler PAH { get; set; } = null!;
    public PlayerData PD { get; set; } = new();
    public Tolvik_GameItems Library { get; set; } = new();

    public SceneObject sell_panel { get; set; } = null!;
    public SceneObject sell_button { get; set; } = null!;
    public SceneObject cancel_button { get; set; } = null!;
    public Label name_text { get; set; } = null!;
    public Label quantity_text { get; set; } = null!;
    public Label earn_text { get; set; } = null!;
    public SceneObject increase_button { get; set; } = null!;
    public SceneObject decrease_button { get; set; } = null!;

    public string gameitem_name { get; set; } = "";
    public string gameitem_id { get; set; } = "";
    public string droptable_id { get; set; } = "";
    public int total_quantity { get; set; }
    public int sell_quantity { get; set; } = 1;
    public int resell_value { get; set; }
    public int total_earning { get; private set; }

    /// <summary>The last sale; tests wait on it.</summary>
    public Task? Running { get; private set => field = value is null ? null : UiStep.Watch(value); }

    public async Task ToggleSellPanel(bool on)
    {
        // Closing also puts the amount, the earning and the texts back to their starting state;
        // this branch awaits nothing, so it has finished when the call returns.
        if (!on)
        {
            sell_panel.SetActive(false);
            total_earning = 0;
            sell_quantity = 1;
            name_text.Text = ShopTexts.Item;
            quantity_text.Text = ShopTexts.Quantity;
            earn_text.Text = ShopTexts.Earn;
            return;
        }
        // The dialog always opens at one copy for one resale value.
        sell_quantity = 1;
        total_earning = resell_value;
        if (total_quantity > 1)
        {
            name_text.Text = ShopTexts.Item + ItemNames.ForPlayers(gameitem_name);
            WriteTexts();
            sell_panel.SetActive(true);
            return;
        }
        await PAH.DisplayMessage(ShopTexts.OneCopyKept);
    }

    public void IncreaseAmount()
    {
        // Lets the amount grow only while at least two copies would remain unsold, so one is left
        // after the step. With 5 owned, 3 may become 4 (5 - 3 = 2), but 4 may not become 5 (5 - 4
        // = 1).
        if (total_quantity - sell_quantity < 2)
        {
            EconomyLog.Write(ShopTexts.ReachedLimit);
            return;
        }
        sell_quantity++;
        total_earning += resell_value;
        WriteTexts();
    }

    public void DecreaseAmount()
    {
        // One copy is the smallest sale, so unlike the purchase dialog the amount does not go down
        // to zero.
        if (sell_quantity < 2)
        {
            EconomyLog.Write(ShopTexts.ReachedLimit);
            return;
        }
        sell_quantity--;
        total_earning -= resell_value;
        WriteTexts();
    }

    public void SellItem() => Running = Sell();

    private void WriteTexts()
    {
        quantity_text.Text = ShopTexts.Quantity + sell_quantity;
        earn_text.Text = ShopTexts.Earn + Beautifier.CoinText(total_earning);
    }

    private async Task Sell()
    {
        var root = ShopLedger.Root;
        var name = gameitem_name;
        // Copied before the backend call, because closing the dialog sets total_earning to zero
        // while the final message still needs the sum.
        var earned = total_earning;
        root.ToggleLoadingSpinner(true);
        VantorData.SellResult? sold;
        try { sold = await Vantor.MakeInternalSale(gameitem_id, sell_quantity); }
        catch (VantorException e)
        {
            EconomyLog.Write("Sale failed: " + e.Message);
            sold = null;
        }
        if (sold is null)
        {
            root.ToggleLoadingSpinner(false);
            await PAH.ShowFailure(ShopTexts.FailedToSell + name);
            await ToggleSellPanel(false);
            return;
        }
        // ReadInventory is given only PD and the library, so this dialog's own count has to be
        // lowered here.
        total_quantity -= sell_quantity;
        var balance = await ShopLedger.ReadBalance(PD);
        EconomyLog.Write(ShopTexts.Balance + balance);
        NH.SC.UpdatePlayerCurrencyDetail();
        // Must come before the customisation page is redrawn, so that the page is updated after
        // the record has taken in the sale.
        await ShopLedger.ReadInventory(PD, Library);
        NH.DH.DisplayHandlerUpdate();
        root.ToggleLoadingSpinner(false);
        NH.PCC.UpdatePlayerCustomizationPanel(Customisation.PlayerCustomisationController.PageToggle.Stay);
        await PAH.DisplayMessage(ShopTexts.Sold + name + ShopTexts.AndEarned + earned);
        await ToggleSellPanel(false);
    }
}

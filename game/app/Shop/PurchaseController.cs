/*
 * Keeps a chosen amount and its total price in step for one shop item, then turns them into a
 * purchase attempt. ItemPrice, ItemCode and ItemName have to be set before the player uses the
 * buttons, since the amount steps and Purchase read them as they stand. ConfirmPurchase starts
 * Purchase and keeps its task in Running. After a granted purchase the balance is read before the
 * coin text is redrawn, and the inventory before the owned amounts, because both displays are
 * written from PD.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>
/// The quantity dialog for power-ups and boost tickets: the amount goes up one at a time while the coins
/// cover it, and a confirmed purchase is done by the backend, whose balance and inventory are read back.
/// </summary>
public sealed class PurchaseController : Behaviour, IPurchaseConfirmation
{
    public ShopController SC { get; set; } = null!;
    public DisplayHandler DH { get; set; } = null!;
    public PurchaseAPIHandler PAH { get; set; } = null!;
    public PlayerData PD { get; set; } = new();
    public Tolvik_GameItems Library { get; set; } = new();

    public int ItemPrice { get; set; }
    public string ItemCode { get; set; } = "";
    public string ItemName { get; set; } = "";

    public Label ItemNameText { get; set; } = null!;
    public Label AmountText { get; set; } = null!;
    public Label PriceText { get; set; } = null!;
    public SceneObject ConfirmationPanel { get; set; } = null!;

    public int CurrentAmount { get; private set; }
    public int CurrentPrice { get; private set; }

    /// <summary>The last confirmed purchase; tests and the page wait on it.</summary>
    public Task? Running { get; private set => field = value is null ? null : UiStep.Watch(value); }

    public string ItemText
    {
        get => ItemNameText.Text;
        set => ItemNameText.Text = value;
    }

    public void ShowConfirmation() => ConfirmationPanel.SetActive(true);

    public void IncreaseAmount()
    {
        // Tests the cost of the next amount, not the current one: with 120 coins and a price of
        // 50, two pass (100) and a third is refused (150). The cast to long keeps the product from
        // overflowing int.
        if (PD.CurrencyAmount < (long)ItemPrice * (CurrentAmount + 1))
        {
            EconomyLog.Write(ShopTexts.ReachedLimit);
            return;
        }
        CurrentAmount++;
        CurrentPrice += ItemPrice;
        WriteTexts();
    }

    public void DecreaseAmount()
    {
        if (CurrentAmount <= 0)
        {
            EconomyLog.Write(ShopTexts.ReachedLimit);
            return;
        }
        CurrentAmount--;
        CurrentPrice -= ItemPrice;
        WriteTexts();
    }

    public void ConfirmPurchase() => Running = Purchase();

    public void CloseConfirmationPanel()
    {
        ResetValueToDefault();
        ConfirmationPanel.SetActive(false);
    }

    /// <summary>
    /// Clears ItemPrice as well, so the price must be set again before the next use; ItemCode and
    /// ItemName keep their values.
    /// </summary>
    public void ResetValueToDefault()
    {
        CurrentPrice = 0;
        ItemPrice = 0;
        CurrentAmount = 0;
        PriceText.Text = ShopTexts.Price + 0;
        AmountText.Text = ShopTexts.Amount + 0;
        ItemNameText.Text = ShopTexts.Item;
    }

    private void WriteTexts()
    {
        AmountText.Text = ShopTexts.Amount + CurrentAmount;
        PriceText.Text = ShopTexts.Price + Beautifier.CoinText(CurrentPrice);
    }

    private async Task Purchase()
    {
        // A total of zero means no amount was chosen, so nothing is sent to the backend and the
        // dialog stays open.
        if (CurrentPrice <= 0)
        {
            EconomyLog.Write(ShopTexts.PriceEmpty);
            return;
        }
        var root = ShopLedger.Root;
        // Taken before the first await, so both messages name the item that was confirmed even if
        // ItemName is set again meanwhile.
        var name = ItemName;
        root.ToggleLoadingSpinner(true);
        var granted = await PurchaseAPIHandler.Attempt(ItemCode, CurrentAmount);
        if (granted is null)
        {
            root.ToggleLoadingSpinner(false);
            await PAH.ShowFailure(ShopTexts.FailToPurchase + name);
            CloseConfirmationPanel();
            PAH.CancelPurchase();
            return;
        }
        await ShopLedger.ReadBalance(PD);
        DH.DisplayHandlerUpdate();
        SC.UpdatePlayerCurrencyDetail();
        ResetValueToDefault();
        ConfirmationPanel.SetActive(false);
        await ShopLedger.ReadInventory(PD, Library);
        SC.UpdateShopItemDisplay();
        root.ToggleLoadingSpinner(false);
        await PAH.DisplayMessage(ShopTexts.Purchased + name);
        PAH.CancelPurchase();
    }
}

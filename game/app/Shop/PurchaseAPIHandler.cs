using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Customisation;
using VantorSDK;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>
/// Single purchases of a premium character item or an item pack, with their confirmation; the result panel
/// listing what a pack gave; and the app's short notice (<see cref="DisplayMessage"/>), used beyond the shop.
/// </summary>
public sealed class PurchaseAPIHandler : Behaviour
{
    public enum PurchaseType { custom = 0, pack = 1 }

    public PurchaseType purchase_type { get; set; }
    public SceneObject purchasePanel { get; set; } = null!;
    public SceneObject confirmButton { get; set; } = null!;
    public SceneObject cancelButton { get; set; } = null!;
    public SceneObject messageBox { get; set; } = null!;
    public Label messageText { get; set; } = null!;
    public SceneObject resultPanel { get; set; } = null!;
    public SceneObject content { get; set; } = null!;

    /// <summary>Builds one result entry under the content: its icon, then the count text, then the name text.</summary>
    public Func<SceneObject, PackResultEntry, int, SceneObject> itemPrefab { get; set; } = null!;

    public string item_name { get; private set; } = "";
    public string item_code { get; private set; } = "";
    public int item_price { get; private set; }

    public PlayerCustomisationController? PCC { get; private set; }
    public List<SceneObject> obj_list { get; } = [];

    public PlayerData PD { get; set; } = new();
    public Tolvik_GameItems Library { get; set; } = new();
    public DisplayHandler DH { get; set; } = null!;
    public ShopController SC { get; set; } = null!;

    /// <summary>The last confirmed purchase; tests wait on it.</summary>
    public Task? Running { get; private set => field = value is null ? null : UiStep.Watch(value); }

    /// <summary>Bumped by each notice, so an older notice's timer never closes a newer one.</summary>
    private int _notice;

    public void InitializePurchase(string _item_name, string _item_code, int _item_price, PurchaseType type)
    {
        item_name = _item_name;
        item_code = _item_code;
        item_price = _item_price;
        purchase_type = type;
        messageText.Text = ShopTexts.AreYouSure + ItemNames.ForPlayers(_item_name);
        purchasePanel.SetActive(true);
        confirmButton.SetActive(true);
        cancelButton.SetActive(true);
        messageBox.SetActive(true);
    }

    public void ConfirmPurchase() => Running = Purchase();

    public void CancelPurchase()
    {
        confirmButton.SetActive(false);
        cancelButton.SetActive(false);
        messageBox.SetActive(false);
        purchasePanel.SetActive(false);
    }

    /// <summary>Shows <paramref name="message"/> for 2000 ms in the message box, without buttons.</summary>
    public async Task DisplayMessage(string message)
    {
        var mine = Show(message);
        await World.Scheduler.Delay(ShopTexts.NoticeMs);
        if (mine != _notice) return;
        messageText.Text = "";
        messageBox.SetActive(false);
        purchasePanel.SetActive(false);
    }

    public async Task InsufficientCurrency()
    {
        var mine = Show(ShopTexts.InsufficientCurrency);
        await World.Scheduler.Delay(ShopTexts.ShortNoticeMs);
        if (mine != _notice) return;
        messageBox.SetActive(false);
        purchasePanel.SetActive(false);
    }

    public void CloseDisplayPanel()
    {
        resultPanel.SetActive(false);
        foreach (var entry in obj_list) World.Destroy(entry);
        obj_list.Clear();
    }

    /// <summary>
    /// Replaces whatever the root's error handler showed with the shop's own message for 2000 ms, then
    /// closes the error dialog.
    /// </summary>
    internal async Task ShowFailure(string message)
    {
        var root = ShopLedger.Root;
        root.ShowError(message);
        await World.Scheduler.Delay(ShopTexts.NoticeMs);
        root.CloseErrorDialogBox();
    }

    /// <summary>
    /// Asks the backend for a purchase. An error answer (already reported to the root) and a lost connection
    /// both come back as null, so the caller shows its failure and the spinner never stays up.
    /// </summary>
    internal static async Task<VantorData.PurchaseResult[]?> Attempt(string code, int quantity)
    {
        try { return await Vantor.MakeInternalPurchase(code, quantity); }
        catch (VantorException e)
        {
            EconomyLog.Write("Purchase failed: " + e.Message);
            return null;
        }
    }

    private int Show(string message)
    {
        purchasePanel.SetActive(true);
        messageBox.SetActive(true);
        messageText.Text = message;
        confirmButton.SetActive(false);
        cancelButton.SetActive(false);
        return ++_notice;
    }

    private async Task Purchase()
    {
        obj_list.Clear();
        var root = ShopLedger.Root;
        root.ToggleLoadingSpinner(true);
        confirmButton.SetActive(false);
        cancelButton.SetActive(false);
        messageBox.SetActive(false);
        PCC = World.Find(NavigationHandler.ObjectName)?.GetBehaviour<NavigationHandler>()?.PCC;

        var name = item_name;
        var type = purchase_type;
        var granted = await Attempt(item_code, 1);
        if (granted is null)
        {
            root.ToggleLoadingSpinner(false);
            await ShowFailure(ShopTexts.FailedToPurchase + name);
            CancelPurchase();
            return;
        }

        await ShopLedger.ReadBalance(PD);
        SC.UpdatePlayerCurrencyDetail();
        await ShopLedger.ReadInventory(PD, Library);
        SC.UpdateShopItemDisplay();
        DH.DisplayHandlerUpdate();
        root.ToggleLoadingSpinner(false);

        if (type == PurchaseType.custom || PCC is { Object.ActiveInHierarchy: true })
            PCC?.UpdatePlayerCustomizationPanel(PlayerCustomisationController.PageToggle.Stay);
        await DisplayMessage(ShopTexts.Purchased + name);
        CancelPurchase();
        if (type == PurchaseType.pack) ShowPackResult(granted);
    }

    /// <summary>Lists what a pack gave in the result panel.</summary>
    public void ShowPackResult(IEnumerable<VantorData.PurchaseResult?> granted)
    {
        CloseDisplayPanel();
        var entries = PackContents.Group(granted, Library);
        for (var i = 0; i < entries.Count; i++) obj_list.Add(itemPrefab(content, entries[i], i));
        resultPanel.SetActive(true);
    }
}

using Tolvik.Engine.Core;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Customisation;
using Tolvik.Game.App.Shop;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Navigation;

/// <summary>The shop and the character customisation page in the hub, and the checkout a pack's buy button finds here.</summary>
public sealed partial class NavigationHandler : IShopCheckout
{
    public const string CustomisationTitle = "PLAYER CUSTOMISATION";

    public ShopController SC { get; set; } = null!;
    public PlayerCustomisationController PCC { get; set; } = null!;
    public PurchaseAPIHandler PAH { get; set; } = null!;
    public SellAPIHandler SAH { get; set; } = null!;

    public SceneObject ShopPage => SC.Object;
    public SceneObject PlayerCustomisationPage => PCC.Object;

    /// <summary>
    /// Opens the shop on its packs tab in place of the page that was open (the coins in the strip open it
    /// from anywhere), or closes it to the home page. The shop carries its own heading and close button, so
    /// the top bar shows the logo; the return button and the back key close it.
    /// </summary>
    public void ToggleShopPage(bool on)
    {
        if (!on)
        {
            BackHome(ShopPage);
            return;
        }
        ShareRecord();
        SC.ToggleShopPanel(0);
        SC.UpdateShopItemDisplay();
        SC.CurrencyAmount.Text = Beautifier.UpdateCurrencyDetails(PD);
        ShopPage.Transform.SetAsLastSibling();
        ShowOnly(ShopPage);
        Tolvik_Logo.SetActive(true);
        ConditionalTopPanel.SetActive(false);
        ReturnButtonFunction = ToggleShopPage;
    }

    public void TogglePlayerCustomisationPage(bool on)
    {
        if (!on)
        {
            BackHome(PlayerCustomisationPage);
            PCC.ConfirmButton.SetActive(false);
            PCC.SellButton.SetActive(false);
            return;
        }
        ShowOnly(PlayerCustomisationPage);
        ShareRecord();
        PCC.Open();
        Chrome(CustomisationTitle, TogglePlayerCustomisationPage);
    }

    /// <summary>The shop's pieces work on the hub's record, the one the main menu filled.</summary>
    private void ShareRecord()
    {
        SC.PD = PD;
        if (SC.Object.GetBehaviour<PurchaseController>() is { } quantity) quantity.PD = PD;
        PAH.PD = PD;
        SAH.PD = PD;
        PCC.PD = PD;
    }

    void IShopCheckout.InitializePurchase(string name, string code, int price, ItemPack pack) =>
        PAH.InitializePurchase(name, code, price, PurchaseAPIHandler.PurchaseType.pack);

    void IShopCheckout.InsufficientCurrency() => UiStep.Forget(PAH.InsufficientCurrency());
}

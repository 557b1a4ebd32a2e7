using Tolvik.Engine.Core;
using Tolvik.Game.App.Root;
using Tolvik.Game.Economy.Customisation;
using Tolvik.Game.Economy.Shop;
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

    /// <summary>Opens the shop on its packs tab over the home page (no title bar), or hides it.</summary>
    public void ToggleShopPage(bool on)
    {
        if (!on)
        {
            ShopPage.SetActive(false);
            return;
        }
        ShareRecord();
        SC.ToggleShopPanel(0);
        SC.UpdateShopItemDisplay();
        SC.CurrencyAmount.Text = Beautifier.UpdateCurrencyDetails(PD);
        // The shop opens over whatever page is showing (the coins in the strip open it from anywhere).
        ShopPage.Transform.SetAsLastSibling();
        ShopPage.SetActive(true);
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
        ProfilePage.SetActive(false);
        PlayerCustomisationPage.SetActive(true);
        UiStep.Forget(ToggleHomePage(false));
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

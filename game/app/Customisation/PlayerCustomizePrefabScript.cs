using Tolvik.Engine.Core;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Shop;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Customisation;

/// <summary>
/// One entry of the customisation grid or one colour swatch: a tap tries the item on the display model
/// and offers the sale of a premium item; the buy button of an item not owned starts its purchase.
/// </summary>
public sealed class PlayerCustomizePrefabScript : Behaviour
{
    public GameItem _GameItem { get; private set; } = null!;
    public PlayerData PD { get; private set; } = new();

    /// <summary>The quantity badge of an owned premium item; null on other entries.</summary>
    public SceneObject? AmountObj { get; set; }

    public PlayerCustomisationController PCC { get; private set; } = null!;

    /// <summary>The chosen and the equipped item of this entry's part, as they were at the last tap.</summary>
    public GameItem? PlayerTempDataMaterial { get; private set; }
    public GameItem? PlayerCurrentDataMaterial { get; private set; }

    /// <summary>The last tap's work (a plain hair waits for its colour); tests wait on it.</summary>
    public Task? Choosing { get; private set => field = value is null ? null : UiStep.Watch(value); }

    internal void Bind(PlayerCustomisationController controller, GameItem item)
    {
        PCC = controller;
        PD = controller.PD;
        _GameItem = item;
    }

    /// <summary>A tap on the entry: tries it on, then shows or hides the sell button for it.</summary>
    public void Tap()
    {
        Choosing = ChangeModelMaterial();
        ToggleSellButton();
    }

    public async Task ChangeModelMaterial()
    {
        await PCC.Choose(_GameItem);
        PlayerTempDataMaterial = PCC.PendingOf(TabOf(_GameItem.TypeName));
        PlayerCurrentDataMaterial = PCC.EquippedOf(TabOf(_GameItem.TypeName));
    }

    public void ToggleSellButton()
    {
        var sale = PCC.SAH;
        if (_GameItem.IsPremium && PCC.Owns(_GameItem) && !PlayerCustomisationController.IsNone(_GameItem))
        {
            PCC.SellButton.SetActive(true);
            sale.gameitem_name = _GameItem.Name;
            sale.gameitem_id = _GameItem.Id;
            sale.droptable_id = _GameItem.ItemCode;
            sale.resell_value = _GameItem.ResellValue;
            sale.total_quantity = _GameItem.Quantity;
            return;
        }
        PCC.SellButton.SetActive(false);
        sale.gameitem_id = "";
        sale.droptable_id = "";
        sale.sell_quantity = 0;
    }

    public void BuyGameItem()
    {
        if (PD.CurrencyAmount < _GameItem.Price)
        {
            UiStep.Forget(PCC.PAH.InsufficientCurrency());
            EconomyLog.Write(ShopTexts.NotEnoughCoins);
            return;
        }
        PCC.PAH.InitializePurchase(_GameItem.Name, _GameItem.ItemCode, _GameItem.Price, PurchaseAPIHandler.PurchaseType.custom);
    }

    private static CustomizaPanelOption TabOf(CharacterModelPart part) => part switch
    {
        CharacterModelPart.SkinColour or CharacterModelPart.EyeColour => CustomizaPanelOption.Skin,
        CharacterModelPart.HairHat => CustomizaPanelOption.HairHat,
        CharacterModelPart.Top => CustomizaPanelOption.Top,
        CharacterModelPart.Bottom => CustomizaPanelOption.Bottom,
        CharacterModelPart.Shoe => CustomizaPanelOption.Shoe,
        CharacterModelPart.Glove => CustomizaPanelOption.Glove,
        _ => CustomizaPanelOption.Misc,
    };
}

using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>A bundle sold as one purchase; what it grants is drawn by the backend from the shared drop table.</summary>
public sealed class ItemPack
{
    public ItemPack(string name, string code, int price, ItemRarity grade)
    {
        Name = name;
        Code = code;
        Price = price;
        Grade = grade;
    }

    public string Name { get; }
    public string Code { get; }
    public int Price { get; }
    public ItemRarity Grade { get; }

    public Sprite? icon { get; set; }

    /// <summary>The shop's checkout, found on "GameController" when the buy button is pressed.</summary>
    public IShopCheckout? NH { get; private set; }

    /// <summary>The buy button: starts the purchase when the player has the coins, else says they are short.</summary>
    public void Purchase(World world)
    {
        NH = world.Find("GameController")?.GetBehaviour<IShopCheckout>();
        if (NH is null)
        {
            EconomyLog.Write("Cant Find Navigation Handler");
            return;
        }
        if (NH.PD.CurrencyAmount >= Price)
        {
            NH.InitializePurchase(Name, Code, Price, this);
            return;
        }
        NH.InsufficientCurrency();
        EconomyLog.Write("Insufficient currency");
    }

    public override string ToString() => Name;
}

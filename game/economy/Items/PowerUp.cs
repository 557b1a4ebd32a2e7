using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using VantorSDK;

namespace Tolvik.Game.Economy;

/// <summary>A power-up of the catalogue: one entry per kind, sold and held as a consumable.</summary>
public sealed class PowerUp
{
    public PowerUp(PowerUpsType kind, string name, string inventoryName, string code, int price)
    {
        Kind = kind;
        Name = name;
        InventoryName = inventoryName;
        Code = code;
        Price = price;
    }

    /// <summary>The local player's record; the root sets it when it fills the record.</summary>
    public static PlayerData? PD { get; set; }

    /// <summary>Picture in the shop and the power-up bar; null until the item art is drawn.</summary>
    public Sprite? icon { get; set; }

    /// <summary>The shop's confirmation step, found on "{Shop}" when a buy button is pressed.</summary>
    public IPurchaseConfirmation? PC { get; private set; }

    public PowerUpsType Kind { get; }

    /// <summary>Display name, also the lookup key of <see cref="GameAsset.GetPowerUp"/>.</summary>
    public string Name { get; }

    /// <summary>The item name of the inventory entry that holds it ("PowerUp(Egg)").</summary>
    public string InventoryName { get; }

    public string Code { get; }
    public int Price { get; }

    /// <summary>A buy button: hands this power-up to the shop's confirmation panel.</summary>
    public void ToConfirmPurchase(World world)
    {
        PC = PurchaseConfirmation.Find(world);
        if (PC is not null) PurchaseConfirmation.Ask(PC, Code, Price, Name);
    }

    /// <summary>
    /// Uses up <paramref name="Amount"/> of the player's power-ups of one kind on the backend. The local
    /// amount is left alone: the next inventory read brings the backend's count.
    /// </summary>
    public static Task Consume(PowerUpsType powerTicketType, int Amount)
    {
        var pd = PD ?? throw new InvalidOperationException("No player record to consume a power-up from.");
        return Vantor.GameItem.Consume(pd.InventoryIdOf(powerTicketType), Amount);
    }

    public override string ToString() => Name;
}

/// <summary>The steps both consumables share when a buy button hands them to the shop.</summary>
internal static class PurchaseConfirmation
{
    public const string ShopObjectName = "{Shop}";

    public static IPurchaseConfirmation? Find(World world)
    {
        var controller = world.Find(ShopObjectName)?.GetBehaviour<IPurchaseConfirmation>();
        if (controller is null) EconomyLog.Write("Cant Find Purchase Controller");
        return controller;
    }

    public static void Ask(IPurchaseConfirmation controller, string code, int price, string name)
    {
        controller.ItemCode = code;
        controller.ItemPrice = price;
        controller.ItemName = name;
        controller.ItemText = "Item: " + name;
        controller.ShowConfirmation();
    }
}

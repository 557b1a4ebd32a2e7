using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using VantorSDK;

namespace Tolvik.Game.Economy;

/// <summary>
/// An item of the catalogue that is sold and held by count and used up: a power-up or a boost ticket. One
/// entry per kind; the shop sells it by <see cref="Code"/>, the inventory holds it under
/// <see cref="InventoryName"/>.
/// </summary>
public abstract class Consumable<TKind> where TKind : struct, Enum
{
    protected Consumable(TKind kind, string name, string inventoryName, string code, int price)
    {
        Kind = kind;
        Name = name;
        InventoryName = inventoryName;
        Code = code;
        Price = price;
    }

    /// <summary>The local player's record; the root sets it when it fills the record.</summary>
    public static PlayerData? PD { get; set; }

    /// <summary>Picture in the shop and on the match display; null until the item art is drawn.</summary>
    public Sprite? icon { get; set; }

    /// <summary>The shop's confirmation step, found on "{Shop}" when a buy button is pressed.</summary>
    public IPurchaseConfirmation? PC { get; private set; }

    public TKind Kind { get; }

    /// <summary>Display name, also the lookup key of the catalogue's lookups by name.</summary>
    public string Name { get; }

    /// <summary>The item name of the inventory entry that holds it ("PowerUp(Egg)", "BoostTicket(Coinx1.5)").</summary>
    public string InventoryName { get; }

    public string Code { get; }
    public int Price { get; }

    /// <summary>A buy button: hands this item to the shop's confirmation panel.</summary>
    public void ToConfirmPurchase(World world)
    {
        PC = PurchaseConfirmation.Find(world);
        if (PC is not null) PurchaseConfirmation.Ask(PC, Code, Price, Name);
    }

    /// <summary>
    /// Uses up <paramref name="amount"/> of the player's items of one kind on the backend. The local amount
    /// is left alone: the next inventory read brings the backend's count.
    /// </summary>
    protected static Task ConsumeOne(Func<PlayerData, string> inventoryId, int amount, string what)
    {
        var pd = PD ?? throw new InvalidOperationException($"No player record to consume {what} from.");
        return Vantor.GameItem.Consume(inventoryId(pd), amount);
    }

    public override string ToString() => Name;
}

/// <summary>The steps every consumable takes when a buy button hands it to the shop.</summary>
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

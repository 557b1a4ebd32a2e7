using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using VantorSDK;

namespace Tolvik.Game.Economy;

/// <summary>A boost ticket of the catalogue: multiplies the coins or experience a won match earns.</summary>
public sealed class BoostTicket
{
    public BoostTicket(BoostTicketType kind, string name, string inventoryName, string code, int price, double multiplier)
    {
        Kind = kind;
        Name = name;
        InventoryName = inventoryName;
        Code = code;
        Price = price;
        Multiplier = multiplier;
    }

    /// <summary>The local player's record; the root sets it when it fills the record.</summary>
    public static PlayerData? PD { get; set; }

    public Sprite? icon { get; set; }

    /// <summary>The shop's confirmation step, found on "{Shop}" when a buy button is pressed.</summary>
    public IPurchaseConfirmation? PC { get; private set; }

    public BoostTicketType Kind { get; }

    /// <summary>Display name, also the lookup key of <see cref="GameAsset.GetBoostTicket"/>.</summary>
    public string Name { get; }

    /// <summary>The item name of the inventory entry that holds it ("BoostTicket(Coinx1.5)").</summary>
    public string InventoryName { get; }

    public string Code { get; }
    public int Price { get; }

    /// <summary>The factor the ticket applies to a win's coins or experience.</summary>
    public double Multiplier { get; }

    /// <summary>A buy button: hands this ticket to the shop's confirmation panel.</summary>
    public void ToConfirmPurchase(World world)
    {
        PC = PurchaseConfirmation.Find(world);
        if (PC is not null) PurchaseConfirmation.Ask(PC, Code, Price, Name);
    }

    /// <summary>Uses up tickets of one kind on the backend; the local amount waits for the next inventory read.</summary>
    public static Task Consume(BoostTicketType boostTicketType, int Amount)
    {
        var pd = PD ?? throw new InvalidOperationException("No player record to consume a boost ticket from.");
        return Vantor.GameItem.Consume(pd.InventoryIdOf(boostTicketType), Amount);
    }

    public override string ToString() => Name;
}

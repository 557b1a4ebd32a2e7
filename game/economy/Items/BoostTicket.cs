namespace Tolvik.Game.Economy;

/// <summary>A boost ticket of the catalogue: multiplies the coins or experience a won match earns.</summary>
public sealed class BoostTicket(BoostTicketType kind, string name, string inventoryName, string code, int price, double multiplier)
    : Consumable<BoostTicketType>(kind, name, inventoryName, code, price)
{
    /// <summary>The factor the ticket applies to a win's coins or experience.</summary>
    public double Multiplier { get; } = multiplier;

    /// <summary>Uses up boost tickets of one kind on the backend.</summary>
    public static Task Consume(BoostTicketType boostTicketType, int Amount) =>
        ConsumeOne(pd => pd.InventoryIdOf(boostTicketType), Amount, "a boost ticket");
}

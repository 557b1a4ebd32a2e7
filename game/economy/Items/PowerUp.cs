namespace Tolvik.Game.Economy;

/// <summary>A power-up of the catalogue: one entry per kind, sold and held as a consumable.</summary>
public sealed class PowerUp(PowerUpsType kind, string name, string inventoryName, string code, int price)
    : Consumable<PowerUpsType>(kind, name, inventoryName, code, price)
{
    /// <summary>Uses up <paramref name="Amount"/> power-ups of one kind on the backend.</summary>
    public static Task Consume(PowerUpsType powerTicketType, int Amount) =>
        ConsumeOne(pd => pd.InventoryIdOf(powerTicketType), Amount, "a power-up");
}

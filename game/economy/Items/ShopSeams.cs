namespace Tolvik.Game.Economy;

/// <summary>
/// The shop's confirmation step as catalogue entries see it: the behaviour on the scene object "{Shop}"
/// that asks the player to confirm a purchase of one power-up or boost ticket.
/// </summary>
public interface IPurchaseConfirmation
{
    string ItemCode { get; set; }
    int ItemPrice { get; set; }
    string ItemName { get; set; }

    /// <summary>The confirmation panel's line naming the item ("Item: Fire Ball").</summary>
    string ItemText { get; set; }

    void ShowConfirmation();
}

/// <summary>The shop's checkout as a pack's buy button sees it: found on the scene object "GameController".</summary>
public interface IShopCheckout
{
    /// <summary>The local player's record, whose coins decide whether a purchase may start.</summary>
    PlayerData PD { get; }

    void InitializePurchase(string name, string code, int price, ItemPack pack);

    /// <summary>Tells the player the coins are not enough.</summary>
    void InsufficientCurrency();
}

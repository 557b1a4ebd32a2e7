namespace Tolvik.Game.Economy;

// The consumable fields addressed by kind: the inventory sync writes them, consuming reads the ids.
public sealed partial class PlayerData
{
    /// <summary>The inventory id of the player's power-ups of one kind ("" when none are owned).</summary>
    public string InventoryIdOf(PowerUpsType kind) => kind switch
    {
        PowerUpsType.Kicker_FireBall => FireBallItemId,
        PowerUpsType.Kicker_CurveBall => CurveBallItemId,
        PowerUpsType.Kicker_InvisibleBall => InvisibleBallItemId,
        PowerUpsType.Kicker_CloneBall => CloneBallItemId,
        PowerUpsType.Goalie_Hawkeye => HawkeyeItemId,
        PowerUpsType.Goalie_Egg => EggItemId,
        PowerUpsType.Goalie_BigHands => BigHandsItemId,
        PowerUpsType.Goalie_CloneKeeper => CloneKeeperItemId,
        _ => "",
    };

    /// <summary>The inventory id of the player's boost tickets of one kind ("" when none are owned).</summary>
    public string InventoryIdOf(BoostTicketType kind) => kind switch
    {
        BoostTicketType.XP1dot2 => EXPBoostTicketx1dot2_Id,
        BoostTicketType.XP1dot5 => EXPBoostTicketx1dot5_Id,
        BoostTicketType.COIN1dot2 => CoinBoostTicketx1dot2_Id,
        BoostTicketType.COIN1dot5 => CoinBoostTicketx1dot5_Id,
        _ => "",
    };

    /// <summary>How many power-ups of one kind the player holds.</summary>
    public int AmountOf(PowerUpsType kind) => kind switch
    {
        PowerUpsType.Kicker_FireBall => FireBall_Amount,
        PowerUpsType.Kicker_CurveBall => CurveBall_Amount,
        PowerUpsType.Kicker_InvisibleBall => InvisibleBall_Amount,
        PowerUpsType.Kicker_CloneBall => CloneBall_Amount,
        PowerUpsType.Goalie_Hawkeye => Hawkeye_Amount,
        PowerUpsType.Goalie_Egg => Egg_Amount,
        PowerUpsType.Goalie_BigHands => BigHands_Amount,
        PowerUpsType.Goalie_CloneKeeper => CloneKeeper_Amount,
        _ => 0,
    };

    /// <summary>How many boost tickets of one kind the player holds.</summary>
    public int AmountOf(BoostTicketType kind) => kind switch
    {
        BoostTicketType.XP1dot2 => EXPBoostTicketx1dot2_Amount,
        BoostTicketType.XP1dot5 => EXPBoostTicketx1dot5_Amount,
        BoostTicketType.COIN1dot2 => CoinBoostTicketx1dot2_Amount,
        BoostTicketType.COIN1dot5 => CoinBoostTicketx1dot5_Amount,
        _ => 0,
    };

    /// <summary>Stores the inventory entry of one power-up kind; false for a kind without fields.</summary>
    internal bool SetHeld(PowerUpsType kind, string id, int quantity)
    {
        switch (kind)
        {
            case PowerUpsType.Kicker_FireBall: (FireBallItemId, FireBall_Amount) = (id, quantity); return true;
            case PowerUpsType.Kicker_CurveBall: (CurveBallItemId, CurveBall_Amount) = (id, quantity); return true;
            case PowerUpsType.Kicker_InvisibleBall: (InvisibleBallItemId, InvisibleBall_Amount) = (id, quantity); return true;
            case PowerUpsType.Kicker_CloneBall: (CloneBallItemId, CloneBall_Amount) = (id, quantity); return true;
            case PowerUpsType.Goalie_Hawkeye: (HawkeyeItemId, Hawkeye_Amount) = (id, quantity); return true;
            case PowerUpsType.Goalie_Egg: (EggItemId, Egg_Amount) = (id, quantity); return true;
            case PowerUpsType.Goalie_BigHands: (BigHandsItemId, BigHands_Amount) = (id, quantity); return true;
            case PowerUpsType.Goalie_CloneKeeper: (CloneKeeperItemId, CloneKeeper_Amount) = (id, quantity); return true;
            default: return false;
        }
    }

    /// <summary>Stores the inventory entry of one boost-ticket kind; false for a kind without fields.</summary>
    internal bool SetHeld(BoostTicketType kind, string id, int quantity)
    {
        switch (kind)
        {
            case BoostTicketType.XP1dot2: (EXPBoostTicketx1dot2_Id, EXPBoostTicketx1dot2_Amount) = (id, quantity); return true;
            case BoostTicketType.XP1dot5: (EXPBoostTicketx1dot5_Id, EXPBoostTicketx1dot5_Amount) = (id, quantity); return true;
            case BoostTicketType.COIN1dot2: (CoinBoostTicketx1dot2_Id, CoinBoostTicketx1dot2_Amount) = (id, quantity); return true;
            case BoostTicketType.COIN1dot5: (CoinBoostTicketx1dot5_Id, CoinBoostTicketx1dot5_Amount) = (id, quantity); return true;
            default: return false;
        }
    }
}

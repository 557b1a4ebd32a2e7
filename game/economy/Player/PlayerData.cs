using Tolvik.Engine.Rendering;
using VantorSDK;

namespace Tolvik.Game.Economy;

/// <summary>
/// The local player's record: identity, coins, match counts, consumables, owned premium items, the worn
/// look and the identity of the stored profile. One instance, owned by the root and shared by reference;
/// it is filled from the backend when the main menu starts and read back after every change.
/// </summary>
public sealed partial class PlayerData
{
    public string Username { get; set; } = "";
    public Sprite? PlayerIcon { get; set; }

    /// <summary>Experience points, the backend's value truncated to a whole number.</summary>
    public int TotalExperience { get; set; }

    public int NextLevelExperience { get; set; }
    public int Level { get; set; }
    public Nationality? Nationality { get; set; }
    public int CurrencyAmount { get; set; }
    public bool InClub { get; set; }
    public string PlayerId { get; set; } = "";

    /// <summary>Access token of the last social sign-in; kept in memory only, never written anywhere.</summary>
    public string PlayerToken { get; set; } = "";

    public string UniqueId { get; set; } = "";
    public int TotalGame { get; set; }
    public int GameWon { get; set; }

    // Boost tickets: inventory id (empty when none is owned) and quantity.
    public string EXPBoostTicketx1dot5_Id { get; set; } = "";
    public string EXPBoostTicketx1dot2_Id { get; set; } = "";
    public string CoinBoostTicketx1dot5_Id { get; set; } = "";
    public string CoinBoostTicketx1dot2_Id { get; set; } = "";
    public int EXPBoostTicketx1dot5_Amount { get; set; }
    public int EXPBoostTicketx1dot2_Amount { get; set; }
    public int CoinBoostTicketx1dot5_Amount { get; set; }
    public int CoinBoostTicketx1dot2_Amount { get; set; }

    // Kicker power-ups.
    public string FireBallItemId { get; set; } = "";
    public string CurveBallItemId { get; set; } = "";
    public string CloneBallItemId { get; set; } = "";
    public string InvisibleBallItemId { get; set; } = "";
    public int FireBall_Amount { get; set; }
    public int CurveBall_Amount { get; set; }
    public int CloneBall_Amount { get; set; }
    public int InvisibleBall_Amount { get; set; }

    // Goalkeeper power-ups.
    public string EggItemId { get; set; } = "";
    public string HawkeyeItemId { get; set; } = "";
    public string BigHandsItemId { get; set; } = "";
    public string CloneKeeperItemId { get; set; } = "";
    public int Egg_Amount { get; set; }
    public int Hawkeye_Amount { get; set; }
    public int BigHands_Amount { get; set; }
    public int CloneKeeper_Amount { get; set; }

    // Owned premium items by type: the catalogue entries themselves, with Id and Quantity from the inventory.
    public List<GameItem> Premium_HatList { get; set; } = [];
    public List<GameItem> Premium_MiscList { get; set; } = [];
    public List<GameItem> Premium_ShoeList { get; set; } = [];
    public List<GameItem> Premium_TorsoList { get; set; } = [];
    public List<GameItem> Premium_TrouserList { get; set; } = [];

    // The worn look.
    public GameItem? C_EyesColour_Asset { get; set; }
    public GameItem? C_SkinColour_Asset { get; set; }

    /// <summary>Plain hair, or a premium head item.</summary>
    public GameItem? C_HairHat_Asset { get; set; }

    public ItemMaterial? C_HairColor { get; set; }
    public GameItem? C_ShirtTorso_Asset { get; set; }
    public GameItem? C_ShortTrouser_Asset { get; set; }
    public GameItem? C_Gloves_Asset { get; set; }
    public GameItem? C_Shoes_Asset { get; set; }
    public GameItem? C_Misc_Asset { get; set; }

    // The stored profile record (collection "playerInfo", key "profile"): sent back with every update.
    public string PlayerGenericDataId { get; set; } = "";
    public string PlayerGenericDataOwnerId { get; set; } = "";
    public string PlayerGenericDataOwnerType { get; set; } = "";
    public int PlayerGenericDataVersionNumber { get; set; }

    // The same for a volume record, which nothing stores yet.
    public string VolumeGenericDataId { get; set; } = "";
    public string VolumeGenericDataOwnerId { get; set; } = "";
    public string VolumeGenericDataOwnerType { get; set; } = "";
    public int VolumeGenericDataVersionNumber { get; set; }

    /// <summary>The local player's friends as last loaded.</summary>
    public static List<VantorData.FriendUserDetail> FriendList { get; set; } = [];

    /// <summary>Takes coins off the local balance, never below 0.</summary>
    public void ConsumeCurrency(int Amount) => CurrencyAmount = Math.Max(0, CurrencyAmount - Amount);

    /// <summary>
    /// Clears every consumable id and amount, and the id and quantity of every owned premium item. The
    /// inventory sync replaces the premium lists themselves.
    /// </summary>
    public void ResetInventoryToDefault()
    {
        EXPBoostTicketx1dot5_Id = EXPBoostTicketx1dot2_Id = CoinBoostTicketx1dot5_Id = CoinBoostTicketx1dot2_Id = "";
        EXPBoostTicketx1dot5_Amount = EXPBoostTicketx1dot2_Amount = CoinBoostTicketx1dot5_Amount = CoinBoostTicketx1dot2_Amount = 0;
        FireBallItemId = CurveBallItemId = CloneBallItemId = InvisibleBallItemId = "";
        FireBall_Amount = CurveBall_Amount = CloneBall_Amount = InvisibleBall_Amount = 0;
        EggItemId = HawkeyeItemId = BigHandsItemId = CloneKeeperItemId = "";
        Egg_Amount = Hawkeye_Amount = BigHands_Amount = CloneKeeper_Amount = 0;
        foreach (var list in PremiumLists())
            foreach (var item in list)
            {
                item.Id = "";
                item.Quantity = 0;
            }
    }

    /// <summary>Reads the friend list afresh (page 0, 100 friends); an error answer leaves it empty.</summary>
    public static async Task LoadPlayerFriendList()
    {
        FriendList = [];
        var friends = await Vantor.Friend.GetList(0, 100);
        if (friends is not null) FriendList = [.. friends];
    }

    /// <summary>Writes the record's default members to the log (diagnostics only).</summary>
    public void Reset()
    {
        var defaults = new PlayerData();
        EconomyLog.Write($"Player record defaults: Username '{defaults.Username}', Level {defaults.Level}, " +
            $"TotalExperience {defaults.TotalExperience}, CurrencyAmount {defaults.CurrencyAmount}, " +
            $"TotalGame {defaults.TotalGame}, GameWon {defaults.GameWon}, InClub {defaults.InClub}");
    }

    /// <summary>The five owned-premium lists, in premium-type order.</summary>
    public IEnumerable<List<GameItem>> PremiumLists()
    {
        yield return Premium_HatList;
        yield return Premium_MiscList;
        yield return Premium_ShoeList;
        yield return Premium_TorsoList;
        yield return Premium_TrouserList;
    }

    /// <summary>The owned list of one premium type, or null for <see cref="PremiumType.None"/>.</summary>
    public List<GameItem>? OwnedPremiumList(PremiumType type) => type switch
    {
        PremiumType.Head => Premium_HatList,
        PremiumType.Misc => Premium_MiscList,
        PremiumType.Shoes => Premium_ShoeList,
        PremiumType.Torso => Premium_TorsoList,
        PremiumType.Trousers => Premium_TrouserList,
        _ => null,
    };

    /// <summary>Puts on the look a new record wears before any profile is read.</summary>
    public void WearDefaultLook(Tolvik_GameItems library)
    {
        C_EyesColour_Asset = library.Eyes.FirstOrDefault();
        C_SkinColour_Asset = library.Skins.FirstOrDefault();
        C_HairHat_Asset = library.Hairs.FirstOrDefault();
        C_HairColor = GameAsset.GetHairColorMaterial(DefaultLook.HairColour, library);
        C_ShirtTorso_Asset = library.Tops.FirstOrDefault();
        C_ShortTrouser_Asset = library.Bottoms.FirstOrDefault();
        C_Gloves_Asset = library.Gloves.FirstOrDefault();
        C_Shoes_Asset = library.Shoes.FirstOrDefault();
        C_Misc_Asset = library.Premium_Misc.FirstOrDefault();
    }
}

/// <summary>The look every new character starts in.</summary>
public static class DefaultLook
{
    /// <summary>The hair colour of a profile stored before colours were chosen, and of a new record.</summary>
    public const string HairColour = "Color12";
}

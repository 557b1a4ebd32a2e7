using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Economy;

/// <summary>What a character wears, item by item: the local player's record or another player's stored look.</summary>
public sealed record CharacterLook(
    GameItem? Eyes,
    GameItem? Skin,
    GameItem? HairHat,
    ItemMaterial? HairColour,
    GameItem? Top,
    GameItem? Bottom,
    GameItem? Gloves,
    GameItem? Shoes,
    GameItem? Misc)
{
    /// <summary>The look a record wears; null when the record wears nothing (a player without a stored look).</summary>
    public static CharacterLook? Worn(PlayerData PD) =>
        PD.C_SkinColour_Asset is null && PD.C_ShirtTorso_Asset is null && PD.C_HairHat_Asset is null ? null : Of(PD);

    /// <summary>The look every new character starts in.</summary>
    public static CharacterLook Default(Tolvik_GameItems library)
    {
        var record = new PlayerData();
        record.WearDefaultLook(library);
        return Of(record);
    }

    public static CharacterLook Of(PlayerData PD) => new(PD.C_EyesColour_Asset, PD.C_SkinColour_Asset, PD.C_HairHat_Asset, PD.C_HairColor,
        PD.C_ShirtTorso_Asset, PD.C_ShortTrouser_Asset, PD.C_Gloves_Asset, PD.C_Shoes_Asset, PD.C_Misc_Asset);

    /// <summary>A stored look read against the catalogue; names it lacks leave their part as the model wears it.</summary>
    public static CharacterLook Of(PlayerInfo info, Tolvik_GameItems library)
    {
        var record = new PlayerData();
        LookReader.Apply(record, info, library);
        return Of(record);
    }
}

/// <summary>The other players' looks in the running match, by their place in it; null where none is known.</summary>
public interface IStoredLooks
{
    CharacterLook? LookOf(Match.MatchHandler.PlayerType playerType);
}

using VantorSDK;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Economy;

/// <summary>
/// The player's stored look (collection "playerInfo", key "profile"): reading it into the record, and
/// writing a new one back with the identity and version it was last read with.
/// </summary>
public static class StoredProfile
{
    /// <summary>Reads the signed-in player's stored profile; null when there is none (or on an error answer).</summary>
    public static Task<VantorData.GenericData?> Fetch() =>
        Vantor.GenericData.Player.GetListByCollectionNameAndDataKey(PlayerCollection, PlayerDataKey);

    /// <summary>Copies the stored record's id, owner and version into the record; the next update sends them back.</summary>
    public static void TakeIdentity(PlayerData PD, VantorData.GenericData record)
    {
        PD.PlayerGenericDataId = record.id ?? "";
        PD.PlayerGenericDataOwnerId = record.ownerId ?? "";
        PD.PlayerGenericDataOwnerType = record.ownerType ?? "";
        PD.PlayerGenericDataVersionNumber = record.versionNumber;
    }

    /// <summary>
    /// Puts the stored look on the record. A profile stored before hair colours existed has no colour
    /// part: it is completed with the default colour and written back once, then read again, so the next
    /// start finds the colour and writes nothing.
    /// </summary>
    /// <returns>The look as it was put on (its hair with the colour part).</returns>
    /// <exception cref="System.Text.Json.JsonException">The stored value is not a player record.</exception>
    public static async Task<PlayerInfo> ReadInto(PlayerData PD, VantorData.GenericData record, Tolvik_GameItems library)
    {
        TakeIdentity(PD, record);
        var info = PlayerInfo.ConvertFrom(record.dataValue ?? "{}");
        var hair = info.hairMaterial ?? "";
        if (hair.IndexOf(PlayerInfo.HairSeparator) < 0)
            hair = await CompleteHairColour(PD, record, info);
        info.hairMaterial = hair;
        LookReader.Apply(PD, info, library);
        return info;
    }

    /// <summary>
    /// Sends a new look with the identity fields of the record, then reads the profile again so the
    /// record holds the new version. Returns the stored record, or null when the backend refused it.
    /// </summary>
    public static async Task<VantorData.GenericData?> Update(PlayerData PD, PlayerInfo info)
    {
        var written = await Vantor.GenericData.Update(new VantorData.GenericData(PD.PlayerGenericDataId,
            PD.PlayerGenericDataOwnerId, PlayerDataKey, info.ConvertTo(), PlayerCollection, PD.PlayerGenericDataOwnerType,
            PD.PlayerGenericDataVersionNumber));
        if (written is null) return null;
        var stored = await Fetch() ?? written;
        TakeIdentity(PD, stored);
        return stored;
    }

    private static async Task<string> CompleteHairColour(PlayerData PD, VantorData.GenericData record, PlayerInfo info)
    {
        var completed = (info.hairMaterial ?? "") + PlayerInfo.HairSeparator + DefaultLook.HairColour;
        var written = new PlayerInfo
        {
            nationality = info.nationality,
            eyeMaterial = info.eyeMaterial,
            hairMaterial = completed,
            gloveMaterial = info.gloveMaterial,
            shirtMaterial = info.shirtMaterial,
            shoeMaterial = info.shoeMaterial,
            shortMaterial = info.shortMaterial,
            skinMaterial = info.skinMaterial,
            miscMaterial = info.miscMaterial,
        };
        await Vantor.GenericData.Update(new VantorData.GenericData(record.id, record.ownerId, PlayerDataKey,
            written.ConvertTo(), PlayerCollection, record.ownerType, record.versionNumber));
        var reread = await Fetch();
        if (reread is null) return completed;
        TakeIdentity(PD, reread);
        var storedHair = PlayerInfo.ConvertFrom(reread.dataValue ?? "{}").hairMaterial;
        // If the write did not land, wear the default colour this time; the next start tries again.
        return storedHair is not null && storedHair.IndexOf(PlayerInfo.HairSeparator) >= 0 ? storedHair : completed;
    }
}

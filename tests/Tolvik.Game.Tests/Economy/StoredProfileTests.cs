/*
 * Reads and writes the stored look through StoredProfile, with a ProfileStore behind the
 * FakeBackend that keeps the current value and the list of writes. The flow is Fetch, then
 * ReadInto a PlayerData, then possibly Update. Every write carries the version number last known,
 * and the store's answer supplies the next one. The tests cover an old profile without hair
 * colour, a write refused for a stale version, and repeated updates.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;
using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public class StoredProfileTests
{
    /// <summary>
    /// "Mohawk" has no bar and colour after it, which is what makes reading this profile trigger a
    /// completion.
    /// </summary>
    private const string OldProfile =
        """{"nationality":"Chile","eyeMaterial":"EyeBlue","hairMaterial":"Mohawk","gloveMaterial":"GloveWhite","shirtMaterial":"ShirtRed","shoeMaterial":"BootRed","shortMaterial":"ShortsRed","skinMaterial":"SkinTan","miscMaterial":"None"}""";

    private readonly Tolvik_GameItems _items = Catalogues.Fresh().GameItemLibrary;

    [Fact]
    public async Task ProfileWithoutHairColour_IsCompletedWithColor12AndWrittenBackOnce()
    {
        var store = new ProfileStore(OldProfile);
        using var backend = store.ServeOn(FakeBackend.StartAndInit());

        var first = new PlayerData();
        await StoredProfile.ReadInto(first, (await StoredProfile.Fetch())!, _items);
        var second = new PlayerData();
        // The second read fetches the completed value, so it finds a colour and has nothing to
        // write.
        await StoredProfile.ReadInto(second, (await StoredProfile.Fetch())!, _items);

        var write = Assert.Single(store.Writes);
        // The write names version 3, the one that was fetched; once accepted, the record stands at
        // 4.
        Assert.Equal(("gd-1", "player-1", "PLAYER", 3), ((string?)write["id"], (string?)write["ownerId"], (string?)write["ownerType"], (int)write["versionNumber"]!));
        Assert.Equal(("playerInfo", "profile"), ((string?)write["collectionName"], (string?)write["dataKey"]));
        var stored = PlayerInfo.ConvertFrom(store.DataValue);
        Assert.Equal("Mohawk|Color12", stored.hairMaterial);
        Assert.Equal("ShirtRed", stored.shirtMaterial);
        foreach (var pd in new[] { first, second })
        {
            Assert.Equal(("Mohawk", "Color12"), (pd.C_HairHat_Asset!.Name, pd.C_HairColor!.Name));
            Assert.Equal(("gd-1", 4), (pd.PlayerGenericDataId, pd.PlayerGenericDataVersionNumber));
        }
    }

    [Fact]
    public async Task RefusedCompletion_StillWearsTheDefaultColour_AndKeepsTheStoredVersion()
    {
        var store = new ProfileStore(OldProfile);
        using var backend = store.ServeOn(FakeBackend.StartAndInit());
        var stale = (await StoredProfile.Fetch())!;
        // The store is at version 3, so a completion sent with version 1 is refused and the stored
        // text stays as it was.
        stale.versionNumber = 1;

        var pd = new PlayerData();
        await StoredProfile.ReadInto(pd, stale, _items);

        Assert.Equal(OldProfile, store.DataValue);
        Assert.Equal(("Mohawk", "Color12"), (pd.C_HairHat_Asset!.Name, pd.C_HairColor!.Name));
        // The record ends with the store's 3, not the stale 1 it was handed, so a later update can
        // name the right version.
        Assert.Equal(3, pd.PlayerGenericDataVersionNumber);
    }

    [Fact]
    public async Task Update_SendsTheRecordsIdentity_AndTakesTheNewVersion()
    {
        // A colour is added up front so that ReadInto writes nothing, leaving the two updates as
        // the only entries in Writes.
        var store = new ProfileStore(OldProfile.Replace("Mohawk", "Mohawk|Color1"));
        using var backend = store.ServeOn(FakeBackend.StartAndInit());
        var pd = new PlayerData();
        await StoredProfile.ReadInto(pd, (await StoredProfile.Fetch())!, _items);
        pd.C_ShirtTorso_Asset = GameAsset.GetGameItem("RetroJersey", PremiumType.Torso, _items);

        // Building PlayerInfo from a record gives the head's name without a colour, so the full
        // hair value is set by hand.
        var info = new PlayerInfo(pd) { hairMaterial = "Mohawk|Color1" };
        Assert.NotNull(await StoredProfile.Update(pd, info));
        Assert.NotNull(await StoredProfile.Update(pd, info));

        Assert.Equal("RetroJersey", PlayerInfo.ConvertFrom(store.DataValue).shirtMaterial);
        // The same info is sent twice, yet the version moves on because Update stores the new
        // number in pd: 3 is sent, then 4, and 5 remains.
        Assert.Equal([3, 4], store.Writes.Select(w => (int)w["versionNumber"]!));
        Assert.Equal(5, pd.PlayerGenericDataVersionNumber);
    }
}

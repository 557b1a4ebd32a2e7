using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvik.Engine.Core;

namespace Tolvik.Game.Economy;

/// <summary>
/// The free-form JSON records the game keeps in the backend's data collections. Member names and order
/// are the stored format: other players' clients read the same records.
/// </summary>
public static class GenericDataClass
{
    /// <summary>Collection and key of a player's look.</summary>
    public const string PlayerCollection = "playerInfo", PlayerDataKey = "profile";

    /// <summary>Collection and key of a club's look.</summary>
    public const string ClubCollection = "clubInfo", ClubDataKey = "clubProfile";

    /// <summary>
    /// A player's nationality and worn look, by catalogue names. <see cref="hairMaterial"/> is the hair or
    /// premium head item's name, then "|" and the hair colour's name when a colour is given. A member
    /// without an item is null or empty; readers treat both alike.
    /// </summary>
    public sealed class PlayerInfo
    {
        public string? nationality { get; set; }
        public string? eyeMaterial { get; set; }
        public string? hairMaterial { get; set; }
        public string? gloveMaterial { get; set; }
        public string? shirtMaterial { get; set; }
        public string? shoeMaterial { get; set; }
        public string? shortMaterial { get; set; }
        public string? skinMaterial { get; set; }
        public string? miscMaterial { get; set; }

        /// <summary>An empty record (for reading JSON).</summary>
        public PlayerInfo() { }

        /// <summary>The record of a look given item by item.</summary>
        public PlayerInfo(Nationality? Nationality, GameItem? EyeAsset, GameItem? SkinAsset, GameItem? HeadAsset,
            ItemMaterial? HairColor, GameItem? TopAsset, GameItem? BottomAsset, GameItem? GloveAsset, GameItem? ShoeAsset,
            GameItem? MiscAsset)
        {
            nationality = Nationality?.Name;
            eyeMaterial = EyeAsset?.Name;
            hairMaterial = HairColor is null ? HeadAsset?.Name : HeadAsset?.Name + HairSeparator + HairColor.Name;
            gloveMaterial = GloveAsset?.Name;
            shirtMaterial = TopAsset?.Name;
            shoeMaterial = ShoeAsset?.Name;
            shortMaterial = BottomAsset?.Name;
            skinMaterial = SkinAsset?.Name;
            miscMaterial = MiscAsset?.Name;
        }

        /// <summary>The record of a player record's worn look; the hair goes without its colour part.</summary>
        public PlayerInfo(PlayerData PD)
            : this(PD.Nationality, PD.C_EyesColour_Asset, PD.C_SkinColour_Asset, PD.C_HairHat_Asset, null,
                PD.C_ShirtTorso_Asset, PD.C_ShortTrouser_Asset, PD.C_Gloves_Asset, PD.C_Shoes_Asset, PD.C_Misc_Asset)
        {
        }

        public const char HairSeparator = '|';

        public string ConvertTo() => JsonSerializer.Serialize(this, StoredRecordJson.Default.PlayerInfo);

        /// <exception cref="JsonException">The text is not a player record.</exception>
        public static PlayerInfo ConvertFrom(string Json) =>
            JsonSerializer.Deserialize(Json, StoredRecordJson.Default.PlayerInfo)
            ?? throw new JsonException("The stored player record is empty.");

        /// <summary>
        /// The JSON of the look chosen on the on-boarding character (the first child of
        /// <paramref name="finalModelParent"/>) with the chosen nationality.
        /// </summary>
        public static string DataConverter(Nationality? Country, SceneObject finalModelParent)
        {
            var look = finalModelParent.ChildCount > 0 ? finalModelParent.Child(0).GetBehaviour<ICharacterLook>() : null;
            if (look is null) throw new InvalidOperationException($"'{finalModelParent.Name}' holds no chosen character.");
            return new PlayerInfo(Country, look.EyeColour, look.SkinColour, look.Hair, look.HairColor, look.Top,
                look.Bottom, look.Glove, look.Shoe, look.Misc).ConvertTo();
        }
    }

    /// <summary>A club's founder nationality and badge, by the names of the club catalogue. Written once when the club is founded.</summary>
    public sealed class ClubInfo
    {
        public string? Nationality { get; set; }
        public string? BadgeShape { get; set; }
        public string? BadgeLogo { get; set; }
        public string? BadgeColor { get; set; }

        public string ConvertTo() => JsonSerializer.Serialize(this, StoredRecordJson.Default.ClubInfo);

        /// <exception cref="JsonException">The text is not a club record.</exception>
        public static ClubInfo ConvertFrom(string Json) =>
            JsonSerializer.Deserialize(Json, StoredRecordJson.Default.ClubInfo)
            ?? throw new JsonException("The stored club record is empty.");
    }

    /// <summary>Music and effect volumes as a record; nothing stores it yet.</summary>
    public sealed class VolumeInfo
    {
        public int BackgroundVolume { get; set; }
        public int SFXVolume { get; set; }

        public static string ConvertTo(int BackgroundVolume, int SFXVolume) => JsonSerializer.Serialize(
            new VolumeInfo { BackgroundVolume = BackgroundVolume, SFXVolume = SFXVolume }, StoredRecordJson.Default.VolumeInfo);
    }
}

/// <summary>A character whose look was chosen item by item (the on-boarding character, a look preview).</summary>
public interface ICharacterLook
{
    GameItem? EyeColour { get; }
    GameItem? SkinColour { get; }
    GameItem? Hair { get; }
    ItemMaterial? HairColor { get; }
    GameItem? Top { get; }
    GameItem? Bottom { get; }
    GameItem? Glove { get; }
    GameItem? Shoe { get; }
    GameItem? Misc { get; }
}

[JsonSerializable(typeof(GenericDataClass.PlayerInfo))]
[JsonSerializable(typeof(GenericDataClass.ClubInfo))]
[JsonSerializable(typeof(GenericDataClass.VolumeInfo))]
internal sealed partial class StoredRecordJson : JsonSerializerContext;

using System.Data.Common;
using System.Text.Json;
using Dapper;
using Tolvik.Catalogue;
using Vantor.Server.Api;

namespace Vantor.Server.Data;

/// <summary>
/// The look record that other players' clients load to dress a player (collection "playerInfo", key
/// "profile"): a JSON object with at most the nine text members the game writes, each empty or naming a
/// catalogue entry of its part, and a part that costs coins only when the player owns it. The hair member
/// is the hair or head item, then optionally "|" and a hair colour. A record of another shape, of an
/// unknown name, or showing an item the player has not bought is refused.
/// </summary>
public sealed class LookRecordRules
{
    public const string Collection = GenericDataStore.PublicPlayerCollection;
    public const string Key = "profile";

    /// <summary>Nine names of a few dozen characters each fit many times over.</summary>
    public const int MaxLength = 2048;

    private const string Hair = "hairMaterial";
    private const char HairSeparator = '|';

    // Each member's entries by name. A plain entry comes before a premium one of the same name, as the
    // game's reader looks them up.
    private readonly Dictionary<string, Dictionary<string, CharacterItem>> _itemsByMember;
    private readonly HashSet<string> _nationalities;
    private readonly HashSet<string> _hairColours;

    public LookRecordRules(GameCatalogue catalogue)
    {
        Dictionary<string, CharacterItem> Of(params string[] lists)
        {
            var byName = new Dictionary<string, CharacterItem>(StringComparer.Ordinal);
            foreach (var list in lists)
                foreach (var item in catalogue.ItemsOf(list))
                    byName.TryAdd(item.Name, item);
            return byName;
        }
        _itemsByMember = new(StringComparer.Ordinal)
        {
            ["eyeMaterial"] = Of("Eye"),
            [Hair] = Of("Hair", "Head"),
            ["gloveMaterial"] = Of("Glove"),
            ["shirtMaterial"] = Of("Top", "Torso"),
            ["shoeMaterial"] = Of("Shoe", "Shoes"),
            ["shortMaterial"] = Of("Bottom", "Trousers"),
            ["skinMaterial"] = Of("Skin"),
            ["miscMaterial"] = Of("Misc"),
        };
        _nationalities = catalogue.Nationalities.Select(n => n.Name).ToHashSet(StringComparer.Ordinal);
        _hairColours = catalogue.HairColours.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
    }

    public static bool AppliesTo(string ownerType, string collection, string key) =>
        ownerType == GenericDataStore.PlayerOwner && collection == Collection && key == Key;

    /// <summary>Refuses (400) a look record that the player may not store.</summary>
    public async Task CheckAsync(DbConnection db, DbTransaction tx, string playerId, string value)
    {
        var bought = Parse(value);
        if (bought.Count == 0) return;
        var owned = (await db.QueryAsync<string>(
            "SELECT item_name FROM items WHERE player_id = @playerId AND item_type IN ('Head', 'Misc', 'Shoes', 'Torso', 'Trousers')",
            new { playerId }, tx)).ToHashSet(StringComparer.Ordinal);
        foreach (var item in bought)
            if (!owned.Contains(item.Name))
                throw ApiException.BadRequest($"The look shows {item.Name}, which you do not own; buy it in the shop first.");
    }

    /// <summary>Checks the record's shape and names; the bought items it shows.</summary>
    private List<CharacterItem> Parse(string value)
    {
        if (value.Length > MaxLength) throw ApiException.BadRequest($"The look record is longer than {MaxLength} characters.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(value);
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("The look record is not valid JSON.");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw ApiException.BadRequest("The look record must be a JSON object.");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var bought = new List<CharacterItem>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!seen.Add(member.Name)) throw ApiException.BadRequest($"The look record names {member.Name} twice.");
                if (member.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                    throw ApiException.BadRequest($"The look record's {member.Name} must be a text or null.");
                var text = member.Value.GetString() ?? "";
                if (member.Name == "nationality")
                {
                    if (text.Length > 0 && !_nationalities.Contains(text))
                        throw ApiException.BadRequest($"The look record's nationality \"{text}\" is not one of the game's.");
                    continue;
                }
                if (!_itemsByMember.TryGetValue(member.Name, out var items))
                    throw ApiException.BadRequest($"The look record has a member the game does not know: {member.Name}.");
                if (member.Name == Hair) text = HeadOf(text);
                if (text.Length == 0) continue;
                if (!items.TryGetValue(text, out var item))
                    throw ApiException.BadRequest($"The look record's {member.Name} \"{text}\" is not an item of that part.");
                // Premium entries with a code are sold; the "None" entries and the plain items are free.
                if (item.IsPremium && item.Code.Length > 0) bought.Add(item);
            }
            return bought;
        }
    }

    /// <summary>The hair member's item name, after checking its colour part.</summary>
    private string HeadOf(string hair)
    {
        var bar = hair.IndexOf(HairSeparator);
        if (bar < 0) return hair;
        var colour = hair[(bar + 1)..];
        if (!_hairColours.Contains(colour))
            throw ApiException.BadRequest($"The look record's hair colour \"{colour}\" is not one of the game's.");
        return hair[..bar];
    }
}

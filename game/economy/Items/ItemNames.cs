using System.Text;

namespace Tolvik.Game.Economy;

/// <summary>
/// The names a player reads for catalogue entries whose key is written as one word of capitalised parts
/// ("BootBlack" reads "Black boots", "VikingHelmet" reads "Viking helmet"). Keys with spaces ("Gold Pack",
/// "Fire Ball") are already names and stay as they are. The key itself stays the entry's name everywhere else.
/// </summary>
public static class ItemNames
{
    // A key that starts with the part it dresses names the part last, as a player would ("black boots").
    private static readonly Dictionary<string, string> PartsFirst = new(StringComparer.Ordinal)
    {
        ["Boot"] = "boots", ["Glove"] = "gloves", ["Eye"] = "eyes", ["Shirt"] = "shirt", ["Shorts"] = "shorts", ["Skin"] = "skin",
    };

    public static string ForPlayers(string key)
    {
        if (key.Length == 0 || key.Contains(' ', StringComparison.Ordinal)) return key;
        var words = Words(key);
        if (words.Count < 2) return key;
        if (PartsFirst.TryGetValue(words[0], out var part)) words = [.. words[1..], part];
        var text = new StringBuilder(key.Length + words.Count);
        for (var i = 0; i < words.Count; i++)
        {
            if (i > 0) text.Append(' ');
            text.Append(i == 0 ? words[i] : words[i].ToLowerInvariant());
        }
        return text.ToString();
    }

    private static List<string> Words(string key)
    {
        var words = new List<string>();
        var start = 0;
        for (var i = 1; i < key.Length; i++)
            if (char.IsUpper(key[i]) && char.IsLower(key[i - 1]))
            {
                words.Add(key[start..i]);
                start = i;
            }
        words.Add(key[start..]);
        return words;
    }
}

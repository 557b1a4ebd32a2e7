using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Match;

namespace Tolvik.Game.Content.Characters;

/// <summary>
/// The dressable parts of a character and its current kit. Each part is one or more pieces named after it
/// (`Skin`, `Eye`, `Hair`, `Top`, `Bottom`, `Socks`, `Glove`, `PowerGlove`, `Shoe`) hanging on the bones; the
/// premium containers (`Premium_Hats`, `Premium_Miscs`, `Premium_Shoes`, `Premium_Torsos`, `Premium_Trousers`)
/// start empty and hidden. Until item dressing exists a character is dressed in its side's kit.
/// </summary>
public sealed class CharacterLooks : Behaviour, ICharacterDressing
{
    public static readonly string[] PartNames = ["Skin", "Eye", "Hair", "Top", "Bottom", "Socks", "Glove", "PowerGlove", "Shoe"];
    public static readonly string[] PremiumContainers = ["Premium_Hats", "Premium_Miscs", "Premium_Shoes", "Premium_Torsos", "Premium_Trousers"];

    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>The material every piece of <paramref name="part"/> shares on this character.</summary>
    public Material MaterialOf(string part)
    {
        if (!_materials.TryGetValue(part, out var material))
            _materials[part] = material = new Material(Color.White, part is "Eye" or "Shoe" ? 0.3f : 0.7f);
        return material;
    }

    public MatchHandler.PlayerType Kit { get; private set; } = MatchHandler.PlayerType.Player;

    public void Dress(MatchHandler.PlayerType playerType, string playerId)
    {
        Kit = playerType;
        var kit = Kits.For(playerType);
        // The same player always gets the same skin and hair, so a face stays recognisable across matches.
        var look = (int)(StableHash(playerId) % (uint)Kits.Skins.Length);
        MaterialOf("Skin").Color = Kits.Skins[look];
        MaterialOf("Hair").Color = Kits.Hairs[look % Kits.Hairs.Length];
        MaterialOf("Eye").Color = new Color(0.08f, 0.07f, 0.07f);
        MaterialOf("Top").Color = kit.Shirt;
        MaterialOf("Bottom").Color = kit.Shorts;
        MaterialOf("Socks").Color = kit.Socks;
        MaterialOf("Shoe").Color = kit.Boots;
        MaterialOf("Glove").Color = kit.Gloves;
        var power = MaterialOf("PowerGlove");
        power.Color = kit.Gloves;
        power.Emissive = new Color(0.55f, 0.35f, 0.05f);
    }

    // String hashes change from run to run; this one does not.
    private static uint StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return hash;
    }

    public void SetPowerGloveVisible(bool visible)
    {
        foreach (var piece in Pieces("PowerGlove")) piece.SetActive(visible);
        foreach (var piece in Pieces("Glove")) piece.SetActive(!visible);
    }

    /// <summary>Every piece of a part, anywhere on the character.</summary>
    public List<SceneObject> Pieces(string part)
    {
        var found = new List<SceneObject>();
        Collect(Object, part, found);
        return found;
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> into)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.Child(i);
            if (child.Name == name) into.Add(child);
            Collect(child, name, into);
        }
    }
}

/// <summary>The kits of the four sides and the computer, and the skin and hair tones characters draw from.</summary>
public static class Kits
{
    public readonly record struct Kit(Color Shirt, Color Shorts, Color Socks, Color Boots, Color Gloves);

    public static Kit For(MatchHandler.PlayerType type) => type switch
    {
        MatchHandler.PlayerType.Enemy => new(Color.FromHex("#d8343f"), Color.FromHex("#f4f1ea"), Color.FromHex("#d8343f"), Color.FromHex("#1d1d22"), Color.FromHex("#f2c230")),
        MatchHandler.PlayerType.PlayerParty => new(Color.FromHex("#3fa3e0"), Color.FromHex("#14294d"), Color.FromHex("#3fa3e0"), Color.FromHex("#f4f1ea"), Color.FromHex("#7be06a")),
        MatchHandler.PlayerType.EnemyParty => new(Color.FromHex("#f08a24"), Color.FromHex("#2a2a2a"), Color.FromHex("#f08a24"), Color.FromHex("#f4f1ea"), Color.FromHex("#e24ac0")),
        _ => new(Color.FromHex("#1f4fb8"), Color.FromHex("#f4f1ea"), Color.FromHex("#1f4fb8"), Color.FromHex("#e8e8ec"), Color.FromHex("#42d48b")),
    };

    public static readonly Color[] Skins =
    [
        Color.FromHex("#f1c7a5"), Color.FromHex("#d9a27a"), Color.FromHex("#a8704a"), Color.FromHex("#6e4429"), Color.FromHex("#e8b894"),
    ];

    public static readonly Color[] Hairs =
    [
        Color.FromHex("#2b1d14"), Color.FromHex("#5a3a1e"), Color.FromHex("#111111"), Color.FromHex("#c9a15a"),
    ];
}

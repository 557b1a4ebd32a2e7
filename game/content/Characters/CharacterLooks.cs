using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Content.Characters;

/// <summary>
/// The dressable parts of a character as the template builds them. Each part is one or more pieces named
/// after it (`Skin`, `Eye`, `Hair`, `Top`, `Bottom`, `Socks`, `Glove`, `PowerGlove`, `Shoe`) hanging on the
/// bones; the premium containers (`Premium_Hats`, `Premium_Miscs`, `Premium_Shoes`, `Premium_Torsos`,
/// `Premium_Trousers`) start empty and hidden, and so do the side markers (`SideMarker`, an armband on each
/// upper arm). A new character wears plain neutral colours until the dresser puts a player's look on it.
/// </summary>
public sealed class CharacterLooks : Behaviour
{
    public static readonly string[] PartNames = ["Skin", "Eye", "Hair", "Top", "Bottom", "Socks", "Glove", "PowerGlove", "Shoe"];
    public static readonly string[] PremiumContainers = ["Premium_Hats", "Premium_Miscs", "Premium_Shoes", "Premium_Torsos", "Premium_Trousers"];
    public const string SideMarker = "SideMarker";

    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>The material every piece of <paramref name="part"/> shares on this character until it is dressed.</summary>
    public Material MaterialOf(string part)
    {
        if (!_materials.TryGetValue(part, out var material))
            _materials[part] = material = new Material(PlainColour(part), part is "Eye" or "Shoe" or SideMarker ? 0.3f : 0.7f);
        return material;
    }

    private static Color PlainColour(string part) => part switch
    {
        "Skin" => Color.FromHex("#d9a27a"),
        "Eye" => new Color(0.08f, 0.07f, 0.07f),
        "Hair" => Color.FromHex("#2b1d14"),
        "Top" => Color.FromHex("#e8e8ec"),
        "Bottom" or "Socks" => Color.FromHex("#2a2a2a"),
        "Shoe" => Color.FromHex("#1d1d22"),
        _ => Color.White,
    };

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

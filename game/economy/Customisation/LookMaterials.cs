using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>
/// The renderer's surface for each item colour. One surface per catalogue colour, shared by every
/// character that wears it, so dressing a model allocates nothing after the first time.
/// </summary>
public static class LookMaterials
{
    private static readonly Dictionary<ItemMaterial, Material> Plain = new();
    private static readonly Dictionary<ItemMaterial, Material> Glowing = new();

    public static Material Of(ItemMaterial look)
    {
        lock (Plain)
        {
            if (!Plain.TryGetValue(look, out var material))
                Plain[look] = material = new Material(look.Tint, Softness(look));
            return material;
        }
    }

    /// <summary>The power glove: the gloves' colour, lit from within.</summary>
    public static Material GlowOf(ItemMaterial look)
    {
        lock (Glowing)
        {
            if (!Glowing.TryGetValue(look, out var material))
                Glowing[look] = material = new Material(look.Tint, 0.4f) { Emissive = new Color(0.55f, 0.38f, 0.08f) };
            return material;
        }
    }

    // Boots, eyes and golden things shine; cloth and skin are soft.
    private static float Softness(ItemMaterial look) =>
        look.Name.StartsWith("Eye", StringComparison.Ordinal) || look.Name.StartsWith("Boot", StringComparison.Ordinal) || look.Name.Contains("Gold", StringComparison.Ordinal)
            ? 0.3f
            : 0.7f;
}

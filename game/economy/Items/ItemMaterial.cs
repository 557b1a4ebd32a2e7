using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>
/// What an item or a hair colour paints onto a part of the character: a name (the stored key for hair
/// colours) and a base colour. The character renderer turns it into its own surface when it dresses a model.
/// </summary>
public sealed record ItemMaterial(string Name, Color Tint)
{
    /// <summary>From the catalogue's "RRGGBB" text.</summary>
    public static ItemMaterial FromRgb(string name, string rgb) => new(name, Color.FromHex(rgb));

    public override string ToString() => Name;
}

using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Social;

/// <summary>A badge colour: the colour itself and its swatch picture.</summary>
public sealed class ColourMaterial(string name, ItemMaterial material) : ClubBadgePart(name)
{
    public Sprite? sprite { get; set; }
    public ItemMaterial material { get; } = material;
}

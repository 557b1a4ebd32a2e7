using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>
/// A character item of the catalogue, plain or premium. There is one object per catalogue entry: the
/// player record's premium lists hold these very objects, with <see cref="Id"/> and <see cref="Quantity"/>
/// set from the inventory, so "does the player own this entry" is a reference check.
/// </summary>
public sealed class GameItem
{
    public GameItem(string name) => Name = name;

    /// <summary>The entry's name: its key in lookups and in stored profiles.</summary>
    public string Name { get; }

    /// <summary>The name a player reads ("Black boots" for "BootBlack").</summary>
    public string DisplayName => ItemNames.ForPlayers(Name);

    public CharacterModelPart TypeName { get; init; }

    /// <summary>Picture in lists and the shop; null until the item art is drawn.</summary>
    public Sprite? icon { get; set; }

    /// <summary>What the item paints onto its character part; null until the item art is made.</summary>
    public ItemMaterial? material { get; set; }

    /// <summary>The renderer's replacement mesh for hair styles; null until the character art builds it.</summary>
    public object? mesh { get; set; }

    public PremiumType _PremiumType { get; init; }
    public ItemRarity _ItemRarity { get; init; }
    public int Price { get; init; }

    /// <summary>The backend code a purchase names; empty for free items.</summary>
    public string ItemCode { get; init; } = "";

    /// <summary>Owned quantity, set by the inventory sync.</summary>
    public int Quantity { get; set; }

    public int ResellValue { get; init; }

    /// <summary>Backend inventory id, set by the inventory sync.</summary>
    public string Id { get; set; } = "";

    // What a premium item covers on the model.
    public bool hideHead { get; init; }
    public bool hideSocks { get; init; }
    public bool hideShoes { get; init; }
    public bool hidePants { get; init; }

    public bool IsPremium => _PremiumType != PremiumType.None;

    /// <summary>The grade letter of a card: Bronze "B", Silver "A", Gold "S", otherwise "".</summary>
    public string GetItemGrade() => _ItemRarity switch
    {
        ItemRarity.Bronze => "B",
        ItemRarity.Silver => "A",
        ItemRarity.Gold => "S",
        _ => "",
    };

    public override string ToString() => Name;
}

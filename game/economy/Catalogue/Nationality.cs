using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Economy;

/// <summary>A nationality a player or a club carries. <see cref="Name"/> is what profiles store.</summary>
public sealed class Nationality(string name, string shortForm)
{
    /// <summary>Full name, the stored key ("Brazil").</summary>
    public string Name { get; } = name;

    /// <summary>Short code ("BR").</summary>
    public string ShortForm { get; } = shortForm;

    /// <summary>The flag; null until the flags are drawn.</summary>
    public Sprite? FlagSprite { get; set; }

    public override string ToString() => Name;
}

/// <summary>The nationalities a player can choose from, in the order of the chooser.</summary>
public sealed class Countries
{
    public List<Nationality> Tolvik_Countries { get; } = [];
}

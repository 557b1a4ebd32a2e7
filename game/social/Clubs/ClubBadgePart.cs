namespace Tolvik.Game.Social;

/// <summary>One entry of the club catalogue: a badge shape, a logo or a colour, identified by its name.</summary>
public abstract class ClubBadgePart(string name)
{
    /// <summary>The name club records store.</summary>
    public string Name { get; } = name;

    public override string ToString() => Name;
}

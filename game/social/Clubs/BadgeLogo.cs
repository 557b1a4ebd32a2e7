using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Social;

/// <summary>A logo drawn on top of a club badge.</summary>
public sealed class BadgeLogo(string name) : ClubBadgePart(name)
{
    public Sprite? LogoSprite { get; set; }
}

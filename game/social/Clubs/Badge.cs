using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Social;

/// <summary>A badge shape: its outline, the mask that shapes the colour fill, and its picture in the chooser.</summary>
public sealed class Badge(string name) : ClubBadgePart(name)
{
    public Sprite? Border { get; set; }
    public Sprite? BackgroundMask { get; set; }
    public Sprite? Icon { get; set; }
}

using System.Runtime.CompilerServices;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Content.Art;

namespace Tolvik.Game.Social;

/// <summary>
/// A picture shown only where a mask picture is opaque: a badge colour shaped by its badge. The masked
/// picture is made once per pair of pictures and shared by every widget that shows the same pair, so
/// drawing a list of badges costs no more than drawing plain images.
/// </summary>
public sealed class MaskedImage : Widget
{
    private static readonly ConditionalWeakTable<Sprite, ConditionalWeakTable<Sprite, Sprite>> Made = new();

    private Sprite? _shown;
    private Sprite? _shownFor;
    private Sprite? _shownMask;

    /// <summary>The picture to show (a badge colour's swatch).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The shape it is shown in; null shows the whole picture.</summary>
    public Sprite? Mask { get; set; }

    /// <summary>What is drawn: the picture within its mask (or the picture itself without one).</summary>
    public Sprite? Shown
    {
        get
        {
            if (Sprite is not { } sprite) return null;
            if (Mask is not { } mask) return sprite;
            if (!ReferenceEquals(sprite, _shownFor) || !ReferenceEquals(mask, _shownMask))
            {
                _shown = Made.GetValue(mask, static _ => new()).GetValue(sprite, s => BadgeComposer.Masked(s, mask));
                _shownFor = sprite;
                _shownMask = mask;
            }
            return _shown;
        }
    }

    protected override void Draw(in UiDrawContext ctx)
    {
        var color = DrawColor;
        if (color.A <= 0 || Shown is not { } shown) return;
        ctx.Draw.DrawSprite(shown, ctx.Bounds, color);
    }
}

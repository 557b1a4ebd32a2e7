using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Match.Hud;
using Tolvik.Game.Match;

namespace Tolvik.Game.App.MatchPages;

/// <summary>A player's picture in a rounded frame, as the waiting room and the pre-match screen show the sides.</summary>
internal static class PlayerPictureFrame
{
    /// <summary>A frame of <paramref name="size"/> centred at <paramref name="at"/> from its parent's <paramref name="anchor"/>, holding the image named <paramref name="name"/>.</summary>
    public static Image Add(SceneObject parent, string name, Vector2 anchor, Vector2 at, float size)
    {
        var theme = UiTheme.Current;
        var frame = parent.AddPanel(name + " Frame", theme.Navy);
        frame.CornerRadius = 16;
        frame.BorderColor = theme.Accent.WithAlpha(0.6f);
        frame.Rect.Place(anchor, at, new Vector2(size, size));
        var image = frame.Object.AddImage(name, HudSprites.DefaultFace);
        image.KeepAspect = true;
        image.BlocksPointer = false;
        image.Rect.Stretch(inset: 8);
        return image;
    }

    /// <summary>The player's picture, or the plain face for a player without one.</summary>
    public static Sprite Or(Sprite? picture) => picture ?? HudSprites.DefaultFace;

    /// <summary>An empty slot: the plain face, faded.</summary>
    public static Image Empty(SceneObject parent, string name, Vector2 anchor, Vector2 at, float size)
    {
        var image = Add(parent, name, anchor, at, size);
        image.Color = Color.White.WithAlpha(0.35f);
        return image;
    }
}

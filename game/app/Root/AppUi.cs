using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>The shell's recurring pieces in the theme's look: modal cards, headings, text blocks.</summary>
internal static class AppUi
{
    public static UiTheme Theme => UiTheme.Current;

    /// <summary>A full-screen dimmer that swallows the pointer, with a centred card; returns the card.</summary>
    public static SceneObject Modal(SceneObject parent, string name, Vector2 cardSize)
    {
        var shade = parent.AddPanel(name, Theme.NavyOverlay);
        shade.CornerRadius = 0;
        shade.Rect.Stretch();
        var card = shade.Object.AddPanel("Card", Theme.NavyRaised);
        card.BorderColor = Theme.Accent.WithAlpha(0.6f);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        // Whole on screen at any page size: a large page size shrinks the card back inside the screen.
        card.Rect.FitsInParent = true;
        return card.Object;
    }

    public static Label Heading(SceneObject parent, string name, string text, float top = 24, float? size = null)
    {
        var label = parent.AddLabel(name, text, size ?? Theme.Heading);
        label.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        label.Rect.OffsetMin = new Vector2(24, -top - 48);
        label.Rect.OffsetMax = new Vector2(-24, -top);
        label.AutoShrink = true;
        return label;
    }

    /// <summary>A wrapped text filling the card between <paramref name="top"/> and <paramref name="bottom"/> from its edges.</summary>
    public static Label Body(SceneObject parent, string name, string text, float top, float bottom, TextAlign align = TextAlign.Center)
    {
        var label = parent.AddLabel(name, text, Theme.Body, align);
        label.Wrap = true;
        label.AutoShrink = true;
        label.Rect.Stretch();
        label.Rect.OffsetMin = new Vector2(28, bottom);
        label.Rect.OffsetMax = new Vector2(-28, -top);
        return label;
    }

    /// <summary>A button pinned to the bottom of its parent, <paramref name="x"/> from the centre.</summary>
    public static Button BottomButton(SceneObject parent, string name, string text, float x, Color? color = null, float width = 220)
    {
        var button = parent.AddButton(name, text, color);
        button.Object.RequireBehaviour<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(x, 28), new Vector2(width, 60), new Vector2(0.5f, 0));
        return button;
    }

    public static T Hidden<T>(this T behaviour) where T : Behaviour
    {
        behaviour.Object.SetActive(false);
        return behaviour;
    }
}

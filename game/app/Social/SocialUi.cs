using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Social;

namespace Tolvik.Game.App.Social;

/// <summary>The social pages' recurring pieces in the theme's look: cards, texts, buttons, lists and row placement.</summary>
internal static class SocialUi
{
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);

    public static UiTheme Theme => UiTheme.Current;

    /// <summary>The friend and board tabs' label colours: white on the chosen tab, this blue on the others.</summary>
    public static readonly Color SpecialColor = new(90 / 255f, 110 / 255f, 1f, 1f);

    public static SceneObject Card(SceneObject parent, string name)
    {
        var card = parent.AddPanel(name, Theme.NavyRaised.WithAlpha(0.96f));
        card.BorderColor = Theme.Pitch.WithAlpha(0.5f);
        return card.Object;
    }

    /// <summary>A full page card under <paramref name="pages"/>, hidden until its toggle opens it.</summary>
    public static SceneObject Page(SceneObject pages, string name)
    {
        var page = Card(pages, name);
        page.RequireBehaviour<UiRect>().Stretch();
        page.SetActive(false);
        return page;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 at, Vector2 box,
        TextAlign align = TextAlign.Left, Color? color = null)
    {
        var label = parent.AddLabel(name, text, size, align);
        label.Rect.Place(anchor, at, box, anchor);
        label.AutoShrink = true;
        if (color is { } c) label.Color = c;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, Color? color = null)
    {
        var button = parent.AddButton(name, text, color);
        button.Object.RequireBehaviour<UiRect>().Place(anchor, at, size, anchor);
        return button;
    }

    /// <summary>A clipped scroll list filling <paramref name="parent"/> inside the given insets; returns the list.</summary>
    public static ScrollList List(SceneObject parent, string name, float left, float bottom, float right, float top)
    {
        var list = parent.AddScrollList(name);
        var rect = list.Object.RequireBehaviour<UiRect>().Stretch();
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        rect.ClipChildren = true;
        return list;
    }

    /// <summary>The content object of a scroll list, where its rows go.</summary>
    public static SceneObject ContentOf(ScrollList list) => list.Object.FindChild("Content")!;

    /// <summary>Places a row as the <paramref name="index"/>-th (from 0) of a list of rows <paramref name="height"/> high.</summary>
    public static void PlaceRow(SceneObject row, int index, float height)
    {
        var rect = row.RequireBehaviour<UiRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.OffsetMin = new Vector2(0, -(index + 1) * height);
        rect.OffsetMax = new Vector2(0, -index * height);
    }

    public static void DestroyChildren(SceneObject parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) parent.World.Destroy(parent.Child(i));
    }

    /// <summary>A tab button: not pressable and highlighted while chosen, label white; otherwise pressable, plain, label blue.</summary>
    /// <remarks>A chosen tab keeps full tint rather than the disabled look, so it reads as selected, not unavailable.</remarks>
    public static void StyleTab(Button button, Label label, bool chosen)
    {
        button.Looks = chosen ? button.Looks with { Disabled = Color.White } : Theme.ButtonLooks;
        button.Interactable = !chosen;
        if (button.Skin is { } skin) skin.Color = chosen ? Theme.Pitch : Theme.Navy;
        label.Color = chosen ? Color.White : SpecialColor;
    }

    /// <summary>The label a button was made with.</summary>
    public static Label LabelOf(Button button) => button.Object.GetBehaviourInChildren<Label>(includeInactive: true)!;
}

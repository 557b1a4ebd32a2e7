using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// Something the UI draws on a rectangle: a panel, an image, a label, a control's own parts. Widgets of one
/// object draw in the order they were attached, before the object's children.
/// </summary>
public abstract class Widget : Behaviour
{
    private UiRect? _rect;

    /// <summary>The widget's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier a control puts on the colour for its looks (hover, pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Drawn or not; a hidden widget is not hit either. Its object and children stay active.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the pointer stops here: a blocking widget hides what lies under it from the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The rectangle of this widget's object (added when missing).</summary>
    public UiRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = Object.GetBehaviour<UiRect>() ?? Object.Attach(new UiRect());

    protected Color DrawColor => Color * Tint;

    protected internal override void OnCreated() => _ = Rect;

    /// <summary>Draws the widget; <paramref name="ctx"/> gives its rectangle in top-left screen pixels.</summary>
    protected internal abstract void Draw(in UiDrawContext ctx);
}

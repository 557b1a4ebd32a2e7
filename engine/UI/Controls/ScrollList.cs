using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// A vertical list seen through its object's rectangle (the viewport, which clips its children). The
/// content (<see cref="Content"/>, by default the first child with a rectangle) is laid across the
/// viewport's width from its top; its height is <see cref="ContentHeight"/>, or what its grid or stack
/// wants. The wheel and drags move it, never past its ends. Buttons in the list still click; a drag that
/// starts on one scrolls instead.
/// </summary>
public sealed class ScrollList : Behaviour, ILayoutGroup, IPointerDragHandler, IScrollHandler
{
    private float _position;
    private float _viewportHeight;
    private float _contentHeight;
    private UiRect? _content;

    /// <summary>Reference units moved per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The content's height when its own layout does not say (reference units).</summary>
    public float ContentHeight { get; set; }

    public UiRect? Content
    {
        get
        {
            if (_content is { IsDestroyed: false }) return _content;
            var children = Object.Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].Object.GetBehaviour<UiRect>() is { } rect) return _content = rect;
            return null;
        }
        set => _content = value;
    }

    /// <summary>How far the content is scrolled up from its top, in reference units.</summary>
    public float ScrollPosition
    {
        get => _position;
        set => _position = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, MaxScroll);
    }

    public float MaxScroll => MathF.Max(0, _contentHeight - _viewportHeight);

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxScroll > 0 ? _position / MaxScroll : 0;
        set => ScrollPosition = Math.Clamp(value, 0, 1) * MaxScroll;
    }

    /// <summary>The height the content was given at the last layout.</summary>
    public float LaidOutContentHeight => _contentHeight;

    protected internal override void OnCreated()
    {
        var rect = Object.GetBehaviour<UiRect>() ?? Object.Attach(new UiRect());
        rect.ClipChildren = true;
    }

    public void Arrange(UiRect container, Vector2 size)
    {
        var content = Content;
        if (content is null) return;
        _viewportHeight = size.Y;
        _contentHeight = ContentHeight;
        var behaviours = content.Object.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IContentHeight sizer && behaviours[i].IsLive) { _contentHeight = sizer.PreferredHeight(size.X); break; }
        _position = Math.Clamp(_position, 0, MaxScroll);

        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = new Vector2(0, _position - _contentHeight);
        content.OffsetMax = new Vector2(0, _position);
    }

    void IScrollHandler.Scrolled(float delta) => ScrollPosition = _position - delta * WheelStep;

    void IPointerDragHandler.DragBegan(Vector2 pressPosition, Vector2 position) { }

    void IPointerDragHandler.Dragged(Vector2 position, Vector2 delta)
    {
        var rect = Object.GetBehaviour<UiRect>();
        if (rect is null) return;
        // Dragging up (y grows) pulls the content up, towards its end.
        ScrollPosition = _position + rect.ScreenToReference(delta).Y;
    }

    void IPointerDragHandler.DragEnded(Vector2 position) { }
}

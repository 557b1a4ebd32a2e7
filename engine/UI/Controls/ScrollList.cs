using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// A vertical list seen through its object's rectangle (the viewport, which clips its children). The
/// content (<see cref="Content"/>, by default the first child with a rectangle) is laid across the
/// viewport's width from its top; its height is <see cref="ContentHeight"/>, or what its grid or stack
/// wants. The wheel and drags move it, never past its ends; a drag let go while moving glides on and slows
/// down on the engine clock. Buttons in the list still click; a drag that starts on one scrolls instead.
/// </summary>
public sealed class ScrollList : Behaviour, IChildArranger, IDragListener, IWheelListener
{
    private float _position;
    private float _viewportHeight;
    private float _contentHeight;
    private UiRect? _content;
    private float _velocity;
    private bool _dragging;
    private double _lastMoveTime;
    private bool _firstMove;

    /// <summary>Reference units moved per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Whether a released drag glides on.</summary>
    public bool Glides { get; set; } = true;

    /// <summary>The fraction of its speed a glide keeps after one second.</summary>
    public float GlideKeptPerSecond { get; set; } = 0.135f;

    /// <summary>The glide's speed in reference units per second (positive: towards the end).</summary>
    public float Velocity => _velocity;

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

    protected internal override void OnFrame()
    {
        if (_dragging || _velocity == 0) return;
        var dt = Clock.UnscaledDeltaTime;
        var before = _position;
        ScrollPosition = _position + _velocity * dt;
        _velocity *= MathF.Pow(Math.Clamp(GlideKeptPerSecond, 0f, 1f), dt);
        // Stop when slow, or when an end stopped the content.
        if (MathF.Abs(_velocity) < 1f || _position == before) _velocity = 0;
    }

    public void Arrange(UiRect container, Vector2 size)
    {
        var content = Content;
        if (content is null) return;
        _viewportHeight = size.Y;
        _contentHeight = ContentHeight;
        var behaviours = content.Object.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IContentHeight sizer && behaviours[i].IsLive) { _contentHeight = sizer.HeightFor(size.X); break; }
        _position = Math.Clamp(_position, 0, MaxScroll);

        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = new Vector2(0, _position - _contentHeight);
        content.OffsetMax = new Vector2(0, _position);
    }

    void IWheelListener.Scrolled(float delta)
    {
        _velocity = 0;
        ScrollPosition = _position - delta * WheelStep;
    }

    void IDragListener.DragBegan(Vector2 pressPosition, Vector2 position)
    {
        _dragging = true;
        _firstMove = true;
        _velocity = 0;
        _lastMoveTime = Clock.UnscaledTime;
    }

    void IDragListener.Dragged(Vector2 position, Vector2 delta)
    {
        var rect = Object.GetBehaviour<UiRect>();
        if (rect is null) return;
        // Dragging up (y grows) pulls the content up, towards its end.
        var move = rect.ScreenToReference(delta).Y;
        ScrollPosition = _position + move;
        var now = Clock.UnscaledTime;
        // The first move carries the travel that started the drag, over frames unknown here: no speed from it.
        if (!_firstMove)
        {
            var speed = move / (float)Math.Max(now - _lastMoveTime, 1.0 / 240);
            _velocity = _velocity == 0 ? speed : (_velocity + speed) * 0.5f;
        }
        _firstMove = false;
        _lastMoveTime = now;
    }

    void IDragListener.DragEnded(Vector2 position)
    {
        _dragging = false;
        // A pointer that stopped before letting go means "stay here".
        if (!Glides || Clock.UnscaledTime - _lastMoveTime > 0.1) _velocity = 0;
    }
}

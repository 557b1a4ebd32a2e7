using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

// Pointer routing: hover, press, click, drag, wheel, and the focus of text fields.
public sealed partial class UiSystem
{
    /// <summary>Screen pixels the pointer must travel before a parent's drag takes over a press.</summary>
    public float DragThreshold { get; set; } = 10f;

    private SceneObject? _hit;
    private long _hitFrame = -1;
    private SceneObject? _hoverObject;
    private IPressListener? _pressListener;
    private IDragListener? _dragListener;
    private bool _pressing;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    /// <summary>
    /// Whether the pointer is over a widget that blocks it, this frame. Gameplay reads it to ignore presses
    /// that land on buttons; it is current even when read in a frame hook, before the UI's own turn.
    /// </summary>
    public bool IsPointerOverUi
    {
        get
        {
            if (_hitFrame != World.Clock.FrameCount)
            {
                LayOutAll();
                _hit = HitTest(World.Input.Position);
                _hitFrame = World.Clock.FrameCount;
            }
            return _hit is not null;
        }
    }

    /// <summary>True while the pointer is held after a press that began over UI.</summary>
    public bool PressBeganOverUi { get; private set; }

    /// <summary>The object the pointer was over at the UI's last turn.</summary>
    public SceneObject? Hovered => _hit;

    /// <summary>The text field that receives typing, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Gives typing to <paramref name="field"/> (null: to nobody).</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, FocusedField)) return;
        var old = FocusedField;
        FocusedField = field;
        old?.Blurred();
        field?.Focused();
    }

    private void RoutePointer()
    {
        var input = World.Input;
        var position = input.Position;
        _hit = HitTest(position);
        _hitFrame = World.Clock.FrameCount;

        // Every hover listener of the nearest object that has one hears it (a button and its tweener alike).
        var hover = (FindListener<IHoverListener>(_hit) as Behaviour)?.Object;
        if (!ReferenceEquals(hover, _hoverObject))
        {
            var old = _hoverObject;
            _hoverObject = hover;
            if (old is { IsDestroyed: false }) NotifyHover(old, entered: false);
            if (hover is not null) NotifyHover(hover, entered: true);
        }

        if (input.Pressed) BeginPress(position);
        else if (_pressing && input.Held) ContinuePress(position);

        if (_pressing && !input.Held) EndPress(position);

        if (input.ScrollDelta != 0) FindListener<IWheelListener>(_hit)?.Scrolled(input.ScrollDelta);

        if (FocusedField is { } field)
        {
            if (field.IsActiveAndEnabled) field.ReceiveTyping(input);
            else Focus(null);
        }
    }

    private static void NotifyHover(SceneObject obj, bool entered)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not IHoverListener handler || !behaviours[i].IsLive) continue;
            if (entered) handler.PointerEntered();
            else handler.PointerExited();
        }
    }

    private void BeginPress(Vector2 position)
    {
        _pressing = true;
        _dragging = false;
        _pressPosition = _lastPosition = position;
        PressBeganOverUi = _hit is not null;
        _pressListener = FindListener<IPressListener>(_hit);
        _dragListener = FindListener<IDragListener>(_hit);

        var field = FindListener<InputField>(_hit);
        Focus(field is { Interactable: true } ? field : null);
        _pressListener?.PointerPressed(position);
        if (_dragListener is not null && ReferenceEquals(_dragListener, _pressListener))
        {
            _dragging = true;
            _dragListener.DragBegan(position, position);
        }
    }

    private void ContinuePress(Vector2 position)
    {
        if (_dragListener is not null && !IsLiveListener(_dragListener)) { _dragListener = null; _dragging = false; }
        if (!_dragging && _dragListener is not null && Vector2.Distance(position, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            if (_pressListener is { } press && IsLiveListener(press)) press.PointerCanceled();
            _pressListener = null;
            _dragListener.DragBegan(_pressPosition, position);
        }
        if (_dragging && _dragListener is not null && position != _lastPosition)
            _dragListener.Dragged(position, position - _lastPosition);
        _lastPosition = position;
    }

    private void EndPress(Vector2 position)
    {
        var drag = _dragging ? _dragListener : null;
        var press = _pressListener;
        _pressing = _dragging = false;
        _pressListener = null;
        _dragListener = null;
        PressBeganOverUi = false;

        if (drag is not null && IsLiveListener(drag))
        {
            if (position != _lastPosition) drag.Dragged(position, position - _lastPosition);
            drag.DragEnded(position);
        }
        if (press is not null && IsLiveListener(press))
            press.PointerReleased(position, ReferenceEquals(FindListener<IPressListener>(_hit), press));
    }

    private void ForgetPointerTargets(SceneObject obj)
    {
        if (_hit == obj) _hit = null;
        if (_hoverObject == obj) _hoverObject = null;
        if (_pressListener is Behaviour p && p.Object == obj) _pressListener = null;
        if (_dragListener is Behaviour d && d.Object == obj) { _dragListener = null; _dragging = false; }
        if (FocusedField is { } f && f.Object == obj) FocusedField = null;
    }
}

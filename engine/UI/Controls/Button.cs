using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// Makes its object clickable. It tints the object's skin (its first widget, or <see cref="Skin"/>)
/// with the look of its state and shrinks it slightly while held. A click is a press and a release both over
/// the button while it is interactable; a disabled button still stops the pointer but never clicks.
/// </summary>
public sealed class Button : Behaviour, IHoverListener, IPressListener
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private Widget? _skin;

    /// <summary>Raised on each click, on the main thread.</summary>
    public UiEvent Clicked { get; } = new();

    public ButtonLooks Looks { get; set; } = UiTheme.Current.ButtonLooks;

    /// <summary>How far the skin shrinks while held (1 for none).</summary>
    public float PressScale { get; set; } = 0.95f;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            ApplyLook();
        }
    }

    /// <summary>The widget the looks apply to; defaults to the first widget on this object.</summary>
    public Widget? Skin
    {
        get => _skin ??= Object.GetBehaviour<Widget>();
        set { _skin = value; ApplyLook(); }
    }

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    protected internal override void OnEnabled() => ApplyLook();

    protected internal override void OnDisabled()
    {
        _hovered = _pressed = false;
        ApplyLook();
    }

    void IHoverListener.PointerEntered() { _hovered = true; ApplyLook(); }

    void IHoverListener.PointerExited() { _hovered = false; ApplyLook(); }

    void IPressListener.PointerPressed(System.Numerics.Vector2 position)
    {
        if (!_interactable) return;
        _pressed = true;
        ApplyLook();
    }

    void IPressListener.PointerReleased(System.Numerics.Vector2 position, bool over)
    {
        var click = _pressed && over && _interactable;
        _pressed = false;
        ApplyLook();
        if (!click) return;
        World.GetSystem<UiSystem>()?.RaiseButtonClicked(this);
        Clicked.Invoke();
    }

    void IPressListener.PointerCanceled()
    {
        _pressed = false;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (Object is null) return;
        var look = !_interactable ? Looks.Disabled : _pressed ? Looks.Pressed : _hovered ? Looks.Hover : Looks.Normal;
        if (Skin is { } skin) skin.Tint = look;
        if (Object.GetBehaviour<UiRect>() is { } rect) rect.FeedbackScale = _pressed ? PressScale : 1f;
    }
}

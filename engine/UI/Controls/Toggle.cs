using System.Numerics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// An on/off switch: a rounded box at the left of its rectangle that fills when on, plus an optional
/// <see cref="OnIndicator"/> widget shown only when on. In a <see cref="ToggleGroup"/> turning one on turns
/// the others off.
/// </summary>
public sealed class Toggle : Widget, IHoverListener, IPressListener
{
    private bool _isOn;
    private bool _hovered;
    private bool _pressed;
    private ToggleGroup? _group;

    public Toggle() => Color = UiTheme.Current.NavyRaised;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new state whenever it changes by a click or by <see cref="IsOn"/>.</summary>
    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>Also drawn when on; the toggle's own box is drawn unless <see cref="DrawsBox"/> is false.</summary>
    public Widget? OnIndicator { get; set; }

    public bool DrawsBox { get; set; } = true;

    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (filling a page from data).</summary>
    public void SetQuietly(bool value) => SetIsOn(value, notify: false);

    internal void SetIsOn(bool value, bool notify, bool fromGroup = false)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (OnIndicator is not null) OnIndicator.Visible = value;
        if (value && !fromGroup) _group?.TurnedOn(this);
        if (notify) ValueChanged.Invoke(value);
    }

    protected internal override void OnDestroyed() => Group = null;

    void IHoverListener.PointerEntered() => _hovered = true;
    void IHoverListener.PointerExited() => _hovered = false;

    void IPressListener.PointerPressed(Vector2 position) => _pressed = Interactable;

    void IPressListener.PointerReleased(Vector2 position, bool over)
    {
        var click = _pressed && over && Interactable;
        _pressed = false;
        if (!click) return;
        // In a group that must keep one on, clicking the one that is on changes nothing.
        if (_isOn && _group is { AllowNoneOn: false }) return;
        IsOn = !_isOn;
    }

    void IPressListener.PointerCanceled() => _pressed = false;

    protected internal override void Draw(in UiDrawContext ctx)
    {
        if (OnIndicator is not null) OnIndicator.Visible = _isOn;
        if (!DrawsBox) return;
        var theme = ctx.Theme;
        var looks = theme.ButtonLooks;
        var look = !Interactable ? looks.Disabled : _pressed ? looks.Pressed : _hovered ? looks.Hover : looks.Normal;
        var b = ctx.Bounds;
        var side = MathF.Min(b.Height, b.Width);
        var box = new Rect(b.X, b.Y + (b.Height - side) * 0.5f, side, side);
        var radius = MathF.Min(theme.CornerRadius * 0.5f * ctx.Scale, side * 0.5f);
        ctx.Draw.FillRoundedRect(box, radius, DrawColor * look);
        ctx.Draw.StrokeRoundedRect(box, radius, MathF.Max(1f, 2f * ctx.Scale), (_isOn ? theme.Accent : theme.MutedText) * look);
        if (_isOn) ctx.Draw.FillRoundedRect(box.Inset(side * 0.22f), radius * 0.6f, theme.Accent * look);
    }
}

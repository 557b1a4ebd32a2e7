/*
 * Keeps a number within a range and converts between it and a position along a track. Every
 * change, whether from a property, a new bound or the pointer, ends in SetValue, which limits it
 * and raises the event only if the stored value differs. Presses and drags reach it through
 * Normalized, and Draw reads the same fraction back to place the fill and handle.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// A horizontal value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along
/// its track; optionally whole numbers only. Drawn as a track, a fill up to the value and a round handle.
/// </summary>
public sealed class Slider : Widget, IPressListener, IDragListener
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public Slider() => Color = UiTheme.Current.NavyRaised;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> ValueChanged { get; } = new();

    public float Min
    {
        get => _min;
        // Moving a bound can push the current value along, which raises ValueChanged.
        set { _min = value; SetValue(_value, notify: true); }
    }

    public float Max
    {
        get => _max;
        set { _max = value; SetValue(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; SetValue(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float Normalized
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueQuietly(float value) => SetValue(value, notify: false);

    private void SetValue(float value, bool notify)
    {
        // Min may exceed Max, for instance while the two are being set in turn, and Math.Clamp
        // throws when its bounds are reversed.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        // Rounding alone could leave the range: with 0 to 2.6, a value of 2.6 rounds to 3 and is
        // brought back to 2.
        if (_wholeNumbers) value = Math.Clamp(MathF.Round(value), MathF.Ceiling(lo), MathF.Floor(hi));
        if (value == _value) return;
        _value = value;
        if (notify) ValueChanged.Invoke(value);
    }

    private void SetFromPointer(Vector2 position)
    {
        if (!Interactable) return;
        var drawn = Rect.Mapping.Apply(Rect.LayoutRect);
        var inset = drawn.Height * 0.5f; // the handle's centre never leaves the track
        var span = drawn.Width - 2 * inset;
        // A track drawn at x 100, 220 wide and 20 high has an inset of 10 and a span of 200, so a
        // pointer at 160 gives 0.25. Positions beyond the ends are clamped by Normalized.
        Normalized = span > 0 ? (position.X - drawn.X - inset) / span : 0f;
    }

    void IPressListener.PointerPressed(Vector2 position) => SetFromPointer(position);
    void IPressListener.PointerReleased(Vector2 position, bool over) { }
    void IPressListener.PointerCanceled() { }
    /// <summary>
    /// Nothing to remember here, since Dragged uses the pointer's absolute position rather than its
    /// movement.
    /// </summary>
    void IDragListener.DragBegan(Vector2 pressPosition, Vector2 position) { }
    void IDragListener.Dragged(Vector2 position, Vector2 delta) => SetFromPointer(position);
    void IDragListener.DragEnded(Vector2 position) { }

    protected internal override void Draw(in UiDrawContext ctx)
    {
        var theme = ctx.Theme;
        var look = Interactable ? Color.White : theme.ButtonLooks.Disabled;
        var b = ctx.Bounds;
        var handle = b.Height * 0.5f;
        var trackHeight = MathF.Max(2f, b.Height * 0.28f);
        // Inset by half the height at each end, as in SetFromPointer; the two must match or the
        // handle drifts from the pointer.
        var track = new Rect(b.X + handle, b.Y + (b.Height - trackHeight) * 0.5f, MathF.Max(0, b.Width - 2 * handle), trackHeight);
        ctx.Draw.FillRoundedRect(track, trackHeight * 0.5f, DrawColor * look);
        var x = track.X + track.Width * Normalized;
        ctx.Draw.FillRoundedRect(track with { Width = x - track.X }, trackHeight * 0.5f, theme.Accent * look);
        ctx.Draw.FillCircle(new Vector2(x, b.Y + b.Height * 0.5f), handle * 0.9f, theme.Text * look);
    }
}

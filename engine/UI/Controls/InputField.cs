using System.Numerics;
using Tolvik.Engine.Input;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it gives it the typing focus (a press elsewhere takes it away); typed
/// characters are added at the end, Backspace removes the last one, Enter submits and ends the editing.
/// A character limit refuses what would go past it. A password field shows a mask character per character,
/// also to automation reading it. The caret blinks on the unscaled engine clock.
/// </summary>
public sealed class InputField : Widget
{
    public const double BlinkPeriod = 1.0;

    private string _text = "";
    private int _characterLimit;
    private string _display = "";
    private bool _displayStale = true;
    private float _displayWidth;
    private IDraw2D? _measuredWith;
    private float _measuredSize;
    private double _focusTime;

    public InputField() => Color = UiTheme.Current.NavyRaised;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the whole text after each typed change.</summary>
    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UiEvent<string> Submitted { get; } = new();

    /// <summary>The text; setting it keeps to the character limit and raises nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var v = Clip(value ?? "", _characterLimit);
            if (string.Equals(v, _text, StringComparison.Ordinal)) return;
            _text = v;
            _displayStale = true;
        }
    }

    /// <summary>The most characters the field holds; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Text = _text;
        }
    }

    public string Placeholder { get; set; } = "";

    public bool IsPassword
    {
        get;
        set { field = value; _displayStale = true; }
    }

    public char MaskCharacter
    {
        get;
        set { field = value; _displayStale = true; }
    } = '*';

    public float FontSize { get; set; } = UiTheme.Current.Body;

    public Color TextColor { get; set; } = UiTheme.Current.Text;

    public Color PlaceholderColor { get; set; } = UiTheme.Current.MutedText;

    /// <summary>Inner padding in reference units.</summary>
    public float Padding { get; set; } = 12f;

    public bool IsFocused => UiSystem.For(World).FocusedField == this;

    /// <summary>What the field shows: the text, or its mask for a password.</summary>
    public string DisplayText
    {
        get
        {
            if (_displayStale)
            {
                _display = IsPassword ? new string(MaskCharacter, _text.Length) : _text;
                _displayStale = false;
                _measuredWith = null;
            }
            return _display;
        }
    }

    /// <summary>Whether the caret shows at this moment of engine time.</summary>
    public bool CaretVisible => IsFocused && (Clock.UnscaledTime - _focusTime) % BlinkPeriod < BlinkPeriod / 2;

    /// <summary>Gives this field the typing focus.</summary>
    public void Focus() => UiSystem.For(World).Focus(this);

    internal void Focused() => _focusTime = Clock.UnscaledTime;

    internal void Blurred() { }

    internal void ReceiveTyping(Pointer input)
    {
        if (!Interactable) return;
        var changed = false;
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (char.IsControl(c)) continue;
            if (_characterLimit > 0 && _text.Length >= _characterLimit) continue; // refused, not cut later
            _text += c;
            changed = true;
        }
        if (input.KeyPressed(Key.Backspace) && _text.Length > 0)
        {
            var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _text = _text[..^cut];
            changed = true;
        }
        if (changed)
        {
            _displayStale = true;
            _focusTime = Clock.UnscaledTime; // the caret shows while typing
            ValueChanged.Invoke(_text);
        }
        if (input.KeyPressed(Key.Enter))
        {
            UiSystem.For(World).Focus(null);
            Submitted.Invoke(_text);
        }
    }

    private static string Clip(string value, int limit)
    {
        if (limit <= 0 || value.Length <= limit) return value;
        // Never split a surrogate pair.
        var cut = char.IsHighSurrogate(value[limit - 1]) ? limit - 1 : limit;
        return value[..cut];
    }

    protected internal override void Draw(in UiDrawContext ctx)
    {
        var theme = ctx.Theme;
        var focused = IsFocused;
        var look = Interactable ? Color.White : theme.ButtonLooks.Disabled;
        var b = ctx.Bounds;
        var radius = theme.CornerRadius * ctx.Scale;
        ctx.Draw.FillRoundedRect(b, radius, DrawColor * look);
        ctx.Draw.StrokeRoundedRect(b, radius, MathF.Max(1f, 2f * ctx.Scale), (focused ? theme.Accent : theme.MutedText.WithAlpha(0.5f)) * look);

        var pad = Padding * ctx.Scale;
        var inner = new Rect(b.X + pad, b.Y, MathF.Max(0, b.Width - 2 * pad), b.Height);
        var size = FontSize * ctx.Scale;
        var top = b.Y + (b.Height - size) * 0.5f;
        var display = DisplayText;
        if (display.Length == 0)
        {
            if (Placeholder.Length > 0) ctx.Draw.DrawText(Placeholder, new Vector2(inner.X, top), size, PlaceholderColor * look);
        }
        else
        {
            if (!ReferenceEquals(_measuredWith, ctx.Draw) || _measuredSize != FontSize)
            {
                _displayWidth = ctx.Draw.MeasureText(display, FontSize).X;
                _measuredWith = ctx.Draw;
                _measuredSize = FontSize;
            }
            // Long text scrolls so that its end, where typing happens, stays in view.
            var width = _displayWidth * ctx.Scale;
            var shift = MathF.Max(0, width - inner.Width);
            ctx.Draw.PushClip(inner);
            ctx.Draw.DrawText(display, new Vector2(inner.X - shift, top), size, TextColor * look);
            ctx.Draw.PopClip();
        }

        if (focused && CaretVisible)
        {
            var x = inner.X + MathF.Min(display.Length == 0 ? 0 : _displayWidth * ctx.Scale, inner.Width) + 1f;
            ctx.Draw.Line(new Vector2(x, top), new Vector2(x, top + size), MathF.Max(1f, 2f * ctx.Scale), theme.Accent);
        }
    }
}

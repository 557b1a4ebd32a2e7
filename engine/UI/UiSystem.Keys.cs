using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Input;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

// Moving through the controls without a mouse: Tab (or an arrow once the focus shows, or the pad's d-pad)
// steps a visible focus through the buttons, toggles and text fields the pointer could reach, in drawing
// order; Enter (or the pad's south button) presses the focused one through the same press as a click. A
// press of the mouse hides the focus again. What going back does is up to the pages.
public sealed partial class UiSystem
{
    private readonly List<Behaviour> _focusables = new(64);
    private SceneObject? _keyFocus;

    /// <summary>The control the keys move and press, while the focus shows; else null.</summary>
    public SceneObject? KeyFocus => _keyFocus is { IsDestroyed: false, ActiveInHierarchy: true } focus ? focus : null;

    private void RouteKeys()
    {
        var input = World.Input;
        if (input.Pressed) { _keyFocus = null; return; }
        var typing = FocusedField is { IsActiveAndEnabled: true };
        var shown = KeyFocus is not null;

        var step = 0;
        if (input.KeyPressed(Key.Tab)) step = 1;
        else if (shown && !typing)
        {
            if (input.KeyPressed(Key.Down) || input.KeyPressed(Key.Right) || input.PadPressed(PadButtons.DPadDown) || input.PadPressed(PadButtons.DPadRight)) step = 1;
            else if (input.KeyPressed(Key.Up) || input.KeyPressed(Key.Left) || input.PadPressed(PadButtons.DPadUp) || input.PadPressed(PadButtons.DPadLeft)) step = -1;
        }
        if (step != 0) { MoveKeyFocus(step); return; }

        if (shown && !typing && (input.KeyPressed(Key.Enter) || input.PadPressed(PadButtons.South))) PressKeyFocus();
    }

    /// <summary>Moves the focus <paramref name="step"/> controls on (wrapping), or to the first one when none shows.</summary>
    public void MoveKeyFocus(int step)
    {
        CollectFocusables();
        if (_focusables.Count == 0) { _keyFocus = null; return; }
        var at = -1;
        var current = KeyFocus;
        for (var i = 0; i < _focusables.Count; i++)
            if (ReferenceEquals(_focusables[i].Object, current)) { at = i; break; }
        var next = at < 0 ? (step > 0 ? 0 : _focusables.Count - 1) : ((at + step) % _focusables.Count + _focusables.Count) % _focusables.Count;
        _keyFocus = _focusables[next].Object;
        // A text field reached by the keys takes the typing at once, as a click on it would.
        Focus(_keyFocus.GetBehaviour<InputField>() is { } field ? field : null);
    }

    /// <summary>Presses the focused control as a click on it would: a text field takes the typing.</summary>
    public void PressKeyFocus()
    {
        if (KeyFocus is not { } focus) return;
        if (focus.GetBehaviour<InputField>() is { Interactable: true } field) { Focus(field); return; }
        if (FindListener<IPressListener>(focus) is not { } press) return;
        var at = focus.GetBehaviour<UiRect>()?.ScreenCenter ?? Vector2.Zero;
        press.PointerPressed(at);
        press.PointerReleased(at, over: true);
    }

    /// <summary>The interactable controls that show and that the pointer could reach (none hidden under a dialog).</summary>
    private void CollectFocusables()
    {
        _focusables.Clear();
        CollectVisible(_focusables);
        for (var i = _focusables.Count - 1; i >= 0; i--)
            if (!TakesKeyFocus(_focusables[i])) _focusables.RemoveAt(i);
    }

    private bool TakesKeyFocus(Behaviour behaviour)
    {
        var interactable = behaviour switch
        {
            Button b => b.Interactable,
            Toggle t => t.Interactable,
            InputField f => f.Interactable,
            _ => false,
        };
        if (!interactable || behaviour.Object.GetBehaviour<UiRect>() is not { } rect) return false;
        // Reached when the pointer at its centre would land on it, not on a dialog above it.
        var hit = HitTest(rect.ScreenCenter);
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, behaviour.Object)) return true;
        return false;
    }

    /// <summary>A ring around the focused control, drawn over everything.</summary>
    private void DrawKeyFocus()
    {
        if (KeyFocus?.GetBehaviour<UiRect>() is not { } rect) return;
        var drawn = rect.Mapping.Apply(rect.LayoutRect);
        var scale = rect.ScaleFactor;
        var pad = 4f * scale;
        var ring = UiDrawContext.ToTopLeft(new Rect(drawn.X - pad, drawn.Y - pad, drawn.Width + 2 * pad, drawn.Height + 2 * pad), World.ScreenSize.Y);
        World.Draw2D.StrokeRoundedRect(ring, Theme.CornerRadius * scale, 3f * scale, Theme.Accent);
    }
}

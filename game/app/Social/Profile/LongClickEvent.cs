/*
 * Times a press frame by frame: a press starts the count, OnFrame adds each frame's duration, and
 * a release or cancel clears it before the event can fire.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Social.Profile;

/// <summary>Raises <see cref="onLongClick"/> once when a press on its object lasts two seconds; a shorter press raises nothing.</summary>
public sealed class LongClickEvent : Behaviour, IPressListener
{
    public const float holdRequiredTime = 2.0f;

    public UiEvent onLongClick { get; } = new();
    public float holdTime { get; private set; }
    public bool holding { get; private set; }

    void IPressListener.PointerPressed(Vector2 position)
    {
        holding = true;
        holdTime = 0;
    }

    void IPressListener.PointerReleased(Vector2 position, bool over) => Release();

    void IPressListener.PointerCanceled() => Release();

    protected override void OnFrame()
    {
        if (!holding) return;
        holdTime += Clock.DeltaTime;
        // The small tolerance absorbs rounding in the summed frame times: a total of 1.99995
        // already counts as two seconds.
        if (holdTime + 1e-4f < holdRequiredTime) return;
        // Cleared before the handlers run, so continuing to hold raises nothing more until a new
        // press.
        holding = false;
        holdTime = 0;
        onLongClick.Invoke();
    }

    private void Release()
    {
        holdTime = 0;
        holding = false;
    }
}

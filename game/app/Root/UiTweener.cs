using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>Hover feedback for a widget: the pointer over it shrinks it to 0.9 in 0.1 s, leaving brings it back.</summary>
public sealed class UiTweener : Behaviour, IHoverListener
{
    public const float PressedScale = 0.9f, Seconds = 0.1f;

    public Ease EaseType { get; set; } = Ease.OutQuad;
    public AudioSource? Audio { get; set; }
    public Action? AfterAnim { get; set; }

    void IHoverListener.PointerEntered() => Object.TweenScale(PressedScale, Seconds, EaseType);

    void IHoverListener.PointerExited() => Object.TweenScale(1f, Seconds, EaseType);

    /// <summary>A small pulse: down to 0.9, pause, back to 1, pause (0.1 s each).</summary>
    public async Task y()
    {
        await Object.TweenScale(PressedScale, Seconds, EaseType).Finished;
        await World.Scheduler.Delay(Seconds * 1000);
        await Object.TweenScale(1f, Seconds, EaseType).Finished;
        await World.Scheduler.Delay(Seconds * 1000);
    }
}

using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.Match.Hud;

/// <summary>
/// Plays the big result text after a round: it pops in from small, overshoots a little, holds while the
/// result is shown and fades out before the reactions end. Its one animation state is named
/// <see cref="MatchUIHandler.GoalPlayAnimation"/>; between plays the text is hidden.
/// </summary>
public sealed class ResultTextAnimator : Behaviour
{
    public const float PopSeconds = 0.22f, SettleSeconds = 0.14f, FadeStartSeconds = 1.7f, FadeSeconds = 0.3f;
    public const float StartScale = 0.35f, OvershootScale = 1.15f;

    /// <summary>The text and its shadow, which the animation scales and fades together.</summary>
    public Label? Text, Shadow;

    /// <summary>The dark band behind the word, which keeps it readable on the green pitch and the white net.</summary>
    public Panel? Backing;

    /// <summary>The band's opacity at full show.</summary>
    public const float BackingAlpha = 0.62f;

    private float _elapsed;

    /// <summary>The state playing now, or "" when the text is hidden.</summary>
    public string CurrentStateName { get; private set; } = "";

    public float Length => FadeStartSeconds + FadeSeconds;

    public bool IsPlaying(string stateName) => CurrentStateName == stateName;

    /// <summary>Plays <paramref name="stateName"/> from its start; a name this animator does not know does nothing.</summary>
    public void Play(string stateName)
    {
        if (stateName != MatchUIHandler.GoalPlayAnimation) return;
        CurrentStateName = stateName;
        _elapsed = 0f;
        Apply();
    }

    protected override void OnCreated() => Hide();

    protected override void OnFrame()
    {
        if (CurrentStateName.Length == 0) return;
        _elapsed += Clock.UnscaledDeltaTime;
        if (_elapsed >= Length)
        {
            Hide();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float scale, alpha = 1f;
        if (_elapsed < PopSeconds)
        {
            var t = _elapsed / PopSeconds;
            scale = StartScale + (OvershootScale - StartScale) * (1f - (1f - t) * (1f - t));
            alpha = MathF.Min(1f, t * 2f);
        }
        else if (_elapsed < PopSeconds + SettleSeconds)
            scale = OvershootScale + (1f - OvershootScale) * ((_elapsed - PopSeconds) / SettleSeconds);
        else if (_elapsed < FadeStartSeconds)
            scale = 1f;
        else
        {
            var t = (_elapsed - FadeStartSeconds) / FadeSeconds;
            scale = 1f + 0.1f * t;
            alpha = 1f - t;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        SetAlpha(Text, alpha, true);
        SetAlpha(Shadow, alpha * 0.7f, true);
        SetAlpha(Backing, alpha * BackingAlpha, true);
    }

    private void Hide()
    {
        CurrentStateName = "";
        SetAlpha(Text, 0f, false);
        SetAlpha(Shadow, 0f, false);
        SetAlpha(Backing, 0f, false);
    }

    private static void SetAlpha(Widget? widget, float alpha, bool visible)
    {
        if (widget is null) return;
        widget.Color = widget.Color.WithAlpha(alpha);
        widget.Visible = visible;
    }
}

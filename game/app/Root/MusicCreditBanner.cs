using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>
/// The music-credit banner: its first text child shows the song's title, the second its author, beside a
/// drawn note. Its one animation, "MusicCreditAnim", drops it into the gap of the top bar between the page
/// title and the player strip (where it covers no button) while it fades in, holds it, and fades the whole
/// banner out (box, note and texts together) before it hides.
/// </summary>
public sealed class MusicCreditBanner : Behaviour
{
    public const string AnimationName = "MusicCreditAnim";
    public const float SlideSeconds = 0.4f, HoldSeconds = 5f;

    /// <summary>Where the banner rests, from the screen's top-left corner, and how far above it starts.</summary>
    public static readonly Vector2 RestingPlace = new(528, -12);
    private const float DropHeight = 24f;

    private int _play;
    private Widget[]? _widgets;

    public Label TitleText => Object.GetBehavioursInChildren<Label>(includeInactive: true)[0];
    public Label AuthorText => Object.GetBehavioursInChildren<Label>(includeInactive: true)[1];

    /// <summary>The animation last started, for tests and logs.</summary>
    public string? LastPlayed { get; private set; }

    /// <summary>How much of the banner shows, 0 to 1, the same for every part of it.</summary>
    public float Opacity { get; private set; }

    public void Play(string animation)
    {
        if (animation != AnimationName) return;
        LastPlayed = animation;
        _ = Run(++_play);
    }

    private async Task Run(int play)
    {
        var rect = Object.RequireBehaviour<UiRect>();
        var tweens = UiSystem.For(World).Tweens;
        SetOpacity(0f);
        Object.SetActive(true);
        await tweens.Value(0f, 1f, SlideSeconds, t =>
        {
            rect.PositionFromAnchor = RestingPlace + new Vector2(0, DropHeight * (1f - t));
            SetOpacity(t);
        }, Ease.OutCubic, rect).Finished;
        await World.Scheduler.Delay(HoldSeconds * 1000);
        if (play != _play || IsDestroyed) return; // a newer credit took over
        await tweens.Value(1f, 0f, SlideSeconds, SetOpacity, Ease.InCubic, rect).Finished;
        if (play == _play && !IsDestroyed) Object.SetActive(false);
    }

    private void SetOpacity(float opacity)
    {
        Opacity = opacity;
        _widgets ??= [.. Object.GetBehavioursInChildren<Widget>(includeInactive: true)];
        var tint = Color.White.WithAlpha(opacity);
        foreach (var widget in _widgets) widget.Tint = tint;
    }
}

using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>
/// The music-credit banner: its first text child shows the song's title, the second its author. Its one
/// animation, "MusicCreditAnim", slides it in from the left edge, holds it and slides it out again.
/// </summary>
public sealed class MusicCreditBanner : Behaviour
{
    public const string AnimationName = "MusicCreditAnim";
    public const float SlideSeconds = 0.4f, HoldSeconds = 5f;
    private int _play;

    public Label TitleText => Object.GetBehavioursInChildren<Label>(includeInactive: true)[0];
    public Label AuthorText => Object.GetBehavioursInChildren<Label>(includeInactive: true)[1];

    /// <summary>The animation last started, for tests and logs.</summary>
    public string? LastPlayed { get; private set; }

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
        const float shown = 16f, hidden = -420f;
        Object.SetActive(true);
        await tweens.Value(hidden, shown, SlideSeconds, x => rect.PositionFromAnchor = new Vector2(x, 16), Ease.OutCubic, rect).Finished;
        await World.Scheduler.Delay(HoldSeconds * 1000);
        if (play != _play || IsDestroyed) return; // a newer credit took over
        await tweens.Value(shown, hidden, SlideSeconds, x => rect.PositionFromAnchor = new Vector2(x, 16), Ease.InCubic, rect).Finished;
        if (play == _play && !IsDestroyed) Object.SetActive(false);
    }
}

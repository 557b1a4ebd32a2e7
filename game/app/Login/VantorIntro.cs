using Tolvik.Engine.Core;
using Tolvik.Engine.Media;
using Tolvik.Game.App.Music;
using Tolvik.Game.App.Root;

namespace Tolvik.Game.App.Login;

/// <summary>
/// Plays the intro clips in order on the engine's clip player, each for its length plus
/// <see cref="wait_Time"/> seconds, then hides the intro and starts the login music. A hidden intro (the
/// scene was reached by logging out) ends at once, without music: the scene load picks the music then.
/// </summary>
public sealed class VantorIntro : Behaviour
{
    public const int wait_Time = 2;

    public List<EngineClip> IntroClips { get; } = [IntroClip.Create()];
    public ClipPlayer videoPlayer { get; set; } = null!;

    /// <summary>Done when the intro has ended (or was hidden).</summary>
    public Task? Playing { get; private set => field = value is null ? null : UiStep.Watch(value); }

    protected override void OnStarted() => Playing = Play();

    private async Task Play()
    {
        foreach (var clip in IntroClips)
        {
            if (!Object.ActiveInHierarchy) return;
            videoPlayer.Clip = clip;
            videoPlayer.Play();
            await World.Scheduler.Delay((int)(clip.Length * 1000) + wait_Time * 1000);
            videoPlayer.Stop();
        }
        if (IsDestroyed || !Object.ActiveInHierarchy) return;
        Object.SetActive(false);
        MusicHandler.Instance?.PlayLoginSceneMusic();
    }
}

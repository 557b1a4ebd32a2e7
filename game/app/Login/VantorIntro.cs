using Tolvik.Engine.Core;
using Tolvik.Game.App.Music;

namespace Tolvik.Game.App.Login;

/// <summary>A clip of the intro: the engine draws it (<see cref="IntroClipWidget"/>) for <see cref="Length"/> seconds.</summary>
public sealed record IntroClip(string Name, double Length);

/// <summary>
/// Plays the intro clips in order, each for its length plus <see cref="wait_Time"/> seconds, then hides the
/// intro and starts the login music. A hidden intro (the scene was reached by logging out) ends at once,
/// without music: the scene load picks the music then.
/// </summary>
public sealed class VantorIntro : Behaviour
{
    public const int wait_Time = 2;

    public List<IntroClip> IntroClips { get; } = [new("TolvikIntro", 3.0)];
    public IntroClipWidget videoPlayer { get; set; } = null!;

    /// <summary>Done when the intro has ended (or was hidden).</summary>
    public Task? Playing { get; private set; }

    protected override void OnStarted() => Playing = Play();

    private async Task Play()
    {
        foreach (var clip in IntroClips)
        {
            if (!Object.ActiveInHierarchy) return;
            videoPlayer.Play(clip);
            await World.Scheduler.Delay((int)(clip.Length * 1000) + wait_Time * 1000);
            videoPlayer.Stop();
        }
        if (IsDestroyed || !Object.ActiveInHierarchy) return;
        Object.SetActive(false);
        MusicHandler.Instance?.PlayLoginSceneMusic();
    }
}

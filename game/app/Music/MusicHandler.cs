using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Game.App.Root;

namespace Tolvik.Game.App.Music;

/// <summary>
/// The app's one music player, kept across scenes: the login theme on a loop, a shuffled menu playlist
/// that never plays one song twice in a row (showing a credit for the songs that need one), the crowd
/// sounds of a match, and fades between scenes. Plays through the mixer's music group.
/// </summary>
public sealed class MusicHandler : Behaviour
{
    public enum GameMatchSound { PrematchCrowdCheer = 0, CrowdCheeringCelebration = 1, CrowdBooingCelebration = 2, CrowdCheeringBackground = 3 }

    /// <summary>Gap after a song before the next one starts, in seconds.</summary>
    public const double SongGap = 0.1;

    private readonly Dictionary<GameMatchSound, AudioClip> _crowd = [];
    private long _nextSongCall;

    public static MusicHandler? Instance { get; private set; }

    public Song LoginSceneMusic { get; set; } = SongBook.LoginTheme();
    public List<Song> MusicLibrary { get; set; } = SongBook.Playlist();
    public List<Song> MusicLibrary_Credited { get; set; } = SongBook.CreditedPlaylist();

    public AudioSource? audioSource { get; private set; }
    public Song? previousSong { get; private set; }

    /// <summary>Raised with each song as it starts (tests, logs).</summary>
    public event Action<Song>? SongStarted;

    protected override void OnCreated()
    {
        if (Instance is { IsDestroyed: false } live && live.World == World)
        {
            World.Destroy(Object);
            return;
        }
        Instance = this;
        if (Object.Parent is null) World.KeepAcrossScenes(Object);
        audioSource = Object.AddBehaviour<AudioSource>();
        audioSource.OutputGroup = World.GetSystem<AudioSystem>()?.Mixer.Music;
        // Synthesise the playlist off the main thread so the first song is ready when the menu opens.
        var songs = new List<Song>([LoginSceneMusic, .. MusicLibrary, .. MusicLibrary_Credited]);
        _ = Task.Run(() => { foreach (var song in songs) song.Warm(); });
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        audioSource = null;
    }

    /// <summary>Stops the source, removes its clip, ends looping and cancels the pending next song.</summary>
    public void ResetToDefault()
    {
        var source = audioSource;
        if (source is null) return;
        if (source.IsPlaying) source.Stop();
        source.Clip = null;
        source.Loop = false;
        _nextSongCall++;
    }

    public void PlayLoginSceneMusic()
    {
        ResetToDefault();
        Play(LoginSceneMusic, loop: true);
    }

    /// <summary>Plays a random song of both lists (never the previous one twice in a row) and queues the next.</summary>
    public void PlayBackgroundMusic()
    {
        var pool = new List<Song>(MusicLibrary.Count + MusicLibrary_Credited.Count);
        pool.AddRange(MusicLibrary);
        pool.AddRange(MusicLibrary_Credited);
        if (pool.Count == 0) return;
        var song = pool[World.Random.Range(0, pool.Count)];
        if (song == previousSong && pool.Count > 1)
        {
            pool.Remove(song);
            song = pool[World.Random.Range(0, pool.Count)];
        }
        previousSong = song;
        if (MusicLibrary_Credited.Contains(song)) ShowMusicCredit(song);
        ResetToDefault();
        Play(song, loop: false);
        var call = _nextSongCall;
        World.Scheduler.After((song.SongTitle.Length + SongGap) * 1000, () =>
        {
            if (call == _nextSongCall && !IsDestroyed) PlayBackgroundMusic();
        });
    }

    /// <summary>Plays a crowd sound; the background murmur loops, the others play once.</summary>
    public void PlayGameMatchSoundFX(GameMatchSound matchSound)
    {
        ResetToDefault();
        if (audioSource is null) return;
        if (!_crowd.TryGetValue(matchSound, out var clip)) _crowd[matchSound] = clip = SongBook.Crowd(matchSound);
        audioSource.Clip = clip;
        audioSource.Loop = matchSound == GameMatchSound.CrowdCheeringBackground;
        audioSource.Play();
    }

    /// <summary>
    /// Lowers the volume to silence over <paramref name="FadeTime"/> seconds, one step per frame, then
    /// resets the source, restores the volume and runs <paramref name="FadeOutPostAction"/>.
    /// </summary>
    public async Task FadeOut(float FadeTime, Action? FadeOutPostAction)
    {
        var source = audioSource;
        if (source is null) { FadeOutPostAction?.Invoke(); return; }
        var start = source.Volume;
        while (source.Volume > 0 && !IsDestroyed)
        {
            source.Volume = MathF.Max(0, source.Volume - start * Clock.DeltaTime / MathF.Max(FadeTime, 1e-3f));
            if (source.Volume <= 0) break;
            await World.Scheduler.NextFrame();
        }
        ResetToDefault();
        source.Volume = start;
        FadeOutPostAction?.Invoke();
    }

    /// <summary>Shows the song's title and author on the root's credit banner.</summary>
    public void ShowMusicCredit(Song _Music)
    {
        if (TolvikHandler.Instance?.MusicCreditDisplay is not { } banner) return;
        banner.TitleText.Text = _Music.SongTitle.Name;
        banner.AuthorText.Text = _Music.Author;
        banner.Play(MusicCreditBanner.AnimationName);
    }

    private void Play(Song song, bool loop)
    {
        if (audioSource is null) return;
        audioSource.Clip = song.SongTitle;
        audioSource.Loop = loop;
        audioSource.Play();
        SongStarted?.Invoke(song);
    }

    internal static void ResetStatics() => Instance = null;
}

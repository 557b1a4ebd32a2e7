using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// The match scene's sounds: the referee's whistles and the warning beep on the controller's own source, and
/// the crowd (a murmur under the whole match, a cheer or a groan after each shot) on a second one. The
/// clips are made in code once and shared.
/// </summary>
public sealed class MatchSoundBoard : Behaviour, IMatchSounds
{
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(() => new(StringComparer.Ordinal)
    {
        // The start whistle is played from 1.0 s in: the first second is the referee drawing breath.
        ["StartWhistle"] = Silence(1.0, SoundPresets.Whistle(0.7, "StartWhistle")),
        ["AfkWhistle"] = SoundPresets.Whistle(1.2, "AfkWhistle"),
        ["Warning"] = SoundPresets.Tune("Warning", [new(null, 1), new(76, 0.5), new(76, 0.5)], beatsPerMinute: 240),
        ["CrowdCheeringBackground"] = SoundPresets.Crowd(6, cheer: false, seed: 21, "CrowdCheeringBackground"),
        ["CrowdCheeringCelebration"] = SoundPresets.Crowd(3, cheer: true, seed: 31, "CrowdCheeringCelebration"),
        ["CrowdBooingCelebration"] = SoundPresets.Crowd(3, cheer: false, seed: 41, "CrowdBooingCelebration"),
        ["Kick"] = SoundPresets.Thud("Kick"),
        [PrematchCheer] = App.Music.SongBook.Crowd(App.Music.MusicHandler.GameMatchSound.PrematchCrowdCheer),
    });

    private const string PrematchCheer = "PrematchCrowdCheer";

    private AudioSource? _effects, _crowd, _murmur;

    protected override void OnCreated()
    {
        _effects = World.Create("Match Effects", Object).AddBehaviour<AudioSource>();
        _crowd = World.Create("Crowd Reactions", Object).AddBehaviour<AudioSource>();
        _murmur = World.Create("Crowd Murmur", Object).AddBehaviour<AudioSource>();
        _murmur.Clip = Clips.Value["CrowdCheeringBackground"];
        _murmur.Loop = true;
        _murmur.Volume = 0.35f;
        _murmur.Play();
    }

    public void Play(string clip, float fromSeconds)
    {
        if (_effects is null || !Clips.Value.TryGetValue(clip, out var found)) return;
        _effects.Clip = found;
        _effects.Play(fromSeconds);
    }

    public void Stop() => _effects?.Stop();

    public void PlayCrowd(string sound)
    {
        if (!Clips.Value.TryGetValue(sound, out var found)) return;
        if (sound == "CrowdCheeringBackground")
        {
            if (_murmur is { IsPlaying: false }) _murmur.Play();
            return;
        }
        if (_crowd is null) return;
        _crowd.Clip = found;
        _crowd.Play();
    }

    /// <summary>The pre-match cheer stops when the match starts or the players go back to the menu.</summary>
    public void ResetMusic()
    {
        if (_crowd is { IsPlaying: true, Clip.Name: PrematchCheer }) _crowd.Stop();
    }

    /// <summary>The thud of a kick, for every ball's kick sound.</summary>
    public void PlayKick(SoccerBall ball)
    {
        if (ball.Object.GetBehaviour<AudioSource>() is not { } source) return;
        source.Clip = Clips.Value["Kick"];
        source.Play();
    }

    private static AudioClip Silence(double seconds, AudioClip then)
    {
        var lead = (int)(seconds * then.SampleRate);
        var samples = new float[lead + then.Samples.Length];
        then.Samples.CopyTo(samples, lead);
        return new AudioClip(then.Name, samples, then.SampleRate);
    }
}

/// <summary>Plays the kick's thud when its ball is kicked.</summary>
public sealed class KickSound : Behaviour
{
    protected override void OnCreated()
    {
        if (GetBehaviour<SoccerBall>() is not { } ball) return;
        ball.KickSounded += () =>
        {
            if (World.FindBehaviour<MatchSoundBoard>() is { } board) board.PlayKick(ball);
        };
    }
}

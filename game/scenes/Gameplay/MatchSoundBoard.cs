using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Scenes.Gameplay;

/// <summary>
/// The match scene's sounds: the referee's whistles and the warning beep on the controller's own source, the
/// crowd (a murmur under the whole match, a cheer that swells over it after a goal, a groan after a miss)
/// on two more, and the ball's own (the kick, the post, the net, the keeper's hands). Every source plays
/// through the effects group, so the settings' effects volume reaches all of them at once. The clips are made
/// in code once and shared; their peaks leave room for several at a time (the mixer limits the sum).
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
        ["Post"] = Clang(),
        ["Net"] = Swish(),
        ["Save"] = Slap(),
    });

    private const string PrematchCheer = "PrematchCrowdCheer";

    /// <summary>
    /// Starts making the clips on a worker thread while the scene is still being built, so the board's
    /// creation finds them made (or waits for the rest) instead of making them all on the main thread.
    /// The clips are pure functions of fixed seeds, so the thread that makes them changes nothing.
    /// </summary>
    public static void PrepareClips()
    {
        if (!Clips.IsValueCreated) _ = Task.Run(() => Clips.Value);
    }

    /// <summary>The ball's contacts that sound, by the tag of what it touched.</summary>
    public static string? ContactSound(string tag) => tag switch
    {
        SoccerBall.GoalFrameTag => "Post",
        SoccerBall.NetTag => "Net",
        SoccerBall.GoalKeeperTag => "Save",
        _ => null,
    };

    // Ringing metal: a few inharmonic partials that die away at different rates.
    private static AudioClip Clang() => ClipSynth.ToClip("Post", ClipSynth.Normalize(ClipSynth.Mix(
        ClipSynth.Decay(ClipSynth.Sine(587, 0.9, 0.8f), 0.18),
        ClipSynth.Decay(ClipSynth.Sine(1467, 0.9, 0.5f), 0.09),
        ClipSynth.Decay(ClipSynth.Sine(2391, 0.9, 0.35f), 0.05),
        ClipSynth.Decay(ClipSynth.LowPass(ClipSynth.Noise(0.05, 0.6f, seed: 9), 5000), 0.008)), 0.7f));

    // The ball in the net: a soft rush of noise that swells and falls.
    private static AudioClip Swish() => ClipSynth.ToClip("Net", ClipSynth.Normalize(
        ClipSynth.Envelope(ClipSynth.LowPass(ClipSynth.Noise(0.45, 1f, seed: 13), 1800), 0.04, 0.1, 0.6f, 0.25), 0.55f));

    // Gloves on the ball: a short, bright slap over a dull body.
    private static AudioClip Slap() => ClipSynth.ToClip("Save", ClipSynth.Normalize(ClipSynth.Mix(
        ClipSynth.Decay(ClipSynth.Sine(220, 0.2, 0.8f, endHz: 90), 0.04),
        ClipSynth.Decay(ClipSynth.LowPass(ClipSynth.Noise(0.08, 0.9f, seed: 17), 4000), 0.012)), 0.75f));

    private AudioSource? _effects, _crowd, _murmur;

    protected override void OnCreated()
    {
        _effects = Source("Match Effects");
        _crowd = Source("Crowd Reactions");
        _murmur = Source("Crowd Murmur");
        _murmur.Clip = Clips.Value["CrowdCheeringBackground"];
        _murmur.Loop = true;
        _murmur.Volume = 0.35f;
        _murmur.Play();
    }

    private AudioSource Source(string name)
    {
        var source = World.Create(name, Object).AddBehaviour<AudioSource>();
        source.OutputGroup = Effects;
        return source;
    }

    private MixerGroup? Effects => World.GetSystem<AudioSystem>()?.Mixer.Sfx;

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
        // A goal's cheer swells over the murmur at full voice; a groan stays under it.
        _crowd.Volume = sound == "CrowdCheeringCelebration" ? 1f : 0.7f;
        _crowd.Play();
    }

    /// <summary>The pre-match cheer stops when the match starts or the players go back to the menu.</summary>
    public void ResetMusic()
    {
        if (_crowd is { IsPlaying: true, Clip.Name: PrematchCheer }) _crowd.Stop();
    }

    /// <summary>Plays one of the ball's sounds ("Kick", "Post", "Net", "Save") on the ball's own source.</summary>
    public void PlayBall(SoccerBall ball, string clip)
    {
        if (ball.Object.GetBehaviour<AudioSource>() is not { } source || !Clips.Value.TryGetValue(clip, out var found)) return;
        source.OutputGroup = Effects;
        source.Clip = found;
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

/// <summary>
/// The ball's sounds: the kick's thud when it is kicked, and a clang, a swish or a slap when it meets the
/// frame, the net or the keeper. A ball that rattles against one thing sounds once per touch, not per frame
/// of contact.
/// </summary>
public sealed class BallSounds : Behaviour
{
    /// <summary>Seconds in which a second touch of the same kind stays silent.</summary>
    public const float RepeatSeconds = 0.25f;

    private string? _last;
    private float _lastAt = float.NegativeInfinity;

    protected override void OnCreated()
    {
        if (GetBehaviour<SoccerBall>() is not { } ball) return;
        ball.KickSounded += () => Board()?.PlayBall(ball, "Kick");
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (MatchSoundBoard.ContactSound(collision.Other.Tag) is not { } clip || GetBehaviour<SoccerBall>() is not { } ball) return;
        if (clip == _last && Clock.Time - _lastAt < RepeatSeconds) return;
        (_last, _lastAt) = (clip, Clock.Time);
        Board()?.PlayBall(ball, clip);
    }

    private MatchSoundBoard? Board() => World.FindBehaviour<MatchSoundBoard>();
}

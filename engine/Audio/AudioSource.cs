using Tolvik.Engine.Core;

namespace Tolvik.Engine.Audio;

/// <summary>
/// Plays one clip on its scene object, once or in a loop, at a volume, through a mixer group. Its play
/// position follows the engine's unscaled clock, so a paused or slowed game does not bend the sound, and it
/// is the same whether or not an audio device exists: without one the source simply plays silently, and
/// <see cref="IsPlaying"/> and <see cref="Time"/> read as they would with sound. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private bool _playing;
    private double _startedAt; // clock time at which position 0 was (or would have been) played
    private AudioSystem? _system;

    // Where the mixer reads, in clip samples; follows Time but is advanced by the samples actually mixed.
    internal double MixCursor;
    internal bool MixCursorSet;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Plays the clip over and over until stopped.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            // A clip that already ran out stays finished; looping does not bring it back.
            if (!_loop && _playing && !IsPlaying) _playing = false;
            // Keep the position where it is heard: after many rounds a loop switched off finishes the current one.
            if (_playing && _clip is { Length: > 0 } clip && _loop) _startedAt = Now - Elapsed % clip.Length;
            _loop = value;
        }
    }

    /// <summary>The source's own volume, 0 to 1, before its mixer group's gain.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The mixer group this source plays through; null plays through the master group.</summary>
    public MixerGroup? OutputGroup { get; set; }

    /// <summary>Starts playing when the object starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True from a play until a stop or, without looping, the end of the clip.</summary>
    public bool IsPlaying => _playing && _clip is { Length: > 0 } clip && (_loop || Elapsed < clip.Length);

    /// <summary>The play position in seconds; 0 when not playing.</summary>
    public double Time
    {
        get
        {
            if (!IsPlaying) return 0;
            var length = _clip!.Length;
            return _loop ? Elapsed % length : Elapsed;
        }
    }

    /// <summary>The gain the sound leaves the mixer with: the volume times its group's gain.</summary>
    public float EffectiveGain
    {
        get
        {
            var group = OutputGroup ?? System?.Mixer.Master;
            return group is null ? _volume : _volume * group.Gain;
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play() => Play(0);

    /// <summary>
    /// Plays the clip from <paramref name="offsetSeconds"/> in (negative counts as 0). Looping wraps an offset
    /// past the end; otherwise such an offset has nothing left to play.
    /// </summary>
    public void Play(double offsetSeconds)
    {
        if (_clip is null || double.IsNaN(offsetSeconds)) return;
        var offset = Math.Max(0, offsetSeconds);
        if (_loop && _clip.Length > 0) offset %= _clip.Length;
        _startedAt = Now - offset;
        _playing = true;
        MixCursorSet = false;
        Register();
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _system?.Remove(this);
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private double Now => Object is null ? 0 : Clock.UnscaledTime;

    private double Elapsed => Now - _startedAt;

    // Found on first need, so a source made before the audio system was added still finds it.
    private AudioSystem? System => _system ??= Object?.World.GetSystem<AudioSystem>();

    private void Register() => System?.Add(this);

    internal void AttachTo(AudioSystem system) => _system = system;
}

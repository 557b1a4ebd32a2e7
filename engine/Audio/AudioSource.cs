namespace Tolvik.Engine.Audio;

/// <summary>
/// Plays one clip at a time: from the start or from an offset, once or looping, at a volume, through a mixer
/// group. The play position is measured on the clock the source is given, not read back from the hardware, so
/// a silent source (no device, a headless run) reports the same position and the same end as an audible one.
/// Main thread only; <see cref="Update"/> runs once per frame.
/// </summary>
public sealed class AudioSource : IDisposable
{
    // Clock seconds are summed frame steps, so a clip that ends exactly on a frame can land a rounding error
    // short of its end; a nanosecond is far below anything audible or any frame.
    private const double EndTolerance = 1e-9;

    private readonly IAudioClock _clock;
    private readonly AudioDevice _device;
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private bool _loop;
    private float _volume = 1f;
    private float _gainSentToVoice = -1f;
    private bool _playing;
    // The position is _anchorPosition seconds at clock time _anchorTime, and runs with the clock from there.
    private double _anchorPosition;
    private double _anchorTime;

    public AudioSource(IAudioClock clock, AudioDevice? device = null, AudioMixerGroup? output = null)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _device = device ?? AudioDevice.Silent;
        Output = output;
    }

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
                return;
            Stop();
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    /// <summary>Whether the clip starts again from its beginning when it ends; may change while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
                return;
            if (IsPlaying)
                Anchor(Time);
            else if (_playing)
                Stop(); // the clip ended before the next frame noticed; looping now must not revive it
            _loop = value;
            _voice?.SetLooping(value);
        }
    }

    /// <summary>The source's own volume, 0 to 1, before its mixer group's gain.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The mixer group this source plays through; none means straight to the output at full gain.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>The gain the listener hears: <see cref="Volume"/> times the group chain's gain.</summary>
    public float EffectiveVolume => _volume * (Output?.EffectiveGain ?? 1f);

    /// <summary>True from a play until <see cref="Stop"/> or, when not looping, until the clip's end on the clock.</summary>
    public bool IsPlaying => _playing && (_loop || RawPosition() < _clip!.Length - EndTolerance);

    /// <summary>The play position within the clip in seconds; 0 when not playing.</summary>
    public double Time
    {
        get
        {
            if (!IsPlaying)
                return 0;
            var position = RawPosition();
            return _loop ? position % _clip!.Length : position;
        }
    }

    public void Play() => PlayFrom(0);

    /// <summary>
    /// Plays the clip from <paramref name="offset"/> seconds (a negative offset counts as 0). An offset at or past
    /// the end of a clip that does not loop plays nothing; a looping clip wraps it around.
    /// </summary>
    public void PlayFrom(double offset)
    {
        if (!double.IsFinite(offset))
            throw new ArgumentOutOfRangeException(nameof(offset), offset, "An offset must be a finite number of seconds.");
        StopVoice();
        _playing = false;
        if (_clip is null || _clip.Length <= 0)
            return;

        offset = Math.Max(0, offset);
        if (_loop)
            offset %= _clip.Length;
        else if (offset >= _clip.Length - EndTolerance)
            return;

        Anchor(offset);
        _playing = true;
        _voice ??= _device.CreateVoice(_clip);
        if (_voice is not null)
        {
            PushVolume();
            _voice.Play(offset, _loop);
        }
    }

    public void Stop()
    {
        _playing = false;
        StopVoice();
    }

    /// <summary>Once per frame: ends a finished clip, follows volume and mixer changes, feeds the device.</summary>
    public void Update()
    {
        if (!_playing)
            return;
        if (!IsPlaying)
        {
            Stop();
            return;
        }
        if (_voice is null)
            return;
        PushVolume();
        _voice.Update();
    }

    public void Dispose()
    {
        Stop();
        _voice?.Dispose();
        _voice = null;
    }

    private double RawPosition() => _anchorPosition + (_clock.Seconds - _anchorTime);

    private void Anchor(double position)
    {
        _anchorPosition = position;
        _anchorTime = _clock.Seconds;
    }

    private void PushVolume()
    {
        var gain = EffectiveVolume;
        if (gain == _gainSentToVoice)
            return;
        _voice!.SetVolume(gain);
        _gainSentToVoice = gain;
    }

    private void StopVoice() => _voice?.Stop();
}

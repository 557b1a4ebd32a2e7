using Tolvik.Engine.Core;

namespace Tolvik.Engine.Audio;

/// <summary>
/// Mixes the playing sources into the audio device once per frame, each at its volume times its mixer
/// group's gain. Without an open device it does nothing and sources play silently. The per-frame path
/// allocates nothing.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    /// <summary>How far the mixer may drift from a source's clock position before it jumps back in step.</summary>
    private const double MaxDriftSeconds = 0.2;

    private readonly List<AudioSource> _playing = [];
    private readonly float[] _block = new float[AudioDevice.BlockFrames];

    public AudioSystem(AudioDevice device, AudioMixer? mixer = null)
    {
        Device = device;
        Mixer = mixer ?? new AudioMixer();
    }

    public AudioDevice Device { get; }
    public AudioMixer Mixer { get; }

    /// <summary>Runs after the animation, once the frame's plays and stops are known.</summary>
    public int Order => 100;

    /// <summary>Sources that were playing at the last mix.</summary>
    public int PlayingCount => _playing.Count;

    void IWorldSystem.Attached(World world)
    {
        foreach (var scene in new[] { world.ActiveScene, world.Persistent })
        foreach (var root in scene.Roots)
        foreach (var source in root.GetBehavioursInChildren<AudioSource>())
        {
            source.AttachTo(this);
            if (source.IsPlaying) Add(source);
        }
    }

    void IWorldSystem.AfterBehaviours()
    {
        DropFinished();
        if (!Device.IsOpen) return;
        // Two blocks at most: the device double-buffers, and a long stall must not become a burst of work.
        for (var i = 0; i < 2 && Device.WantsBlock; i++)
        {
            MixBlock(_block);
            Device.Submit(_block);
        }
    }

    internal void Add(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Remove(AudioSource source) => _playing.Remove(source);

    /// <summary>Full scale: the loudest a mixed sample may be; the limiter turns a louder sum down to it.</summary>
    public const float Ceiling = 1f;

    /// <summary>How fast the limiter gives the gain back after a loud moment, per block (about a third of a second to full).</summary>
    private const float LimiterRelease = 0.02f;

    private float _limiterGain = 1f;

    /// <summary>The gain the limiter applied to the last block: 1 when the sum fitted under the ceiling.</summary>
    public float LimiterGain => _limiterGain;

    /// <summary>
    /// Fills <paramref name="block"/> with the sum of the playing sources at the device's rate. Several loud
    /// sounds at once (a cheer over the murmur, a post and a whistle) would add up past full scale and clip;
    /// the limiter turns the whole block down at once instead, and eases it back up over the next blocks, so
    /// the sum stays under <see cref="Ceiling"/> without distortion.
    /// </summary>
    internal void MixBlock(float[] block)
    {
        Array.Clear(block);
        for (var i = 0; i < _playing.Count; i++) MixSource(_playing[i], block);
        var peak = 0f;
        for (var i = 0; i < block.Length; i++) peak = MathF.Max(peak, MathF.Abs(block[i]));
        var from = _limiterGain;
        var to = MathF.Min(1f, from + LimiterRelease);
        if (peak * to > Ceiling) to = Ceiling / peak;
        // Falling at once (within the block) and rising slowly, the gain never jumps between two samples.
        var start = MathF.Min(from, to);
        for (var i = 0; i < block.Length; i++)
        {
            var gain = to < from ? to : start + (to - start) * i / block.Length;
            block[i] = Math.Clamp(block[i] * gain, -Ceiling, Ceiling);
        }
        _limiterGain = to;
    }

    private static void MixSource(AudioSource source, float[] block)
    {
        var clip = source.Clip;
        if (clip is null || !source.IsPlaying) return;
        var samples = clip.Samples;
        var step = (double)clip.SampleRate / AudioDevice.SampleRate;
        var clockCursor = source.Time * clip.SampleRate;
        var drift = Math.Abs(source.MixCursor - clockCursor);
        // Mixing runs a little ahead of the clock, so a loop's read position wraps first: measure round the loop.
        if (source.Loop) drift = Math.Min(drift, samples.Length - drift);
        if (!source.MixCursorSet || drift > MaxDriftSeconds * clip.SampleRate)
        {
            source.MixCursor = clockCursor;
            source.MixCursorSet = true;
        }

        var gain = source.EffectiveGain;
        var cursor = source.MixCursor;
        for (var i = 0; i < block.Length; i++)
        {
            if (cursor >= samples.Length)
            {
                if (!source.Loop) break;
                cursor %= samples.Length;
            }
            block[i] += samples[(int)cursor] * gain;
            cursor += step;
        }
        source.MixCursor = source.Loop && cursor >= samples.Length ? cursor % samples.Length : cursor;
    }

    private void DropFinished()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
            if (!_playing[i].IsPlaying) _playing.RemoveAt(i);
    }

    public void Dispose() => Device.Dispose();
}

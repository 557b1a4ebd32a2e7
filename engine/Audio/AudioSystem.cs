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

    /// <summary>Fills <paramref name="block"/> with the sum of the playing sources at the device's rate.</summary>
    internal void MixBlock(float[] block)
    {
        Array.Clear(block);
        for (var i = 0; i < _playing.Count; i++) MixSource(_playing[i], block);
        for (var i = 0; i < block.Length; i++) block[i] = Math.Clamp(block[i], -1f, 1f);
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

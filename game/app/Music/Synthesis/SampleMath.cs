using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>Shaping and mixing of sample arrays; methods named "In place" change their argument.</summary>
public static class SampleMath
{
    /// <summary>
    /// Adds <paramref name="source"/>, scaled by <paramref name="gain"/>, into <paramref name="target"/> from
    /// <paramref name="startSample"/> on; the part that runs past the target's end is dropped.
    /// </summary>
    public static void MixInPlace(float[] target, float[] source, float gain = 1f, int startSample = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startSample);
        var count = Math.Min(source.Length, target.Length - startSample);
        for (var i = 0; i < count; i++)
            target[startSample + i] += source[i] * gain;
    }

    /// <summary>The sum of several layers, each with its gain, as long as the longest.</summary>
    public static float[] Mix(params (float[] Samples, float Gain)[] layers)
    {
        var length = 0;
        foreach (var layer in layers)
            length = Math.Max(length, layer.Samples.Length);
        var mixed = new float[length];
        foreach (var (samples, gain) in layers)
            MixInPlace(mixed, samples, gain);
        return mixed;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var length = 0;
        foreach (var part in parts)
            length += part.Length;
        var joined = new float[length];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(joined, at);
            at += part.Length;
        }
        return joined;
    }

    /// <summary><paramref name="samples"/> repeated until they fill <paramref name="count"/> samples.</summary>
    public static float[] Repeat(float[] samples, int count)
    {
        var repeated = new float[count];
        if (samples.Length == 0)
            return repeated;
        for (var at = 0; at < count; at += samples.Length)
            samples.AsSpan(0, Math.Min(samples.Length, count - at)).CopyTo(repeated.AsSpan(at));
        return repeated;
    }

    public static void ScaleInPlace(float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>; silence stays silence.</summary>
    public static void NormalizeInPlace(float[] samples, float peak = 0.9f)
    {
        var loudest = 0f;
        foreach (var sample in samples)
            loudest = Math.Max(loudest, Math.Abs(sample));
        if (loudest > 0)
            ScaleInPlace(samples, peak / loudest);
    }

    /// <summary>Clamps every sample to -1..1, so a loud mix distorts instead of wrapping around.</summary>
    public static void LimitInPlace(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
    }

    /// <summary>A one-pole low-pass filter: softens everything above <paramref name="cutoff"/> hertz.</summary>
    public static void LowPassInPlace(float[] samples, double cutoff, int sampleRate = ClipSynth.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoff);
        var smoothing = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate));
        var state = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state += smoothing * (samples[i] - state);
            samples[i] = state;
        }
    }

    /// <summary>A slow swell: the level swings between 1 - <paramref name="depth"/> and 1, <paramref name="rate"/> times a second.</summary>
    public static void TremoloInPlace(float[] samples, double rate, float depth, int sampleRate = ClipSynth.DefaultSampleRate)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var swing = 0.5 + 0.5 * Math.Sin(2 * Math.PI * rate * i / sampleRate);
            samples[i] *= (float)(1 - depth * swing);
        }
    }

    /// <summary>Linear fades at both ends, so a clip cut from a longer sound starts and stops without a click.</summary>
    public static void FadeEndsInPlace(float[] samples, double fadeIn, double fadeOut, int sampleRate = ClipSynth.DefaultSampleRate)
    {
        var inSamples = Math.Min(samples.Length, (int)(fadeIn * sampleRate));
        var outSamples = Math.Min(samples.Length, (int)(fadeOut * sampleRate));
        for (var i = 0; i < inSamples; i++)
            samples[i] *= (float)i / inSamples;
        for (var i = 0; i < outSamples; i++)
            samples[samples.Length - 1 - i] *= (float)i / outSamples;
    }
}

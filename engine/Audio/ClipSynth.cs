namespace Tolvik.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: oscillators, noise, envelopes, a filter and mixing. Each returns
/// a new sample array (mono, -1..1) so that pieces combine freely; <see cref="ToClip"/> wraps the result.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 44100;

    public static int SampleCount(double seconds, int rate = DefaultSampleRate) =>
        Math.Max(0, (int)Math.Round(seconds * rate));

    public static AudioClip ToClip(string name, float[] samples, int rate = DefaultSampleRate) => new(name, samples, rate);

    public static float[] Silence(double seconds, int rate = DefaultSampleRate) => new float[SampleCount(seconds, rate)];

    /// <summary>A sine tone; with <paramref name="endHz"/> its pitch glides exponentially to that frequency.</summary>
    public static float[] Sine(double hz, double seconds, float amplitude = 1f, double? endHz = null, int rate = DefaultSampleRate) =>
        Oscillate(hz, endHz ?? hz, seconds, amplitude, rate, static phase => Math.Sin(2 * Math.PI * phase));

    /// <summary>A square wave: hollow and buzzy, the sound of simple game music.</summary>
    public static float[] Square(double hz, double seconds, float amplitude = 1f, double? endHz = null, int rate = DefaultSampleRate) =>
        Oscillate(hz, endHz ?? hz, seconds, amplitude, rate, static phase => phase - Math.Floor(phase) < 0.5 ? 1.0 : -1.0);

    /// <summary>A sine whose pitch wobbles by <paramref name="depthHz"/> at <paramref name="rateHz"/> (vibrato, a trilling whistle).</summary>
    public static float[] Vibrato(double hz, double depthHz, double rateHz, double seconds, float amplitude = 1f, int rate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / rate;
            phase += (hz + depthHz * Math.Sin(2 * Math.PI * rateHz * t)) / rate;
            samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * phase));
        }
        return samples;
    }

    /// <summary>White noise from a seeded generator, so a sound is the same on every run.</summary>
    public static float[] Noise(double seconds, float amplitude = 1f, int seed = 1, int rate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, rate)];
        var random = new Random(seed);
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * (float)(random.NextDouble() * 2 - 1);
        return samples;
    }

    /// <summary>
    /// Shapes the loudness: rises linearly over <paramref name="attack"/> seconds, falls to
    /// <paramref name="sustain"/> over <paramref name="decay"/>, holds, and fades to silence over the last
    /// <paramref name="release"/> seconds.
    /// </summary>
    public static float[] Envelope(float[] samples, double attack, double decay, float sustain, double release, int rate = DefaultSampleRate)
    {
        var result = new float[samples.Length];
        var a = attack * rate;
        var d = decay * rate;
        var r = release * rate;
        var releaseStart = samples.Length - r;
        for (var i = 0; i < samples.Length; i++)
        {
            double level = i < a ? i / a
                : i < a + d ? 1 - (1 - sustain) * ((i - a) / d)
                : sustain;
            if (i >= releaseStart && r > 0) level *= Math.Max(0, (samples.Length - i) / r);
            result[i] = (float)(samples[i] * level);
        }
        return result;
    }

    /// <summary>Exponential fade: the loudness halves every <paramref name="halfLife"/> seconds (thuds, clicks).</summary>
    public static float[] Decay(float[] samples, double halfLife, int rate = DefaultSampleRate)
    {
        var result = new float[samples.Length];
        var perSample = Math.Pow(0.5, 1.0 / (halfLife * rate));
        var level = 1.0;
        for (var i = 0; i < samples.Length; i++, level *= perSample) result[i] = (float)(samples[i] * level);
        return result;
    }

    /// <summary>A one-pole low-pass filter: keeps what is below <paramref name="cutoffHz"/> (noise becomes a rumble).</summary>
    public static float[] LowPass(float[] samples, double cutoffHz, int rate = DefaultSampleRate)
    {
        var result = new float[samples.Length];
        var alpha = 1 - Math.Exp(-2 * Math.PI * cutoffHz / rate);
        var y = 0.0;
        for (var i = 0; i < samples.Length; i++) result[i] = (float)(y += alpha * (samples[i] - y));
        return result;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static float[] Gain(float[] samples, float gain)
    {
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) result[i] = samples[i] * gain;
        return result;
    }

    /// <summary>Adds the parts sample by sample; the result is as long as the longest part and clipped to -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var length = 0;
        foreach (var p in parts) length = Math.Max(length, p.Length);
        var result = new float[length];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) result[i] += p[i];
        for (var i = 0; i < result.Length; i++) result[i] = Math.Clamp(result[i], -1f, 1f);
        return result;
    }

    /// <summary>The parts one after the other.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var length = 0;
        foreach (var p in parts) length += p.Length;
        var result = new float[length];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        return max == 0 ? (float[])samples.Clone() : Gain(samples, peak / max);
    }

    private static float[] Oscillate(double startHz, double endHz, double seconds, float amplitude, int rate, Func<double, double> wave)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(startHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(endHz);
        var samples = new float[SampleCount(seconds, rate)];
        var phase = 0.0;
        var ratio = samples.Length > 1 ? Math.Log(endHz / startHz) / (samples.Length - 1) : 0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(amplitude * wave(phase));
            // Integrating the frequency keeps a glide free of clicks.
            phase += startHz * Math.Exp(ratio * i) / rate;
        }
        return samples;
    }
}

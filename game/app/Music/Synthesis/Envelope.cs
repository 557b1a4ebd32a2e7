using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>
/// The loudness shape of a sound over its length: rise to full in <see cref="Attack"/> seconds, fall to the
/// <see cref="Sustain"/> level in <see cref="Decay"/> seconds, hold, and fade to silence over the last
/// <see cref="Release"/> seconds. A sound shorter than the envelope is still silent at both ends.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A short pluck: instant rise, a fall to 40 %, a brief fade.</summary>
    public static Envelope Pluck => new(0.005, 0.12, 0.4f, 0.08);

    /// <summary>A soft pad: slow rise and fade at full level.</summary>
    public static Envelope Pad => new(0.08, 0, 1f, 0.15);

    /// <summary>Multiplies <paramref name="samples"/> in place by the envelope.</summary>
    public void Apply(float[] samples, int sampleRate = ClipSynth.DefaultSampleRate)
    {
        var length = samples.Length;
        var attack = Attack * sampleRate;
        var decay = Decay * sampleRate;
        var release = Release * sampleRate;
        for (var i = 0; i < length; i++)
        {
            double gain;
            if (i < attack)
                gain = i / attack;
            else if (i < attack + decay)
                gain = 1 - (1 - Sustain) * ((i - attack) / decay);
            else
                gain = Sustain;
            // The fade is measured from the end, so it is there even when the note is cut short.
            var left = length - 1 - i;
            if (left < release)
                gain *= left / release;
            samples[i] *= (float)gain;
        }
    }

    /// <summary>
    /// A struck sound: a linear rise over <paramref name="attack"/> seconds, then a fall that halves the level
    /// every <paramref name="halfLife"/> seconds.
    /// </summary>
    public static void ApplyStrike(float[] samples, double attack, double halfLife, int sampleRate = ClipSynth.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(halfLife);
        var attackSamples = attack * sampleRate;
        var perSample = Math.Pow(0.5, 1.0 / (halfLife * sampleRate));
        var level = 1.0;
        for (var i = 0; i < samples.Length; i++)
        {
            if (i < attackSamples)
            {
                samples[i] *= (float)(i / attackSamples);
                continue;
            }
            samples[i] *= (float)level;
            level *= perSample;
        }
    }
}

using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>
/// Generators for sounds made in code: tones, glides and noise, as plain sample arrays that
/// <see cref="SampleMath"/> shapes and mixes and an <see cref="AudioClip"/> finally wraps. A few recipes:
/// a thud is a sine gliding from about 120 Hz to 45 Hz under a fast exponential decay, with a short burst of
/// low-passed noise on top; a referee's whistle is a sine near 2.8 kHz with a quick vibrato; a crowd is noise
/// low-passed to a few hundred hertz with a slow tremolo; a click is a few milliseconds of noise;
/// music is <see cref="Notes"/> with an envelope, several lines mixed.
/// </summary>
public static class Synth
{
    public static int SampleCount(double seconds, int sampleRate = ClipSynth.DefaultSampleRate)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A length must be zero or more seconds.");
        return (int)Math.Round(seconds * sampleRate);
    }

    public static float[] Silence(double seconds, int sampleRate = ClipSynth.DefaultSampleRate) =>
        new float[SampleCount(seconds, sampleRate)];

    public static float[] Sine(double frequency, double seconds, float amplitude = 1f, int sampleRate = ClipSynth.DefaultSampleRate) =>
        Tone(Waveform.Sine, frequency, frequency, seconds, amplitude, sampleRate: sampleRate);

    public static float[] Square(double frequency, double seconds, float amplitude = 1f, int sampleRate = ClipSynth.DefaultSampleRate) =>
        Tone(Waveform.Square, frequency, frequency, seconds, amplitude, sampleRate: sampleRate);

    /// <summary>
    /// A tone whose pitch glides exponentially from <paramref name="startFrequency"/> to
    /// <paramref name="endFrequency"/>, optionally with a vibrato: the pitch swings by ± <paramref name="vibratoDepth"/>
    /// (a fraction of the frequency) <paramref name="vibratoRate"/> times a second.
    /// </summary>
    public static float[] Tone(
        Waveform shape,
        double startFrequency,
        double endFrequency,
        double seconds,
        float amplitude = 1f,
        double vibratoRate = 0,
        double vibratoDepth = 0,
        int sampleRate = ClipSynth.DefaultSampleRate)
    {
        if (startFrequency <= 0 || endFrequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(startFrequency), "Frequencies must be above zero.");
        var samples = new float[SampleCount(seconds, sampleRate)];
        var ratio = endFrequency / startFrequency;
        // The phase is accumulated sample by sample so a changing pitch never jumps (no clicks).
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var progress = samples.Length > 1 ? (double)i / (samples.Length - 1) : 0;
            var frequency = startFrequency * Math.Pow(ratio, progress);
            if (vibratoDepth != 0)
                frequency *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoRate * i / sampleRate);
            samples[i] = amplitude * Shape(shape, phase);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary>White noise; the same seed gives the same noise, so headless runs stay reproducible.</summary>
    public static float[] Noise(double seconds, int seed, float amplitude = 1f, int sampleRate = ClipSynth.DefaultSampleRate)
    {
        var random = new Random(seed);
        var samples = new float[SampleCount(seconds, sampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * (float)(random.NextDouble() * 2 - 1);
        return samples;
    }

    /// <summary>
    /// A line of notes at <paramref name="beatsPerMinute"/>, each note played with <paramref name="shape"/> and
    /// shaped by <paramref name="envelope"/>; a note without a pitch is a rest.
    /// </summary>
    public static float[] Notes(
        IEnumerable<Note> notes,
        double beatsPerMinute,
        Waveform shape,
        Envelope envelope,
        float amplitude = 0.5f,
        int sampleRate = ClipSynth.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        var secondsPerBeat = 60.0 / beatsPerMinute;
        var parts = new List<float[]>();
        foreach (var note in notes)
        {
            var seconds = note.Beats * secondsPerBeat;
            if (note.Pitch is not { } pitch)
            {
                parts.Add(Silence(seconds, sampleRate));
                continue;
            }
            var frequency = Note.Frequency(pitch);
            var tone = Tone(shape, frequency, frequency, seconds, amplitude, sampleRate: sampleRate);
            envelope.Apply(tone, sampleRate);
            parts.Add(tone);
        }
        return SampleMath.Concat([.. parts]);
    }

    private static float Shape(Waveform shape, double phase) => shape switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => (float)(2 * phase - 1),
    };
}

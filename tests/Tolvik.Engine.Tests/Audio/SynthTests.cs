/*
 * Checks the sample generators, the in-place and combining sample operations, and the WAV encoder.
 * Frequencies are measured by counting zero crossings and envelopes by reading samples at chosen
 * indexes. The last test sends an encoded clip through raylib, so the header is judged by a
 * separate reader and not by the encoder's own code.
 */
using Raylib_cs;
using Tolvik.Engine.Audio;

namespace Tolvik.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Counts one crossing per cycle for the plain waves used here. Over one second that is the
    /// frequency in hertz; for a shorter slice the caller scales the count up.
    /// </summary>
    private static int RisingZeroCrossings(float[] samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
                count++;
        }
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Square, 2800)]
    [InlineData(Waveform.Triangle, 110)]
    [InlineData(Waveform.Saw, 55)]
    public void Tone_HasItsFrequencyAndStaysInRange(Waveform shape, double frequency)
    {
        // Equal start and end frequencies give a steady pitch, so the count over the whole second
        // can be compared with it directly.
        var samples = Synth.Tone(shape, frequency, frequency, 1.0);

        Assert.Equal(44100, samples.Length);
        Assert.InRange(RisingZeroCrossings(samples), frequency - 1, frequency + 1);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Glide_SpendsItsTimeBetweenTheTwoPitches()
    {
        var samples = Synth.Tone(Waveform.Sine, 120, 45, 1.0);

        // A tenth of a second holds few cycles, about 12 at 120 Hz, and each one counts for 10
        // after scaling. That is why the accepted ranges are wide.
        var firstTenth = RisingZeroCrossings(samples[..4410]) * 10;
        var lastTenth = RisingZeroCrossings(samples[^4410..]) * 10;
        Assert.InRange(firstTenth, 100, 130);
        Assert.InRange(lastTenth, 40, 60);
    }

    [Fact]
    public void Envelope_RisesFallsHoldsAndFades()
    {
        var samples = Enumerable.Repeat(1f, 1000).ToArray();

        // At 1000 samples a second an index is a millisecond: the attack ends at 100, the decay at
        // 200, and the release runs from 800 to the end. Index 150 is half-way from 1 to 0.5, so
        // 0.75, and 899 is half-way from 0.5 to 0.
        new Envelope(Attack: 0.1, Decay: 0.1, Sustain: 0.5f, Release: 0.2).Apply(samples, sampleRate: 1000);

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0.5f, samples[50], 3);
        Assert.Equal(1f, samples[100], 3);
        Assert.Equal(0.75f, samples[150], 3);
        Assert.Equal(0.5f, samples[500], 3);
        Assert.Equal(0.25f, samples[899], 2);
        Assert.Equal(0f, samples[999]);
    }

    [Fact]
    public void Noise_IsReproducibleBySeed_AndLowPassQuietensIt()
    {
        Assert.Equal(Synth.Noise(0.1, seed: 7), Synth.Noise(0.1, seed: 7));
        Assert.NotEqual(Synth.Noise(0.1, seed: 7), Synth.Noise(0.1, seed: 8));

        var noise = Synth.Noise(0.5, seed: 1);
        // The sum of squares measures energy. It has to be taken before the filter, which
        // overwrites the same array.
        var before = noise.Sum(s => s * s);
        SampleMath.LowPassInPlace(noise, 300);
        Assert.True(noise.Sum(s => s * s) < before * 0.1);
    }

    [Fact]
    public void Notes_FollowTheTempoWithRests()
    {
        // Four beats at 120 bpm are two seconds; the rest is silent.
        var samples = Synth.Notes([new Note(69, 1), Note.Rest(1), new Note(81, 2)], 120, Waveform.Sine, Envelope.Pluck);

        Assert.Equal(88200, samples.Length);
        Assert.All(samples[22050..44100], s => Assert.Equal(0f, s));
        // Note 81 is an octave above note 69, so 880 Hz; its two beats last one second and give
        // about 880 crossings.
        Assert.InRange(RisingZeroCrossings(samples[44100..]), 870, 890);
        Assert.Equal(440, Note.Frequency(69), 6);
    }

    [Fact]
    public void MixAndConcat_KeepEveryLayer()
    {
        // The first sample is 1 * 0.5 + 1 * 2 = 2.5; the shorter layer then ends and leaves 0.5
        // from the longer one.
        var mixed = SampleMath.Mix(([1f, 1f, 1f], 0.5f), ([1f], 2f));
        Assert.Equal([2.5f, 0.5f, 0.5f], mixed);

        // Limiting cuts only the sample above 1 and leaves the others as they were, with no
        // scaling of the whole buffer.
        SampleMath.LimitInPlace(mixed);
        Assert.Equal([1f, 0.5f, 0.5f], mixed);

        Assert.Equal([1f, 2f, 3f], SampleMath.Concat([1f], [], [2f, 3f]));
        // The second argument is a length in samples, not a number of repeats, so the last pass
        // may be cut short.
        Assert.Equal([1f, 2f, 1f, 2f, 1f], SampleMath.Repeat([1f, 2f], 5));
    }

    [Fact]
    public void Wave_IsReadBackByTheAudioLibrary()
    {
        // A rate other than 44100 shows that the header carries the clip's own rate.
        var clip = new AudioClip("thud", Synth.Sine(100, 0.25), sampleRate: 22050);

        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        try
        {
            Assert.Equal((uint)clip.Samples.Length, wave.SampleCount);
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
        }
        finally
        {
            // The wave lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion fails.
            Raylib.UnloadWave(wave);
        }
    }
}

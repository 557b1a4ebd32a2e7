/*
 * Checks generated samples by measurement. Pitch is estimated by counting upward zero crossings,
 * and envelopes by reading single samples at known times: at 44100 samples a second, index 11025
 * lies at 0.25 s. The presets get broader checks on length, range and peak, because their exact
 * waveform is not fixed here.
 */
using Tolvik.Engine.Audio;

namespace Tolvik.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// A simple wave rises through zero once per cycle, so over one second the count is close to
    /// the frequency. The loop needs a previous sample, so a wave starting at zero loses its first
    /// crossing; callers allow one either way.
    /// </summary>
    private static int RisingZeroCrossings(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Fact]
    public void Oscillators_HaveTheirPitchAndLength()
    {
        var sine = ClipSynth.Sine(440, 1.0);
        var square = ClipSynth.Square(100, 0.5);
        Assert.Equal(44100, sine.Length);
        Assert.InRange(RisingZeroCrossings(sine), 439, 441);
        // 100 Hz for half a second is 50 cycles.
        Assert.InRange(RisingZeroCrossings(square), 49, 51);
        Assert.All(square, v => Assert.Equal(1f, Math.Abs(v)));

        // A glide from 200 Hz to 50 Hz lands between the two counts.
        Assert.InRange(RisingZeroCrossings(ClipSynth.Sine(200, 1.0, endHz: 50)), 100, 120);
    }

    [Fact]
    public void Envelopes_ShapeTheLoudness()
    {
        var flat = Enumerable.Repeat(1f, 44100).ToArray();
        var decayed = ClipSynth.Decay(flat, halfLife: 0.25);
        // One half-life has passed at sample 11025 and two at 22050, hence 0.5 and then 0.25.
        Assert.Equal(0.5f, decayed[11025], 2);
        Assert.Equal(0.25f, decayed[22050], 2);

        var shaped = ClipSynth.Envelope(flat, attack: 0.1, decay: 0.1, sustain: 0.5f, release: 0.2);
        Assert.Equal(0f, shaped[0]);
        Assert.Equal(0.5f, shaped[2205], 2);      // half-way up the attack
        Assert.Equal(0.5f, shaped[22050], 2);     // holding the sustain
        Assert.True(shaped[^1] < 0.01f);         // released to silence
    }

    [Fact]
    public void Mixing_SumsClipsAndConcatJoinsThem()
    {
        var mixed = ClipSynth.Mix([0.5f, 0.7f], [0.25f, 0.7f, 0.1f]);
        Assert.Equal([0.75f, 1f, 0.1f], mixed); // as long as the longest, clipped to full scale
        // An empty part adds no samples and does not break the join.
        Assert.Equal([1f, 2f, 3f], ClipSynth.Concat([1f], [], [2f, 3f]));
        // The loudest sample is -0.3, so the scale is 3 and it becomes -0.9; the peak is found by
        // size and its sign is kept.
        Assert.Equal(0.9f, ClipSynth.Normalize([0.1f, -0.3f])[1] * -1, 4);
    }

    [Fact]
    public void Presets_AreAudibleAndInRange()
    {
        // The tune has to stay last, because its length is checked through clips[^1].
        AudioClip[] clips =
        [
            SoundPresets.Thud(), SoundPresets.Whistle(), SoundPresets.Crowd(2), SoundPresets.Crowd(2, cheer: true),
            SoundPresets.Click(),
            SoundPresets.Tune("tune", [new(60, 1), new(null, 0.5), new(67, 0.5)], beatsPerMinute: 120),
        ];
        foreach (var clip in clips)
        {
            Assert.True(clip.Length > 0, clip.Name);
            Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
            // An all-zero buffer would pass the range check, so the peak is tested as well.
            Assert.True(clip.Samples.Max(Math.Abs) > 0.05f, $"{clip.Name} is silent");
        }
        Assert.Equal(1.0, clips[^1].Length, 3); // two beats at 120 per minute
        Assert.Equal(SoundPresets.Crowd(1).Samples, SoundPresets.Crowd(1).Samples); // seeded: the same every run
    }
}

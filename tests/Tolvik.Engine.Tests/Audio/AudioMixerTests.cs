/*
 * Checks the default mixer's named volume parameters, set in decibels and read back as linear
 * gain, with a new mixer for each case.
 */
using Tolvik.Engine.Audio;

namespace Tolvik.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1, after clamping to -80..20. At three decimals, 0.0001
    /// at the floor would also pass as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(20f, 20f, 10f)]
    [InlineData(35f, 20f, 10f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-200f, -80f, 0f)]
    public void Decibels_AreClampedAndMappedToLinearGain(float set, float stored, float gain)
    {
        var mixer = AudioMixer.CreateDefault();

        mixer.SetFloat("MasterVolume", set);

        Assert.Equal(stored, mixer.GetFloat("MasterVolume"), 4);
        Assert.Equal(gain, mixer.Master.Gain, 3);
    }

    [Fact]
    public void EffectsGain_IsItsOwnTimesTheMasters()
    {
        var mixer = AudioMixer.CreateDefault();
        var sfx = mixer.FindGroup("SFX")!;

        mixer.SetFloat("MasterVolume", -20f);
        mixer.SetFloat("SFX", 6.0206f);

        // 6.0206 dB doubles, the master's -20 dB is a tenth: 2 * 0.1. The master's own gain
        // ignores its child.
        Assert.Equal(0.2f, sfx.EffectiveGain, 3);
        Assert.Equal(0.1f, mixer.Master.EffectiveGain, 3);
    }

    [Fact]
    public void UnknownParameterAndNaN_AreRefused()
    {
        var mixer = AudioMixer.CreateDefault();

        var unknown = Assert.Throws<KeyNotFoundException>(() => mixer.SetFloat("Music", 0f));
        Assert.Contains("MasterVolume", unknown.Message);
        Assert.Throws<ArgumentException>(() => mixer.SetFloat("SFX", float.NaN));
        // The refused NaN left the earlier value in place.
        Assert.Equal(0f, mixer.GetFloat("SFX"));
    }
}

using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Tests.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]       // the floor is silence, not 0.0001
    [InlineData(-200f, 0f)]      // below the range: clamped
    [InlineData(45f, 10f)]       // above the range: clamped
    [InlineData(float.NegativeInfinity, 0f)]
    public void Parameter_InDecibels_MapsToLinearGain(float db, float expectedGain)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("SFX", db));
        Assert.Equal(expectedGain, mixer.Sfx.Gain, 3);
        Assert.True(mixer.TryGetFloat("SFX", out var stored));
        Assert.InRange(stored, Decibels.Min, Decibels.Max);
    }

    [Fact]
    public void SourceGain_IsItsVolumeTimesItsGroupTimesMaster()
    {
        var world = new World();
        var audio = world.AddSystem(new AudioSystem(AudioDevice.Silent()));
        var kick = world.Create("Ball").AddBehaviour<AudioSource>();
        var menu = world.Create("Menu").AddBehaviour<AudioSource>();
        kick.OutputGroup = audio.Mixer.Sfx;
        kick.Volume = 0.8f;

        audio.Mixer.SetFloat("MasterVolume", -6.0206f);
        audio.Mixer.SetFloat("SFX", -20f);

        Assert.Equal(0.8f * 0.5f * 0.1f, kick.EffectiveGain, 4);
        Assert.Equal(0.5f, menu.EffectiveGain, 4); // no group: straight through master

        audio.Mixer.SetFloat("MasterVolume", -80f);
        Assert.Equal(0f, kick.EffectiveGain);
    }

    [Fact]
    public void UnknownParameter_IsRefused_AndNaNIsAnError()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("Volume", 0));
        Assert.False(mixer.TryGetFloat("Volume", out _));
        Assert.Throws<ArgumentException>(() => mixer.SetFloat("MasterVolume", float.NaN));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voices", "SFX"));
    }

    [Fact]
    public void MixedBlock_CarriesEachSourceAtItsGain_AndWrapsLoops()
    {
        var world = new World();
        var audio = world.AddSystem(new AudioSystem(AudioDevice.Silent()));
        // A constant 0.5 signal, 100 samples long, looping: a block of 1024 wraps it many times.
        var clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 100).ToArray(), AudioDevice.SampleRate);
        var a = world.Create("A").AddBehaviour<AudioSource>();
        a.Clip = clip;
        a.Loop = true;
        a.OutputGroup = audio.Mixer.Sfx;
        var b = world.Create("B").AddBehaviour<AudioSource>();
        b.Clip = clip; // plays once: only its first 100 samples sound
        audio.Mixer.SetFloat("SFX", -6.0206f);
        a.Play();
        b.Play();

        var block = new float[AudioDevice.BlockFrames];
        audio.MixBlock(block);

        Assert.Equal(0.25f + 0.5f, block[0], 3);
        Assert.Equal(0.25f + 0.5f, block[99], 3);
        Assert.Equal(0.25f, block[100], 3);
        Assert.Equal(0.25f, block[^1], 3);
    }

    [Fact]
    public void ALoudSum_IsTurnedDownUnderTheCeilingAsAWhole_AndTheGainComesBackSlowly()
    {
        var world = new World();
        var audio = world.AddSystem(new AudioSystem(AudioDevice.Silent()));
        // Three loud sounds at once add up to 2.7: the block keeps its shape, turned down to the ceiling.
        var loud = new AudioClip("loud", Enumerable.Range(0, 4096).Select(i => i % 2 == 0 ? 0.9f : 0.45f).ToArray(), AudioDevice.SampleRate);
        var sources = new List<AudioSource>();
        for (var i = 0; i < 3; i++)
        {
            var s = world.Create("S" + i).AddBehaviour<AudioSource>();
            s.Clip = loud;
            s.Play();
            sources.Add(s);
        }
        var block = new float[AudioDevice.BlockFrames];
        audio.MixBlock(block);
        Assert.Equal(AudioSystem.Ceiling, block.Max(), 3);
        Assert.Equal(AudioSystem.Ceiling / 2, block[1], 3); // the quieter half stays half as loud: limited, not clipped
        Assert.True(audio.LimiterGain < 0.4f);

        // Once the loud sounds stop, the gain returns to 1 over a few dozen blocks, never in one step.
        foreach (var s in sources) s.Stop();
        var gains = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            audio.MixBlock(block);
            gains.Add(audio.LimiterGain);
        }
        Assert.Equal(1f, gains[^1]);
        Assert.All(gains.Zip(gains.Skip(1)), g => Assert.True(g.Second - g.First <= 0.021f));
    }

    [Fact]
    public void TheFramePath_AllocatesNothing()
    {
        var world = new World();
        var audio = world.AddSystem(new AudioSystem(AudioDevice.Silent()));
        var crowd = SoundPresets.Crowd(1);
        var sources = new List<AudioSource>();
        for (var i = 0; i < 16; i++)
        {
            var s = world.Create("S" + i).AddBehaviour<AudioSource>();
            s.Clip = crowd;
            s.Loop = i % 2 == 0;
            s.OutputGroup = audio.Mixer.Sfx;
            s.Play(i * 0.1);
            sources.Add(s);
        }
        var block = new float[AudioDevice.BlockFrames];
        audio.MixBlock(block); // first mix sets each source's read position

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            audio.MixBlock(block);
            foreach (var s in sources) _ = s.IsPlaying && s.Time >= 0 && s.EffectiveGain >= 0;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ALoopReadAheadOfTheClock_CarriesOnAcrossTheWrap()
    {
        var world = new World(fixedFrameStep: 0.02);
        var audio = world.AddSystem(new AudioSystem(AudioDevice.Silent()));
        // A ramp from 0 to 1 over one second: each sample tells where in the clip it was read.
        var ramp = new float[AudioDevice.SampleRate];
        for (var i = 0; i < ramp.Length; i++) ramp[i] = (float)i / ramp.Length;
        var source = world.Create("Loop").AddBehaviour<AudioSource>();
        source.Clip = new AudioClip("ramp", ramp, AudioDevice.SampleRate);
        source.Loop = true;
        source.Play(0.98);

        var first = new float[AudioDevice.BlockFrames];
        var second = new float[AudioDevice.BlockFrames];
        audio.MixBlock(first);   // 0.98 s on, past the end and round again
        audio.MixBlock(second);  // the clock still says 0.98 s: the read position must not jump back

        Assert.Equal(0.98f, first[0], 3);
        Assert.True(first[^1] < 0.01f);
        Assert.Equal(first[^1] + 1f / ramp.Length, second[0], 4);
    }
}

/*
 * Checks how an AudioSource starts, advances, loops and ends when a hand-stepped clock supplies
 * the time. A test builds a source on the shared clock, starts it, moves the clock and calls
 * Update, then reads IsPlaying and Time. The last test adds a recording voice and a mixer group,
 * so the commands and gain sent to the device can be read back. xUnit creates the class anew for
 * each test, so the clock starts from zero.
 */
using Tolvik.Engine.Audio;

namespace Tolvik.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly SteppedClock _clock = new();
    private readonly AudioClip _oneSecond = new("tone", Synth.Sine(440, 1.0));

    private AudioSource SilentSource() => new(_clock) { Clip = _oneSecond };

    /// <summary>
    /// Counts single frames until the source stops. The cap makes a source that never ends fail the
    /// caller's comparison instead of hanging, and a source that is already silent gives 0.
    /// </summary>
    private int FramesUntilSilent(AudioSource source)
    {
        var frames = 0;
        while (source.IsPlaying && frames < 10_000)
        {
            _clock.Frames(1);
            source.Update();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void SilentSource_PlaysForTheClipsLengthOnTheClock()
    {
        var source = SilentSource();
        source.Play();

        _clock.Frames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 6);

        Assert.Equal(30, FramesUntilSilent(source));
        Assert.Equal(0, source.Time);
    }

    /// <summary>
    /// The clip lasts 60 frames: 0.75 s in leaves 15, a negative offset plays it whole, and an
    /// offset at or past the end never starts.
    /// </summary>
    [Theory]
    [InlineData(0.75, false, 15)]
    [InlineData(-2.0, false, 60)]
    [InlineData(1.0, false, 0)]
    [InlineData(5.0, false, 0)]
    public void PlayFrom_StartsAtTheOffset(double offset, bool loop, int expectedFrames)
    {
        var source = SilentSource();
        source.Loop = loop;

        source.PlayFrom(offset);

        Assert.Equal(expectedFrames, FramesUntilSilent(source));
    }

    [Fact]
    public void LoopingSource_WrapsAndEndsAtTheCurrentPassWhenLoopingStops()
    {
        var source = SilentSource();
        source.Loop = true;
        source.PlayFrom(2.25);
        Assert.Equal(0.25, source.Time, 6);

        // 150 frames are 2.5 s, so 0.25 + 2.5 = 2.75 wraps to 0.75 and leaves 15 frames of this
        // pass.
        _clock.Frames(150);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75, source.Time, 6);

        source.Loop = false;
        Assert.Equal(15, FramesUntilSilent(source));
    }

    [Fact]
    public void StopAndClipChange_EndPlayback()
    {
        var source = SilentSource();
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.Clip = new AudioClip("other", Synth.Sine(220, 2.0));
        Assert.False(source.IsPlaying);

        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AudibleSource_DrivesItsVoiceAndFollowsTheMixer()
    {
        var voices = new List<RecordingVoice>();
        var mixer = AudioMixer.CreateDefault();
        var source = new AudioSource(_clock, RecordingVoice.Device(voices), mixer.FindGroup("SFX")) { Clip = _oneSecond, Volume = 0.5f };
        // -6.0206 dB is a gain of about 0.5, which times the volume of 0.5 gives the 0.25 expected
        // below.
        mixer.SetFloat("SFX", -6.0206f);

        source.PlayFrom(0.5);
        var voice = Assert.Single(voices);
        Assert.Equal(0.25f, voice.Volume, 3);

        mixer.SetFloat("MasterVolume", -80f);
        source.Update();
        Assert.Equal(0f, voice.Volume);

        // Half a second is left, which is 30 frames; the extra one steps clearly past the end.
        _clock.Frames(31);
        source.Update();
        Assert.False(source.IsPlaying);
        Assert.Equal(["play 0.5 loop=False", "stop"], voice.Calls);

        source.Dispose();
        Assert.Equal("dispose", voice.Calls[^1]);
    }
}

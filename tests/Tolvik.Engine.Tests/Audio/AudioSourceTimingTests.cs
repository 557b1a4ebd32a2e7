/*
 * Checks AudioSource as a behaviour inside a World with a silent device, where stepping the world
 * moves playback. The constructor builds the world, the audio system and one speaker with a
 * one-second clip, and runs a first frame; each test then sets up the source, steps a known number
 * of frames and compares state and position. At 0.05 s a frame the clip lasts 20 frames, which is
 * the base of the frame counts used here.
 */
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Tests.Audio;

/// <summary>Without a device a source plays silently, but its position and end follow the engine clock exactly.</summary>
public class AudioSourceTimingTests
{
    private readonly World _world = new(fixedFrameStep: 0.05); // 20 frames per second keeps the arithmetic exact
    private readonly AudioSystem _audio;
    private readonly AudioSource _source;

    public AudioSourceTimingTests()
    {
        // The world reports an exception from a hook through Error and carries on with the frame,
        // so without a subscriber a failing hook could go unnoticed.
        _world.Error += e => throw new Xunit.Sdk.XunitException($"hook failed: {e}");
        _audio = _world.AddSystem(new AudioSystem(AudioDevice.Silent()));
        _source = _world.Create("Speaker").AddBehaviour<AudioSource>();
        _source.Clip = ClipSynth.ToClip("one second", ClipSynth.Silence(1.0));
        // Takes the speaker through its first frame here, so the frame counts in the tests begin
        // at Play.
        _world.Step();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _world.Step();
    }

    [Fact]
    public void OneShot_AdvancesWithTheClock_AndEndsAtTheClipLength()
    {
        _source.Play();
        Frames(10);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5, _source.Time, 6);
        Assert.Equal(1, _audio.PlayingCount);

        // Nineteen frames are 0.95 s, still inside the clip; the twentieth reaches 1 s, ends
        // playback and puts the position back to 0.
        Frames(9);
        Assert.True(_source.IsPlaying);
        Frames(1);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
        Assert.Equal(0, _audio.PlayingCount);
    }

    /// <summary>
    /// The expected time is the offset plus 0.05 s a frame, wrapped at 1 s when looping: 0.75 + 10
    /// * 0.05 = 1.25 reads as 0.25. A source that has ended reads 0.
    /// </summary>
    [Theory]
    [InlineData(0.75, false, 5, false, 0.0)]   // 0.25 s left of a 1 s clip: over after 5 frames
    [InlineData(0.75, false, 4, true, 0.95)]
    [InlineData(-3.0, false, 2, true, 0.1)]    // a negative offset starts at the beginning
    [InlineData(2.5, false, 0, false, 0.0)]    // past the end: nothing left to play
    [InlineData(2.5, true, 0, true, 0.5)]      // looping wraps the offset
    [InlineData(0.75, true, 10, true, 0.25)]   // and the position
    public void PlayFromOffset(double offset, bool loop, int frames, bool playing, double time)
    {
        _source.Loop = loop;
        _source.Play(offset);
        Frames(frames);
        Assert.Equal(playing, _source.IsPlaying);
        Assert.Equal(time, _source.Time, 6);
    }

    [Fact]
    public void Position_FollowsUnscaledTime_SoAPausedGameKeepsItsMusic()
    {
        // With game time frozen, ten frames must still add 0.5 s to the position.
        _world.Clock.TimeScale = 0;
        _source.Play();
        Frames(10);
        Assert.Equal(0.5, _source.Time, 6);
    }

    [Fact]
    public void SwitchingLoopOff_FinishesTheCurrentRound()
    {
        _source.Loop = true;
        _source.Play();
        Frames(50); // 2.5 s: the middle of the third round
        _source.Loop = false;
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5, _source.Time, 6);
        // Half of the third round is left, which is 0.5 s or 10 frames.
        Frames(10);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void StopDisableAndClipChange_EndPlayback()
    {
        _source.Play();
        _source.Stop();
        Assert.False(_source.IsPlaying);

        _source.Play();
        _source.Enabled = false;
        Assert.False(_source.IsPlaying);
        // Enabled again so that the clip change is what ends the next playback.
        _source.Enabled = true;

        _source.Play();
        _source.Clip = ClipSynth.ToClip("other", ClipSynth.Silence(1.0));
        Assert.False(_source.IsPlaying);
        Frames(1);
        Assert.Equal(0, _audio.PlayingCount);
    }

    [Fact]
    public void WithoutAClip_PlayDoesNothing()
    {
        _source.Clip = null;
        _source.Play();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void PlayOnStart_StartsWithTheObject()
    {
        var obj = _world.Create("Music");
        // Clip and flags are set before Attach, so they are in place by the time the object
        // starts.
        var music = new AudioSource { Clip = _source.Clip, PlayOnStart = true, Loop = true };
        obj.Attach(music);
        Frames(3);
        Assert.True(music.IsPlaying);
    }
}

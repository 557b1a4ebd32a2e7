using Tolvik.Engine.Audio;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void Open_WithoutSoundHardware_CarriesOnSilently()
    {
        var lines = new StringWriter();
        using var device = AudioDevice.Open(new EngineLog(lines));
        var clock = new SteppedClock();
        using var source = new AudioSource(clock, device) { Clip = new AudioClip("click", Synth.Noise(0.05, 3)) };

        source.Play();
        clock.Frames(2);
        source.Update();

        Assert.True(source.IsPlaying);
        if (!device.IsAudible)
            Assert.Contains("without sound", lines.ToString());
    }
}

/*
 * Plays a sound for ten frames on whatever device Open returns, so the test holds on machines with
 * or without audio output.
 */
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void OpeningTheDevice_NeverFails_AndTheGameRunsEitherWay()
    {
        var log = new StringWriter();
        using var device = AudioDevice.Open(new EngineLog(log));
        var world = new World();
        // Declared after the device, so it is disposed before it.
        using var audio = world.AddSystem(new AudioSystem(device));
        var source = world.Create("Whistle").AddBehaviour<AudioSource>();
        source.Clip = SoundPresets.Whistle();
        source.Play();
        for (var i = 0; i < 10; i++) world.Step();

        Assert.True(source.IsPlaying);
        // The log must agree with the outcome.
        Assert.Contains(device.IsOpen ? "Audio device opened" : "without sound", log.ToString());
    }
}

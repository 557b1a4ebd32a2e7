/*
 * Logs playback commands as text in call order and keeps the latest gain apart from them, so a
 * test can compare the command list without volume updates in it.
 */
using Tolvik.Engine.Audio;

namespace Tolvik.Engine.Tests.Audio;

/// <summary>Stands in for the sound hardware and writes down what a source told it.</summary>
internal sealed class RecordingVoice : IAudioVoice
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// NaN until a gain is set, so a voice that was never given one cannot match an expected
    /// number.
    /// </summary>
    public float Volume { get; private set; } = float.NaN;

    /// <summary>
    /// Adds every voice the device creates to the caller's list.
    /// </summary>
    public static AudioDevice Device(List<RecordingVoice> created) =>
        new(_ =>
        {
            var voice = new RecordingVoice();
            created.Add(voice);
            return voice;
        });

    public void Play(double offsetSeconds, bool loop) => Calls.Add($"play {offsetSeconds:0.###} loop={loop}");

    public void Stop() => Calls.Add("stop");

    public void SetLooping(bool loop) => Calls.Add($"loop={loop}");

    public void SetVolume(float gain) => Volume = gain;

    public void Update()
    {
    }

    public void Dispose() => Calls.Add("dispose");
}

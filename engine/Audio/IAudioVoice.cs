namespace Tolvik.Engine.Audio;

/// <summary>
/// One clip's playback on the sound hardware. An <see cref="AudioSource"/> keeps the authoritative play state
/// and tells its voice what to do; without a device a source has no voice and stays silent.
/// </summary>
internal interface IAudioVoice : IDisposable
{
    void Play(double offsetSeconds, bool loop);

    void Stop();

    void SetLooping(bool loop);

    /// <summary>Linear gain, 0 to the mixer's largest boost.</summary>
    void SetVolume(float gain);

    /// <summary>Called once per frame while playing, to keep the device's buffers filled.</summary>
    void Update();
}

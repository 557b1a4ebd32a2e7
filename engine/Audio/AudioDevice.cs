using Raylib_cs;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Audio;

/// <summary>
/// The sound output. <see cref="Open"/> tries Raylib's audio device; a machine without a sound card (a server,
/// CI, a container) gets a silent device instead of an error, and every source on it keeps its timing and
/// state without making a sound. Headless runs use <see cref="Silent"/> and never touch the hardware.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private Func<AudioClip, IAudioVoice?>? _createVoice;
    private bool _ownsRaylibDevice;

    internal AudioDevice(Func<AudioClip, IAudioVoice?>? createVoice, bool ownsRaylibDevice = false)
    {
        _createVoice = createVoice;
        _ownsRaylibDevice = ownsRaylibDevice;
    }

    /// <summary>A device that plays nothing; sources on it behave as if heard.</summary>
    public static AudioDevice Silent { get; } = new(null);

    /// <summary>Whether sound really reaches a speaker.</summary>
    public bool IsAudible => _createVoice is not null;

    /// <summary>Opens the sound hardware, or returns <see cref="Silent"/> (after one warning line) when there is none.</summary>
    public static AudioDevice Open(EngineLog? log = null)
    {
        log ??= EngineLog.Shared;
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                log.Info("Audio device opened");
                return new AudioDevice(clip => MusicStreamVoice.TryCreate(clip, log), ownsRaylibDevice: true);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning("The audio library could not be loaded (" + exception.Message + ")");
        }
        log.Warning("No audio device could be opened; the game carries on without sound");
        return Silent;
    }

    /// <summary>A voice for <paramref name="clip"/>, or null on a silent device.</summary>
    internal IAudioVoice? CreateVoice(AudioClip clip) => _createVoice?.Invoke(clip);

    public void Dispose()
    {
        if (!_ownsRaylibDevice)
            return;
        // Sources must have released their voices first; their streams belong to this device.
        Raylib.CloseAudioDevice();
        _ownsRaylibDevice = false;
        _createVoice = null;
    }
}

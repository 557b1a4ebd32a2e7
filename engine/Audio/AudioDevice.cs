using Raylib_cs;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Audio;

/// <summary>
/// The sound output. <see cref="Open"/> tries the machine's audio device and, when there is none (no sound
/// card, no sound server, headless), gives a silent device instead of failing: the game runs the same,
/// only nothing is heard. The open device plays one mono stream of float samples that the mixer fills.
/// Main thread only.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    public const int SampleRate = ClipSynth.DefaultSampleRate;

    /// <summary>Frames per block handed to the device: about 23 ms, short enough for a click to feel instant.</summary>
    public const int BlockFrames = 1024;

    private AudioStream _stream;
    private bool _ownsDevice;

    private AudioDevice() { }

    /// <summary>True when sound really reaches a device.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>A device that never makes a sound and never touches the audio system (headless runs).</summary>
    public static AudioDevice Silent() => new();

    /// <summary>Opens the default audio device, or gives a silent one and says why in the log.</summary>
    public static AudioDevice Open(EngineLog? log = null)
    {
        log ??= EngineLog.Shared;
        var device = new AudioDevice();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device could be opened; the game runs without sound.");
                return device;
            }
            device._ownsDevice = true;
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            device._stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(device._stream))
            {
                log.Warning("The audio device gave no output stream; the game runs without sound.");
                device.Dispose();
                return new AudioDevice();
            }
            Raylib.PlayAudioStream(device._stream);
            device.IsOpen = true;
            log.Info("Audio device opened.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound.");
        }
        return device;
    }

    /// <summary>True when the device has room for another block.</summary>
    internal bool WantsBlock => IsOpen && Raylib.IsAudioStreamProcessed(_stream);

    /// <summary>Queues one block of <see cref="BlockFrames"/> samples.</summary>
    internal void Submit(float[] block)
    {
        fixed (float* p = block) Raylib.UpdateAudioStream(_stream, p, block.Length);
    }

    public void Dispose()
    {
        if (IsOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            IsOpen = false;
        }
        if (_ownsDevice)
        {
            Raylib.CloseAudioDevice();
            _ownsDevice = false;
        }
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Audio;

/// <summary>
/// A voice on Raylib's device: the clip as an in-memory WAVE image streamed by a music stream, which can seek
/// (play from an offset) and loop. The stream reads the image in place, so the image lives in native memory,
/// freed only after the stream is unloaded.
/// </summary>
internal sealed unsafe class MusicStreamVoice : IAudioVoice
{
    private byte* _wave;
    private Music _music;
    private bool _playing;

    private MusicStreamVoice(byte* wave, Music music)
    {
        _wave = wave;
        _music = music;
    }

    public static MusicStreamVoice? TryCreate(AudioClip clip, EngineLog log)
    {
        var size = WavEncoder.EncodedSize(clip);
        var wave = (byte*)NativeMemory.Alloc((nuint)size);
        WavEncoder.Encode(clip, new Span<byte>(wave, size));

        var fileType = ".wav"u8;
        Music music;
        fixed (byte* type = fileType)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wave, size);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(wave);
            log.Warning($"Audio clip {clip.Name} could not be prepared for the audio device; it stays silent");
            return null;
        }
        music.Looping = false;
        return new MusicStreamVoice(wave, music);
    }

    public void Play(double offsetSeconds, bool loop)
    {
        _music.Looping = loop;
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
        if (offsetSeconds > 0)
            Raylib.SeekMusicStream(_music, (float)offsetSeconds);
        _playing = true;
    }

    public void Stop()
    {
        if (!_playing)
            return;
        Raylib.StopMusicStream(_music);
        _playing = false;
    }

    public void SetLooping(bool loop) => _music.Looping = loop;

    public void SetVolume(float gain) => Raylib.SetMusicVolume(_music, gain);

    public void Update()
    {
        if (_playing)
            Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_wave == null)
            return;
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_wave);
        _wave = null;
    }
}

using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>The shape of one period of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

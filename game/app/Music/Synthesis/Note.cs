using Tolvik.Engine.Audio;

namespace Tolvik.Game.App.Music;

/// <summary>
/// One note of a melody: a pitch as a MIDI note number (60 is middle C, 69 is the A at 440 Hz), or none for a
/// rest, and a length in beats.
/// </summary>
public readonly record struct Note(int? Pitch, double Beats)
{
    public static Note Rest(double beats) => new(null, beats);

    /// <summary>The frequency of a MIDI note number in equal temperament.</summary>
    public static double Frequency(int pitch) => 440.0 * Math.Pow(2, (pitch - 69) / 12.0);
}

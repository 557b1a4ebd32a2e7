namespace Tolvik.Engine.Audio;

/// <summary>
/// A sound held in memory as mono samples between -1 and 1. Clips are made in code (see <see cref="Synth"/>)
/// and handed to any number of <see cref="AudioSource"/>s; a clip is not changed once made.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name; a song's title is its clip's name.</summary>
    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>The clip's length in seconds.</summary>
    public double Length => (double)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

namespace Tolvik.Engine.Audio;

/// <summary>
/// A bus that sources are routed to. Its volume is set in decibels; the gain a source hears is the product of
/// its group's gain and every parent's, down to the master group.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>The quietest level; at or below it a group is silent.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The loudest boost a group may apply.</summary>
    public const float MaxDecibels = 20f;

    private float _decibels;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level, clamped to -80..20 dB; 0 dB leaves the sound as it is.</summary>
    public float Decibels
    {
        get => _decibels;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentException("A volume in decibels must be a number.", nameof(value));
            _decibels = Math.Clamp(value, MinDecibels, MaxDecibels);
        }
    }

    /// <summary>The group's own linear gain.</summary>
    public float Gain => DecibelsToGain(_decibels);

    /// <summary>The linear gain of this group and all its parents together.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.Parent)
                gain *= group.Gain;
            return gain;
        }
    }

    /// <summary>10^(dB/20), with -80 dB and below meaning silence rather than one ten-thousandth.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}

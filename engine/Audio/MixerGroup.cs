namespace Tolvik.Engine.Audio;

/// <summary>
/// A bus of the mixer that sources are routed to. Its volume in decibels applies to its sources and to the
/// groups below it; the master group is at the top.
/// </summary>
public sealed class MixerGroup
{
    private float _volumeDb;

    internal MixerGroup(string name, MixerGroup? parent, string? parameter)
    {
        Name = name;
        Parent = parent;
        Parameter = parameter;
    }

    public string Name { get; }
    public MixerGroup? Parent { get; }

    /// <summary>The exposed parameter that sets this group's volume, if any.</summary>
    public string? Parameter { get; }

    /// <summary>The group's own volume in decibels, kept within -80..20.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("A volume must be a number.", nameof(value));
            _volumeDb = Math.Clamp(value, Decibels.Min, Decibels.Max);
            OwnGain = Decibels.ToGain(_volumeDb);
        }
    }

    /// <summary>The linear gain of this group alone.</summary>
    public float OwnGain { get; private set; } = 1f;

    /// <summary>The linear gain a source routed here gets: this group's times every group above it.</summary>
    public float Gain
    {
        get
        {
            var gain = OwnGain;
            for (var g = Parent; g is not null; g = g.Parent) gain *= g.OwnGain;
            return gain;
        }
    }

    public override string ToString() => $"{Name} ({_volumeDb:0.#} dB)";
}

namespace Tolvik.Engine.Audio;

/// <summary>
/// The groups sources are routed to and the parameters exposed by name to set their volumes, such as the
/// settings page's "MasterVolume" and "SFX" sliders. Parameter values are decibels from -80 to 20.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroupName = "Master";
    public const string SfxGroupName = "SFX";
    public const string MasterVolumeParameter = "MasterVolume";
    public const string SfxParameter = "SFX";

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup(MasterGroupName, null);
        _groups.Add(Master.Name, Master);
    }

    /// <summary>
    /// The game's mixer: "Master" with "SFX" under it; "MasterVolume" sets the master group (music and
    /// everything else) and "SFX" the effects group.
    /// </summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup(SfxGroupName);
        mixer.Expose(MasterVolumeParameter, mixer.Master);
        mixer.Expose(SfxParameter, sfx);
        return mixer;
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyCollection<string> ExposedParameters => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is not null && !ReferenceEquals(FindGroup(parent.Name), parent))
            throw new ArgumentException($"Group \"{parent.Name}\" belongs to another mixer.", nameof(parent));
        if (_groups.ContainsKey(name))
            throw new ArgumentException($"The mixer already has a group \"{name}\".", nameof(name));
        var group = new AudioMixerGroup(name, parent ?? Master);
        _groups.Add(name, group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Makes <paramref name="group"/>'s volume settable under <paramref name="parameter"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!ReferenceEquals(FindGroup(group.Name), group))
            throw new ArgumentException($"Group \"{group.Name}\" belongs to another mixer.", nameof(group));
        _parameters[parameter] = group;
    }

    public bool HasParameter(string parameter) => _parameters.ContainsKey(parameter);

    /// <summary>Sets an exposed volume in decibels; values outside -80..20 are clamped.</summary>
    /// <exception cref="KeyNotFoundException">No parameter of that name is exposed.</exception>
    public void SetFloat(string parameter, float decibels) => Parameter(parameter).Decibels = decibels;

    /// <summary>The exposed volume in decibels.</summary>
    /// <exception cref="KeyNotFoundException">No parameter of that name is exposed.</exception>
    public float GetFloat(string parameter) => Parameter(parameter).Decibels;

    // An unknown name is a typo in the caller, not a setting to ignore: say so loudly.
    private AudioMixerGroup Parameter(string parameter) =>
        _parameters.TryGetValue(parameter, out var group)
            ? group
            : throw new KeyNotFoundException($"The mixer exposes no parameter \"{parameter}\"; it has {string.Join(", ", _parameters.Keys)}.");
}

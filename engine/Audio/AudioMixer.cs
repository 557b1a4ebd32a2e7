namespace Tolvik.Engine.Audio;

/// <summary>
/// The groups sources play through and the volume parameters exposed by name. The standard layout is a
/// "Master" group (parameter "MasterVolume") with "SFX" (parameter "SFX") and "Music" (parameter
/// "MusicVolume") below it. Parameters are decibels, -80 to 20; 0 dB leaves a sound as it is.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolumeParameter = "MasterVolume";
    public const string SfxParameter = "SFX";
    public const string MusicVolumeParameter = "MusicVolume";

    private readonly Dictionary<string, MixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = AddGroupCore("Master", null, MasterVolumeParameter);
        Sfx = AddGroup("SFX", SfxParameter);
        Music = AddGroup("Music", MusicVolumeParameter);
    }

    public MixerGroup Master { get; }

    /// <summary>Sound effects: kicks, clicks, whistles, crowds.</summary>
    public MixerGroup Sfx { get; }

    public MixerGroup Music { get; }

    public IEnumerable<string> Parameters => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (default: master), optionally exposing its volume.</summary>
    public MixerGroup AddGroup(string name, string? parameter = null, MixerGroup? parent = null) =>
        AddGroupCore(name, parent ?? Master, parameter);

    /// <summary>The group of that name, or null.</summary>
    public MixerGroup? Group(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..20); false when no such parameter exists.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!_parameters.TryGetValue(parameter, out var group)) return false;
        group.VolumeDb = db;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false when no such parameter exists.</summary>
    public bool TryGetFloat(string parameter, out float db)
    {
        if (_parameters.TryGetValue(parameter, out var group))
        {
            db = group.VolumeDb;
            return true;
        }
        db = 0;
        return false;
    }

    private MixerGroup AddGroupCore(string name, MixerGroup? parent, string? parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_groups.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group \"{name}\".", nameof(name));
        if (parameter is not null && _parameters.ContainsKey(parameter))
            throw new ArgumentException($"The mixer already exposes \"{parameter}\".", nameof(parameter));
        var group = new MixerGroup(name, parent, parameter);
        _groups.Add(name, group);
        if (parameter is not null) _parameters.Add(parameter, group);
        return group;
    }
}

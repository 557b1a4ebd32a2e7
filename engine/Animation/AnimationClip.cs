using System.Numerics;

namespace Tolvik.Engine.Animation;

/// <summary>How the key times of a clip are given.</summary>
public enum KeyTime
{
    /// <summary>Key times run from 0 to 1 over the clip's length.</summary>
    Normalised,
    /// <summary>Key times are seconds from the clip's start.</summary>
    Seconds,
}

/// <summary>
/// A pose animation made in code: for each bone (a path of child names below the animated object, "" for the
/// object itself) keyed local rotations and positions over time. Sampling interpolates between keys
/// (positions linearly, rotations spherically) and holds the first and last key outside them.
/// </summary>
public sealed class AnimationClip
{
    private readonly Dictionary<string, BoneTrack> _tracks = new(StringComparer.Ordinal);
    private readonly List<BoneTrack> _trackList = [];

    /// <param name="length">Length in seconds; a clip without keys still lasts this long.</param>
    public AnimationClip(string name, float length, bool loop = false, KeyTime keyTime = KeyTime.Normalised)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip must last some time");
        Name = name;
        Length = length;
        Loop = loop;
        KeyTime = keyTime;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public KeyTime KeyTime { get; }
    internal IReadOnlyList<BoneTrack> Tracks => _trackList;

    /// <summary>Keys the local rotation of <paramref name="bonePath"/> at <paramref name="time"/>.</summary>
    public AnimationClip Rotation(string bonePath, float time, Quaternion rotation)
    {
        Track(bonePath).Rotations.Add(new Key<Quaternion>(ToSeconds(time), Quaternion.Normalize(rotation)));
        return this;
    }

    /// <summary>Keys the local rotation from Euler angles in degrees.</summary>
    public AnimationClip Rotation(string bonePath, float time, Vector3 eulerDegrees) =>
        Rotation(bonePath, time, Core.EulerMath.FromEuler(eulerDegrees));

    /// <summary>Keys the local position of <paramref name="bonePath"/> at <paramref name="time"/>.</summary>
    public AnimationClip Position(string bonePath, float time, Vector3 position)
    {
        Track(bonePath).Positions.Add(new Key<Vector3>(ToSeconds(time), position));
        return this;
    }

    private float ToSeconds(float time)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "key times start at 0");
        return KeyTime == KeyTime.Normalised ? time * Length : time;
    }

    private BoneTrack Track(string path)
    {
        if (!_tracks.TryGetValue(path, out var track))
        {
            track = new BoneTrack(path);
            _tracks.Add(path, track);
            _trackList.Add(track);
        }
        return track;
    }

    /// <summary>Seconds into the clip for a playing time: wrapped when looping, held at the end otherwise.</summary>
    internal float LocalTime(float seconds)
    {
        if (Loop) return seconds % Length;
        return Math.Clamp(seconds, 0f, Length);
    }
}

internal readonly record struct Key<T>(float Time, T Value);

/// <summary>The keys of one bone, kept sorted by time.</summary>
internal sealed class BoneTrack(string path)
{
    public string Path { get; } = path;
    public readonly KeyList<Vector3> Positions = new();
    public readonly KeyList<Quaternion> Rotations = new();

    public Vector3 SamplePosition(float t) => Positions.Sample(t, static (a, b, f) => Vector3.Lerp(a, b, f));
    public Quaternion SampleRotation(float t) => Rotations.Sample(t, static (a, b, f) => Quaternion.Slerp(a, b, f));
}

internal sealed class KeyList<T>
{
    private readonly List<Key<T>> _keys = [];

    public int Count => _keys.Count;

    public void Add(Key<T> key)
    {
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        _keys.Insert(i, key);
    }

    public T Sample(float t, Func<T, T, float, T> blend)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Value;
        var last = keys.Count - 1;
        if (t >= keys[last].Time) return keys[last].Value;
        // Few keys per bone: a linear scan is as fast as a search.
        var i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        return blend(a.Value, b.Value, span > 0f ? (t - a.Time) / span : 1f);
    }
}

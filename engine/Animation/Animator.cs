using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the skeleton below its object: one layer,
/// states played by name from their start, bool and int parameters that transitions follow, and cross-fades
/// between states. The <see cref="AnimationSystem"/> advances it after the behaviours' frame hooks, so a
/// parameter set or a state played in a frame hook shows in the same frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private SkeletonPose? _pose;
    private AnimationSystem? _system;

    private AnimatorState? _current;
    private float _currentTime;
    private AnimatorState? _next;
    private float _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _pose = null;
            _bools.Clear();
            _ints.Clear();
            if (value is not null)
            {
                foreach (var (name, initial) in value.BoolDefaults) _bools[name] = initial;
                foreach (var (name, initial) in value.IntDefaults) _ints[name] = initial;
            }
            _current = value?.DefaultState;
            _currentTime = 0f;
            _next = null;
        }
    }

    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now (during a cross-fade, the one being left); "" without a controller.</summary>
    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>How far the current state has played: 0 at its start, 1 after one pass, more after loops.</summary>
    public float NormalizedTime => _current is null ? 0f : _currentTime / _current.Length;

    public bool IsInTransition => _next is not null;

    /// <summary>The state being faded to, or "".</summary>
    public string NextStateName => _next?.Name ?? "";

    public bool IsPlaying(string stateName) => _current?.Name == stateName;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    /// <summary>
    /// Plays <paramref name="stateName"/> at once from <paramref name="normalizedTime"/> (its start by default),
    /// ending any cross-fade. There is one layer, 0.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (layer != 0)
        {
            World.ReportError(new ArgumentOutOfRangeException(nameof(layer), layer, $"animator of '{Name}' has only layer 0"));
            return;
        }
        if (Resolve(stateName) is not { } state) return;
        _current = state;
        _currentTime = Math.Max(0f, normalizedTime) * state.Length;
        _next = null;
    }

    /// <summary>Fades from the current pose into <paramref name="stateName"/>, played from its start, over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (Resolve(stateName) is not { } state) return;
        BeginFade(state, seconds);
    }

    /// <summary>
    /// Plays the next <paramref name="seconds"/> at once, transitions and fades included, and poses the skeleton
    /// where they leave it: a state started late catches up with one that started on time elsewhere.
    /// </summary>
    public void FastForward(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) Advance(seconds);
    }

    private AnimatorState? Resolve(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
            World.ReportError(new InvalidOperationException($"animator of '{Name}' has no state '{stateName}'"));
        return state;
    }

    private void BeginFade(AnimatorState state, float seconds)
    {
        if (seconds <= 0f || _current is null)
        {
            _current = state;
            _currentTime = 0f;
            _next = null;
            return;
        }
        _next = state;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = seconds;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds, follows the transitions and poses the skeleton.</summary>
    internal void Advance(float dt)
    {
        if (_controller is null || _current is null) return;
        _pose ??= new SkeletonPose(Transform, _controller);
        dt *= Speed;

        _currentTime += dt * _current.Speed;
        if (_next is not null)
        {
            _nextTime += dt * _next.Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _currentTime = _nextTime;
                _next = null;
            }
        }
        if (_next is null) FollowTransitions();

        if (_next is null) _pose.Apply(_current, _currentTime, null, 0f, 0f);
        else _pose.Apply(_current, _currentTime, _next, _nextTime, _fadeElapsed / _fadeDuration);
    }

    private void FollowTransitions()
    {
        var any = _controller!.FromAnyState;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination != _current && CanTake(t)) { BeginFade(t.Destination, t.Duration); return; }
        }
        var own = _current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (CanTake(t)) { BeginFade(t.Destination, t.Duration); return; }
        }
    }

    private bool CanTake(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var holds = c.Mode switch
            {
                ConditionMode.IsTrue => GetBool(c.Parameter),
                ConditionMode.IsFalse => !GetBool(c.Parameter),
                ConditionMode.Equals => GetInteger(c.Parameter) == c.Threshold,
                ConditionMode.NotEquals => GetInteger(c.Parameter) != c.Threshold,
                ConditionMode.Greater => GetInteger(c.Parameter) > c.Threshold,
                _ => GetInteger(c.Parameter) < c.Threshold,
            };
            if (!holds) return false;
        }
        // A transition with neither conditions nor exit time would fire every frame: treat it as "at the end".
        return conditions.Count > 0 || t.ExitTime is not null || NormalizedTime >= 1f;
    }

    protected internal override void OnEnabled()
    {
        if (World.GetSystem<AnimationSystem>() is { } system) AttachTo(system);
    }

    internal void AttachTo(AnimationSystem system)
    {
        _system = system;
        system.Register(this);
    }

    protected internal override void OnDisabled()
    {
        _system?.Unregister(this);
        _system = null;
    }
}

/// <summary>
/// The bones an animator drives, found once by path, with their rest pose and reused sampling buffers.
/// Bones missing from the skeleton are skipped.
/// </summary>
internal sealed class SkeletonPose
{
    private readonly Transform?[] _bones;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly bool[] _drivesPosition;
    private readonly bool[] _drivesRotation;
    private readonly Vector3[] _positionA, _positionB;
    private readonly Quaternion[] _rotationA, _rotationB;
    private readonly Dictionary<AnimationClip, int[]> _boneOfTrack = new(ReferenceEqualityComparer.Instance);

    public SkeletonPose(Transform root, AnimatorController controller)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new List<Transform?>();
        foreach (var state in controller.States)
        {
            if (state.Clip is not { } clip || _boneOfTrack.ContainsKey(clip)) continue;
            var map = new int[clip.Tracks.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var path = clip.Tracks[i].Path;
                if (!index.TryGetValue(path, out var bone))
                {
                    bone = bones.Count;
                    index.Add(path, bone);
                    bones.Add(path.Length == 0 ? root : root.Find(path));
                }
                map[i] = bone;
            }
            _boneOfTrack.Add(clip, map);
        }

        var n = bones.Count;
        _bones = [.. bones];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _drivesPosition = new bool[n];
        _drivesRotation = new bool[n];
        _positionA = new Vector3[n];
        _positionB = new Vector3[n];
        _rotationA = new Quaternion[n];
        _rotationB = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            _restPosition[i] = _bones[i]?.LocalPosition ?? Vector3.Zero;
            _restRotation[i] = _bones[i]?.LocalRotation ?? Quaternion.Identity;
        }
        foreach (var (clip, map) in _boneOfTrack)
            for (var i = 0; i < map.Length; i++)
            {
                _drivesPosition[map[i]] |= clip.Tracks[i].Positions.Count > 0;
                _drivesRotation[map[i]] |= clip.Tracks[i].Rotations.Count > 0;
            }
    }

    /// <summary>Poses the skeleton: state A at its time, blended toward state B by <paramref name="weightB"/>.</summary>
    public void Apply(AnimatorState a, float timeA, AnimatorState? b, float timeB, float weightB)
    {
        Sample(a, timeA, _positionA, _rotationA);
        if (b is not null) Sample(b, timeB, _positionB, _rotationB);
        var w = Math.Clamp(weightB, 0f, 1f);
        for (var i = 0; i < _bones.Length; i++)
        {
            if (_bones[i] is not { } bone) continue;
            var position = b is null ? _positionA[i] : Vector3.Lerp(_positionA[i], _positionB[i], w);
            var rotation = b is null ? _rotationA[i] : Quaternion.Slerp(_rotationA[i], _rotationB[i], w);
            if (_drivesPosition[i]) bone.LocalPosition = position;
            if (_drivesRotation[i]) bone.LocalRotation = rotation;
        }
    }

    private void Sample(AnimatorState state, float seconds, Vector3[] positions, Quaternion[] rotations)
    {
        Array.Copy(_restPosition, positions, positions.Length);
        Array.Copy(_restRotation, rotations, rotations.Length);
        if (state.Clip is not { } clip || !_boneOfTrack.TryGetValue(clip, out var map)) return;
        var t = clip.LocalTime(seconds);
        var tracks = clip.Tracks;
        for (var i = 0; i < map.Length; i++)
        {
            var track = tracks[i];
            if (track.Positions.Count > 0) positions[map[i]] = track.SamplePosition(t);
            if (track.Rotations.Count > 0) rotations[map[i]] = track.SampleRotation(t);
        }
    }
}

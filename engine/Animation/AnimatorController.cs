namespace Tolvik.Engine.Animation;

/// <summary>
/// The states an animator moves between, and when it moves: a definition shared by every character that
/// uses it (build it once, give it to many animators). The first state added is where an animator starts.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _stateList = [];
    private readonly List<AnimatorTransition> _fromAnyState = [];
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorState> States => _stateList;
    public AnimatorState? DefaultState => _stateList.Count > 0 ? _stateList[0] : null;
    internal IReadOnlyList<AnimatorTransition> FromAnyState => _fromAnyState;
    internal IReadOnlyDictionary<string, bool> BoolDefaults => _bools;
    internal IReadOnlyDictionary<string, int> IntDefaults => _ints;

    /// <summary>Adds a state that plays <paramref name="clip"/> (or holds the pose, without one).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"state '{name}' exists already", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(name, state);
        _stateList.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public AnimatorController AddBool(string name, bool initial = false)
    {
        _bools[name] = initial;
        return this;
    }

    public AnimatorController AddInt(string name, int initial = 0)
    {
        _ints[name] = initial;
        return this;
    }

    /// <summary>A transition taken from whatever state is playing (except <paramref name="destination"/> itself).</summary>
    public AnimatorTransition AddTransitionFromAnyState(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _fromAnyState.Add(t);
        return t;
    }
}

/// <summary>A named state: a clip played at a speed, and the transitions that leave it, checked in order.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }

    /// <summary>Playback speed; 1 plays the clip in its own length.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds one pass of the state lasts (1 for a state without a clip).</summary>
    public float Length => Clip?.Length ?? 1f;

    internal IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>How a condition compares a parameter.</summary>
public enum ConditionMode { IsTrue, IsFalse, Equals, NotEquals, Greater, Less }

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, int Threshold);

/// <summary>
/// A move to <see cref="Destination"/>, taken when every condition holds and, with an exit time, once the
/// current state has played that far (normalised; 1 = one full pass). The move cross-fades over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination)
{
    private readonly List<AnimatorCondition> _conditions = [];

    public AnimatorState Destination { get; } = destination;
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalised time the current state must reach first; null to leave at any time.</summary>
    public float? ExitTime { get; set; }

    internal IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string boolParameter, bool value = true)
    {
        _conditions.Add(new AnimatorCondition(boolParameter, value ? ConditionMode.IsTrue : ConditionMode.IsFalse, 0));
        return this;
    }

    public AnimatorTransition When(string intParameter, ConditionMode mode, int threshold)
    {
        _conditions.Add(new AnimatorCondition(intParameter, mode, threshold));
        return this;
    }

    public AnimatorTransition After(float normalisedExitTime)
    {
        ExitTime = normalisedExitTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}

using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// A change over time on the engine clock (unscaled by default, so pause menus still animate). Its progress
/// is computed from the clock, not summed from frame deltas, and its last step sets the end value exactly.
/// </summary>
public abstract class Tween
{
    private TaskCompletionSource<bool>? _finished;

    protected Tween(float duration, Ease ease, bool scaledTime)
    {
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        UsesScaledTime = scaledTime;
    }

    public float Duration { get; }
    public Ease Ease { get; }
    public bool UsesScaledTime { get; }
    internal double StartTime;

    public bool IsDone { get; private set; }

    /// <summary>Whether it reached its end (false when it was replaced or cancelled).</summary>
    public bool Completed { get; private set; }

    /// <summary>Runs once when the tween reaches its end.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Completes with true at the end, or false when the tween is replaced or cancelled.</summary>
    public Task<bool> Finished
    {
        get
        {
            if (_finished is null)
            {
                _finished = new TaskCompletionSource<bool>();
                if (IsDone) _finished.TrySetResult(Completed);
            }
            return _finished.Task;
        }
    }

    public void Cancel() => Finish(false);

    /// <summary>Moves to the state at <paramref name="now"/>; true once done.</summary>
    internal bool Step(double now)
    {
        if (IsDone) return true;
        var elapsed = now - StartTime;
        // A step is one frame; tolerate the rounding of summed fixed steps.
        var t = Duration <= 0 ? 1f : elapsed >= Duration - 1e-6 ? 1f : (float)(elapsed / Duration);
        Apply(t >= 1f ? 1f : Easing.Apply(Ease, t), t >= 1f);
        if (t < 1f) return false;
        Finish(true);
        OnComplete?.Invoke();
        return true;
    }

    /// <summary>Applies eased progress <paramref name="eased"/>; <paramref name="end"/> on the final step.</summary>
    protected abstract void Apply(float eased, bool end);

    internal abstract object? Target { get; }

    private void Finish(bool completed)
    {
        if (IsDone) return;
        IsDone = true;
        Completed = completed;
        _finished?.TrySetResult(completed);
    }
}

/// <summary>Scales a transform from its scale at the start to a target.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Vector3 _from;

    internal ScaleTween(Transform transform, Vector3 to, float duration, Ease ease, bool scaledTime)
        : base(duration, ease, scaledTime)
    {
        Transform = transform;
        _from = transform.LocalScale;
        To = to;
    }

    public Transform Transform { get; }
    public Vector3 To { get; }
    internal override object? Target => Transform;

    protected override void Apply(float eased, bool end) =>
        Transform.LocalScale = end ? To : _from + (To - _from) * eased;
}

/// <summary>Drives any float (a fill, a fade) through a setter.</summary>
public sealed class ValueTween : Tween
{
    private readonly float _from;
    private readonly float _to;
    private readonly Action<float> _set;

    internal ValueTween(float from, float to, float duration, Ease ease, bool scaledTime, Action<float> set, object? target)
        : base(duration, ease, scaledTime)
    {
        _from = from;
        _to = to;
        _set = set;
        Target = target;
    }

    internal override object? Target { get; }

    protected override void Apply(float eased, bool end) => _set(end ? _to : _from + (_to - _from) * eased);
}

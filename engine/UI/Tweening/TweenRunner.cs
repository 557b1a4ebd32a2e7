using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.UI;

/// <summary>
/// The running tweens of a world, stepped once per frame after the behaviours. A tween started during a
/// frame begins at that frame's time; starting a tween on a target that already has one replaces it, so
/// a hover and an exit never fight over one scale.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = [];
    private World? _world;

    public int Count => _active.Count;

    internal void Attach(World world) => _world = world;

    /// <summary>Scales <paramref name="transform"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public ScaleTween Scale(Transform transform, Vector3 to, float seconds, Ease ease = Ease.Linear, bool scaledTime = false) =>
        Start(new ScaleTween(transform, to, seconds, ease, scaledTime));

    public ScaleTween Scale(Transform transform, float to, float seconds, Ease ease = Ease.Linear, bool scaledTime = false) =>
        Scale(transform, new Vector3(to, to, transform.LocalScale.Z), seconds, ease, scaledTime);

    /// <summary>Drives a value from <paramref name="from"/> to <paramref name="to"/>; <paramref name="target"/> names what it drives, for replacement.</summary>
    public ValueTween Value(float from, float to, float seconds, Action<float> set, Ease ease = Ease.Linear, object? target = null, bool scaledTime = false) =>
        Start(new ValueTween(from, to, seconds, ease, scaledTime, set, target));

    /// <summary>Stops every tween on <paramref name="target"/> where it stands.</summary>
    public void Cancel(object target)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_active[i].Target, target)) { _active[i].Cancel(); _active.RemoveAt(i); }
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _active)
            if (ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private T Start<T>(T tween) where T : Tween
    {
        if (tween.Target is { } target) Cancel(target);
        var clock = _world?.Clock;
        tween.StartTime = clock is null ? 0 : tween.UsesScaledTime ? clock.TimeAsDouble : clock.UnscaledTime;
        _active.Add(tween);
        return tween;
    }

    internal void Advance()
    {
        if (_world is null || _active.Count == 0) return;
        var clock = _world.Clock;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            bool done;
            try { done = tween.Step(tween.UsesScaledTime ? clock.TimeAsDouble : clock.UnscaledTime); }
            catch (Exception e) { _world.ReportError(e); tween.Cancel(); done = true; }
            if (!done) continue;
            // An OnComplete may have started or cancelled tweens; find this one again. Stepping a tween
            // twice at the same time is harmless, so erring towards revisiting is safe.
            var at = _active.IndexOf(tween);
            if (at >= 0) { _active.RemoveAt(at); i = at - 1; }
            else i = Math.Min(i, _active.Count) - 1;
        }
    }
}

/// <summary>Shortcuts for tweening a scene object's scale.</summary>
public static class TweenExtensions
{
    public static ScaleTween TweenScale(this SceneObject obj, float to, float seconds, Ease ease = Ease.Linear) =>
        UiSystem.For(obj.World).Tweens.Scale(obj.Transform, to, seconds, ease);

    public static ScaleTween TweenScale(this Behaviour behaviour, float to, float seconds, Ease ease = Ease.Linear) =>
        behaviour.Object.TweenScale(to, seconds, ease);
}

using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Scenes.Showcase;

/// <summary>Fires a burst from the object's particle effect every few seconds, like a goal celebration on repeat.</summary>
internal sealed class PeriodicBurst : Behaviour
{
    private float _untilNext;

    public float Interval { get; set; } = 2.5f;
    public int Count { get; set; } = 90;

    protected override void OnStarted() => _untilNext = Interval;

    protected override void OnFrame()
    {
        _untilNext -= Clock.DeltaTime;
        if (_untilNext > 0) return;
        _untilNext += Interval;
        GetBehaviour<ParticleEffect>()?.Burst(Count);
    }
}

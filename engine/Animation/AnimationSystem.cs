using Tolvik.Engine.Core;

namespace Tolvik.Engine.Animation;

/// <summary>Advances every live animator once per frame, after the behaviours' frame hooks, by the scaled frame time.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<Animator> _animators = [];
    private World _world = null!;

    public int Order => 0;

    public int Count => _animators.Count;

    void IWorldSystem.Attached(World world)
    {
        _world = world;
        // Animators made before the system was added play too.
        foreach (var scene in new[] { world.ActiveScene, world.Persistent })
        foreach (var root in scene.Roots)
        foreach (var animator in root.GetBehavioursInChildren<Animator>())
            if (animator.IsActiveAndEnabled) animator.AttachTo(this);
    }

    void IWorldSystem.AfterBehaviours()
    {
        var dt = _world.Clock.DeltaTime;
        for (var i = 0; i < _animators.Count; i++) _animators[i].Advance(dt);
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);
}

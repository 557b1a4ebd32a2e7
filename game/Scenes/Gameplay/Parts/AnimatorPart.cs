using Tolvik.Engine.Animation;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Scenes.Gameplay.Parts;

/// <summary>
/// Lets gameplay play a character's animation states by name. A state starts from its beginning with a
/// short blend out of the pose before, so a dive or a dance never snaps.
/// </summary>
public sealed class AnimatorPart : Behaviour, IAnimationPlayer
{
    /// <summary>Seconds the previous pose takes to hand over to the new state.</summary>
    public const float BlendSeconds = 0.1f;

    private Animator? _animator;

    public Animator Animator => _animator ??= Object.RequireBehaviour<Animator>();

    public void Play(string state) => Animator.CrossFade(state, BlendSeconds);

    public void SetBool(string parameter, bool value) => Animator.SetBool(parameter, value);
}

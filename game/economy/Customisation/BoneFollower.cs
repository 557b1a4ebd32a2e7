using Tolvik.Engine.Core;

namespace Tolvik.Game.Economy;

/// <summary>
/// Keeps a piece of a worn item on a bone outside its container (the right boot of a pair, the sleeves of
/// a jersey): after animation has posed the skeleton, the follower takes the bone's position and turn.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    public Transform? Bone { get; set; }

    protected override void OnEnabled() => Follow();

    protected override void OnAfterFrame() => Follow();

    public void Follow()
    {
        if (Bone is not { } bone || bone.Object.IsDestroyed) return;
        Transform.Position = bone.Position;
        Transform.Rotation = bone.Rotation;
    }
}

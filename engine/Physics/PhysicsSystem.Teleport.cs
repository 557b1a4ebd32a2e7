using Jitter2.LinearMath;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Puts the bodies of <paramref name="root"/> and everything below it where their transforms now are,
    /// as a jump rather than a move: nothing is swept or pushed on the way, and dynamic bodies lose their
    /// speed. Call it after placing an object somewhere new (a character put back on its spot), so its
    /// colliders do not knock what lies between the old place and the new one.
    /// </summary>
    public void Teleport(SceneObject root)
    {
        Flush();
        TeleportTree(root);
    }

    private void TeleportTree(SceneObject obj)
    {
        if (_links.TryGetValue(obj, out var link))
        {
            var position = obj.Transform.Position;
            var rotation = obj.Transform.Rotation;
            link.Body.Position = position.ToJitter();
            link.Body.Orientation = rotation.ToJitter();
            if (link.Kind != BodyKind.Static)
            {
                link.Body.Velocity = JVector.Zero;
                link.Body.AngularVelocity = JVector.Zero;
            }
            link.SyncedPosition = position;
            link.SyncedRotation = rotation;
            link.TargetPosition = null;
            link.TargetRotation = null;
            link.EndPosition = position;
            link.EndRotation = rotation;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) TeleportTree(children[i].Object);
    }
}

using System.Numerics;
using Jitter2.LinearMath;

namespace Tolvik.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Before a step: notices transforms moved by game code, turns forces into velocity, plans each body's
    /// move over the step and records where it starts.
    /// </summary>
    private void ReadTransforms(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _linkList.Count; i++)
        {
            var link = _linkList[i];
            var transform = link.Object.Transform;
            if (transform.LossyScale != link.ShapeScale) { Rebuild(link.Object); }

            var position = transform.Position;
            var rotation = transform.Rotation;
            var moved = position != link.SyncedPosition || rotation != link.SyncedRotation;
            link.Moving = false;
            link.MoveCancelled = false;
            link.MoveVelocity = Vector3.Zero;
            link.Displacement = Vector3.Zero;

            if (link.Kind == BodyKind.Dynamic)
            {
                if (moved)
                {
                    // Game code placed a dynamic body: a teleport, not a move.
                    link.Body.Position = position.ToJitter();
                    link.Body.Orientation = rotation.ToJitter();
                    link.SyncedPosition = position;
                    link.SyncedRotation = rotation;
                }
                var rb = link.Owner!;
                var velocity = link.Velocity + rb.TakePendingForce() * (dt / rb.Mass);
                if (link.TargetPosition is { } target)
                {
                    link.MoveVelocity = (target - link.Position) / dt;
                    link.TargetPosition = null;
                }
                if (link.TargetRotation is { } turn)
                {
                    link.Body.Orientation = turn.ToJitter();
                    link.TargetRotation = null;
                }
                link.OwnVelocity = velocity;
                link.StartVelocity = velocity + link.MoveVelocity;
                link.Velocity = velocity + link.MoveVelocity;
                var predicted = velocity + (rb.UseGravity ? gravity * dt : Vector3.Zero);
                link.Displacement = (predicted + link.MoveVelocity) * dt;
                link.Moving = true;
            }
            else
            {
                // Kinematic bodies and colliders without a rigid body: a moved transform is a move to sweep.
                var targetPosition = link.TargetPosition ?? (moved ? position : link.Position);
                var targetRotation = link.TargetRotation ?? (moved ? rotation : link.Rotation);
                link.TargetPosition = null;
                link.TargetRotation = null;
                var from = link.Position;
                var fromRotation = link.Rotation;
                if (targetPosition == from && targetRotation == fromRotation) { link.StartVelocity = Vector3.Zero; continue; }

                if (link.Kind == BodyKind.Static)
                {
                    link.Kind = BodyKind.Kinematic;
                    link.ApplySettings();
                }
                link.MoveVelocity = (targetPosition - from) / dt;
                link.StartVelocity = link.MoveVelocity;
                link.Displacement = targetPosition - from;
                link.Body.Velocity = link.MoveVelocity.ToJitter();
                link.Body.AngularVelocity = AngularVelocityBetween(fromRotation, targetRotation, dt).ToJitter();
                link.EndPosition = targetPosition;
                link.EndRotation = targetRotation;
                link.Moving = true;
            }
            link.StartPosition = link.Position;
            link.StartRotation = link.Rotation;
        }
    }

    /// <summary>After a step: lands kinematic moves exactly and writes dynamic bodies back to their transforms.</summary>
    private void WriteTransforms()
    {
        for (var i = 0; i < _linkList.Count; i++)
        {
            var link = _linkList[i];
            if (!link.Moving) continue;
            var transform = link.Object.Transform;
            if (link.Kind == BodyKind.Dynamic)
            {
                // A move lends the body its speed for one step only, and a contact met on the way may stop
                // the move but not throw the body back with the move's speed.
                if (link.MoveVelocity != Vector3.Zero && !link.MoveCancelled)
                {
                    var velocity = link.Velocity - link.MoveVelocity;
                    var along = Vector3.Normalize(link.MoveVelocity);
                    var pushedBack = Vector3.Dot(velocity - link.OwnVelocity, along);
                    if (pushedBack < 0f) velocity -= pushedBack * along;
                    link.Body.Velocity = velocity.ToJitter();
                }
                transform.Position = link.Position;
                transform.Rotation = link.Rotation;
            }
            else
            {
                // One placement, not two: each pose setter files the body anew in the broad phase and drops
                // its contacts, and the keeper's boxes land like this every step. The position goes in
                // unfiled; the orientation's setter then files the whole pose once.
                link.Body.Data.Position = link.EndPosition.ToJitter();
                link.Body.Orientation = link.EndRotation.ToJitter();
                link.Body.Velocity = JVector.Zero;
                link.Body.AngularVelocity = JVector.Zero;
                if (link.Owner is not null)
                {
                    transform.Position = link.EndPosition;
                    transform.Rotation = link.EndRotation;
                }
            }
            link.SyncedPosition = transform.Position;
            link.SyncedRotation = transform.Rotation;
        }
    }

    /// <summary>The spin that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}

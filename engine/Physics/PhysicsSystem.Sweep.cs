using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Tolvik.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>How far short of a surface a stopped body is left, so that the solver sees a touching contact.</summary>
    private const float BackOff = 1e-3f;

    /// <summary>Below this a move counts as none.</summary>
    private const float MinMove = 1e-6f;

    private readonly List<IDynamicTreeProxy> _candidates = [];
    private ProxySink _sweepSink;

    /// <summary>
    /// Casts every dynamic body along its planned path for this step against colliders that the simulation
    /// would treat as immovable (static and kinematic ones). A body that would reach a solid collider within
    /// the step is stopped at the surface and loses the speed that carries it in, so that a fast ball meets
    /// a thin post, a hand or a net instead of stepping over it. Dynamic pairs are left to the solver.
    /// </summary>
    private void SweepDynamicBodies(float dt)
    {
        BeginContacts();
        for (var i = 0; i < _linkList.Count; i++)
        {
            var link = _linkList[i];
            if (link.Kind != BodyKind.Dynamic || link.Colliders.Count == 0) continue;
            for (var pass = 0; pass < 3; pass++)
                if (!StopAtFirstSolid(link, dt)) break;
        }
        // A fast kinematic move (a swinging hand) can step over a resting ball: give what it meets its speed.
        for (var i = 0; i < _linkList.Count; i++)
        {
            var link = _linkList[i];
            if (link.Kind == BodyKind.Kinematic && link.Moving) PushDynamicBodies(link, dt);
        }
    }

    private void PushDynamicBodies(BodyLink link, float dt)
    {
        var sweepA = link.Displacement.ToJitter();
        var position = link.Body.Position;
        var orientation = link.Body.Orientation;
        foreach (var self in link.Colliders)
        {
            if (self.IsTrigger || self.Shape is not { } shapeA) continue;
            QueryAlong(shapeA, link.Displacement, 0f);
            foreach (var proxy in _candidates)
            {
                if (!TryGetCollider(proxy, out var other) || other.IsTrigger || other.Link is not { } otherLink) continue;
                if (otherLink.Kind != BodyKind.Dynamic || SameGroup(link, otherLink) || other.Shape is not { } shapeB) continue;
                var sweepB = otherLink.Displacement.ToJitter();
                if (!NarrowPhase.Sweep(shapeA, shapeB, orientation, otherLink.Body.Orientation, position, otherLink.Body.Position,
                        sweepA, sweepB, out var pointA, out _, out var normal, out var lambda) || lambda <= 0f || lambda > 1f) continue;
                var normalAB = normal.ToNumerics();
                var velocity = otherLink.Velocity;
                var approach = Vector3.Dot(link.MoveVelocity - velocity, normalAB);
                if (approach <= 0f) continue;
                velocity += (1f + Math.Clamp(otherLink.Owner?.Bounciness ?? 0f, 0f, 1f)) * approach * normalAB;
                otherLink.Velocity = velocity;
                otherLink.Displacement = velocity * dt;
                AddContact(self, other, (pointA + sweepA * lambda).ToNumerics(), normalAB, link.MoveVelocity - otherLink.StartVelocity, trigger: false);
            }
        }
    }

    /// <summary>True when the body was stopped (and so its remaining path may need another look).</summary>
    private bool StopAtFirstSolid(BodyLink link, float dt)
    {
        var displacement = link.Displacement;
        if (displacement.LengthSquared() < MinMove * MinMove) return false;

        var position = link.Body.Position;
        var orientation = link.Body.Orientation;
        var sweepA = displacement.ToJitter();
        var bestLambda = float.PositiveInfinity;
        Collider? bestSelf = null, bestOther = null;
        JVector bestPoint = default, bestNormal = default;

        foreach (var self in link.Colliders)
        {
            if (self.IsTrigger || self.Shape is not { } shapeA) continue;
            QueryAlong(shapeA, displacement, 0f);
            foreach (var proxy in _candidates)
            {
                if (!TryGetCollider(proxy, out var other) || other.IsTrigger || other.Link is not { } otherLink) continue;
                if (otherLink.Kind == BodyKind.Dynamic || SameGroup(link, otherLink) || other.Shape is not { } shapeB) continue;

                var sweepB = otherLink.Moving ? otherLink.Displacement.ToJitter() : JVector.Zero;
                var orientationB = otherLink.Body.Orientation;
                var positionB = otherLink.Body.Position;
                if (!NarrowPhase.Sweep(shapeA, shapeB, orientationA: orientation, orientationB: orientationB,
                        positionA: position, positionB: positionB, sweepA: sweepA, sweepB: sweepB,
                        out var pointA, out _, out var normal, out var lambda)) continue;
                // Already touching: the solver separates them.
                if (lambda <= 0f || lambda > 1f || lambda >= bestLambda) continue;
                bestLambda = lambda;
                bestSelf = self;
                bestOther = other;
                bestPoint = pointA + sweepA * lambda;
                bestNormal = normal;
            }
        }
        if (bestOther is null || bestSelf is null) return false;

        var otherBody = bestOther.Link!;
        var relative = displacement - (otherBody.Moving ? otherBody.Displacement : Vector3.Zero);
        // A body that would sink in only a little (one resting on the ground, say) is the solver's to handle:
        // moving it would throw away the contact it keeps from step to step.
        // A moved body is always stopped here, so that the solver never sees (and answers) the move's speed.
        var moving = link.MoveVelocity != Vector3.Zero && !link.MoveCancelled;
        if (!moving && (1f - bestLambda) * relative.Length() <= ContactSkin) return false;
        var lambdaStop = MathF.Max(0f, bestLambda - BackOff / MathF.Max(relative.Length(), MinMove));
        link.Body.Position = position + sweepA * lambdaStop;

        // Keep the body's own speed, less what carries it into the surface (or reflected, for a bouncy body).
        var normalAB = bestNormal.ToNumerics();
        var velocity = link.Velocity;
        if (link.MoveVelocity != Vector3.Zero && !link.MoveCancelled)
        {
            velocity -= link.MoveVelocity;
            link.MoveCancelled = true;
        }
        var otherVelocity = otherBody.Moving ? otherBody.MoveVelocity : Vector3.Zero;
        var approach = Vector3.Dot(velocity - otherVelocity, normalAB);
        if (approach > 0f)
            velocity -= (1f + Math.Clamp(link.Owner?.Bounciness ?? 0f, 0f, 1f)) * approach * normalAB;
        link.Velocity = velocity;
        link.Displacement = velocity * dt * (1f - lambdaStop);

        AddContact(bestSelf, bestOther, bestPoint.ToNumerics(), normalAB, link.StartVelocity - otherVelocity, trigger: false);
        return true;
    }

    /// <summary>Fills <see cref="_candidates"/> with the proxies near <paramref name="shape"/> along <paramref name="displacement"/>.</summary>
    private void QueryAlong(RigidBodyShape shape, Vector3 displacement, float margin)
    {
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        var end = new JBoundingBox(box.Min + displacement.ToJitter(), box.Max + displacement.ToJitter());
        var swept = JBoundingBox.CreateMerged(box, end);
        var m = new JVector(margin);
        swept = new JBoundingBox(swept.Min - m, swept.Max + m);
        _physics.DynamicTree.Query(ref _sweepSink, swept);
    }

    /// <summary>Collects tree query results into a reused list, without allocating.</summary>
    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Solid colliders this close count as touching; the solver keeps resting bodies about this near.</summary>
    private const float ContactSkin = 0.02f;

    private Dictionary<long, (Collider A, Collider B)> _touching = [];
    private Dictionary<long, (Collider A, Collider B)> _touchedBefore = [];
    private readonly List<ContactEvent> _events = [];

    /// <summary>A pair that started touching this step. The normal points from A toward B; the velocity is A's relative to B.</summary>
    private readonly record struct ContactEvent(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, bool Trigger);

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void BeginContacts()
    {
        (_touching, _touchedBefore) = (_touchedBefore, _touching);
        _touching.Clear();
        _events.Clear();
    }

    /// <summary>Notes that a pair touches this step; a pair that did not touch the step before becomes an event.</summary>
    private void AddContact(Collider a, Collider b, Vector3 point, Vector3 normalAB, Vector3 relativeVelocity, bool trigger)
    {
        var key = PairKey(a, b);
        if (!_touching.TryAdd(key, (a, b))) return;
        if (_touchedBefore.ContainsKey(key)) return;
        _events.Add(new ContactEvent(a, b, point, normalAB, relativeVelocity, trigger));
    }

    /// <summary>
    /// Finds every pair that touched during the step: each moving body is swept from where it started to where
    /// it ended, against everything near that path, so a trigger crossed within one step is still entered.
    /// Pairs of which neither side moved keep the state they had.
    /// </summary>
    private void FindContacts()
    {
        for (var i = 0; i < _linkList.Count; i++)
        {
            var link = _linkList[i];
            if (!link.Moving) continue;
            var end = link.Body.Position;
            var orientation = link.Body.Orientation;
            var start = link.StartPosition.ToJitter();
            var path = end - start;
            foreach (var self in link.Colliders)
            {
                if (self.Shape is not { } shapeA) continue;
                QueryAlong(shapeA, (start - end).ToNumerics(), ContactSkin);
                foreach (var proxy in _candidates)
                {
                    if (!TryGetCollider(proxy, out var other) || other == self || other.Link is not { } otherLink) continue;
                    if (SameGroup(link, otherLink) || other.Shape is not { } shapeB) continue;
                    var key = PairKey(self, other);
                    if (_touching.ContainsKey(key)) continue;

                    var otherEnd = otherLink.Body.Position;
                    var otherStart = otherLink.Moving ? otherLink.StartPosition.ToJitter() : otherEnd;
                    var otherPath = otherEnd - otherStart;
                    var otherOrientation = otherLink.Body.Orientation;
                    var trigger = self.IsTrigger || other.IsTrigger;
                    var relativeVelocity = link.StartVelocity - (otherLink.Moving ? otherLink.StartVelocity : Vector3.Zero);

                    // Only the fact of touching counts for a trigger entry (it carries no point or normal) and for a
                    // pair that touched the step before (no new contact to describe): a pair that plainly overlaps
                    // where it ended touches, with no sweep and no depth to measure. A ball resting on the ground
                    // or a keeper standing in a trigger volume is settled like this every step; anything less
                    // plain goes the long way below.
                    if ((trigger || _touchedBefore.ContainsKey(key))
                        && OverlapTest.Test(shapeA, shapeB, orientation, otherOrientation, end, otherEnd) == Overlap.Inside)
                    {
                        AddContact(self, other, Vector3.Zero, Vector3.Zero, relativeVelocity, trigger);
                        continue;
                    }

                    // Swept first: did the pair meet anywhere between the start and the end of the step?
                    if (NarrowPhase.Sweep(shapeA, shapeB, orientation, otherOrientation, start, otherStart, path, otherPath,
                            out var pointA, out _, out var normal, out var lambda) && lambda > 0f && lambda <= 1f)
                    {
                        AddContact(self, other, (pointA + path * lambda).ToNumerics(), normal.ToNumerics(), relativeVelocity, trigger);
                        continue;
                    }

                    // Then where they ended: overlapping, or (for solids) resting within the skin.
                    if (!NarrowPhase.Collision(shapeA, shapeB, orientation, otherOrientation, end, otherEnd,
                            out pointA, out var pointB, out normal, out var penetration)) continue;
                    if (penetration < (trigger ? 0f : -ContactSkin)) continue;
                    var point = penetration > 0f ? (pointA + pointB) * 0.5f : pointB;
                    AddContact(self, other, point.ToNumerics(), normal.ToNumerics(), relativeVelocity, trigger);
                }
            }
        }

        // Pairs where neither side moved cannot have changed.
        foreach (var (key, pair) in _touchedBefore)
        {
            if (_touching.ContainsKey(key)) continue;
            var (a, b) = pair;
            if (a.Link is not { } la || b.Link is not { } lb || la.Moving || lb.Moving) continue;
            _touching.Add(key, pair);
        }
    }

    /// <summary>Forgets the pairs of a collider that left, so that coming back is a new entry.</summary>
    private void ForgetPairs(Collider collider)
    {
        // Rare (a collider switched off or destroyed): a plain scan is fine.
        _forget.Clear();
        foreach (var (key, pair) in _touching)
            if (pair.A == collider || pair.B == collider) _forget.Add(key);
        foreach (var key in _forget) _touching.Remove(key);
    }

    private readonly List<long> _forget = [];

    /// <summary>Tells the behaviours of both sides about each new trigger entry and contact, in the order found.</summary>
    private void DispatchContacts()
    {
        // Hooks may move, create or destroy objects (and even step physics); take what this step found first.
        var count = _events.Count;
        for (var i = 0; i < count && i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.A.Link is null || e.B.Link is null) continue; // one side left during an earlier hook
            if (e.Trigger)
            {
                NotifyTrigger(e.A, e.B);
                NotifyTrigger(e.B, e.A);
            }
            else
            {
                NotifyCollision(e.A, new Collision(e.B, e.Point, -e.Normal, e.RelativeVelocity));
                NotifyCollision(e.B, new Collision(e.A, e.Point, e.Normal, -e.RelativeVelocity));
            }
        }
    }

    private void NotifyTrigger(Collider receiver, Collider other)
    {
        NotifyTrigger(receiver.Object, other);
        if (receiver.Link?.Group is { } group && group.Object != receiver.Object) NotifyTrigger(group.Object, other);
    }

    private void NotifyTrigger(SceneObject obj, Collider other)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnTriggerEntered(other); }
            catch (Exception ex) { _world.ReportError(ex); }
        }
    }

    private void NotifyCollision(Collider receiver, Collision collision)
    {
        NotifyCollision(receiver.Object, collision);
        if (receiver.Link?.Group is { } group && group.Object != receiver.Object) NotifyCollision(group.Object, collision);
    }

    private void NotifyCollision(SceneObject obj, Collision collision)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnCollisionEntered(collision); }
            catch (Exception ex) { _world.ReportError(ex); }
        }
    }
}

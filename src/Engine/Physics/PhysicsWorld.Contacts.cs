/*
 * Compares the overlaps and contacts of this step with those already known and queues the
 * differences as events. FixedStep runs the trigger search, then the collision search, after poses
 * are written back; Deliver then sends what they queued. Each search raises _stamp and marks the
 * pairs it finds with it, so EndStalePairs can tell ended pairs by their older stamp.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Nature.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by collider ids, while _collisionPairs is keyed by body ids, so the two must stay
    /// separate.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _triggerPairs = new();
    private readonly Dictionary<long, ContactPair> _collisionPairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<long> _ended = new();
    private int _stamp;

    /// <summary>Trigger overlaps currently known, one per collider pair.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    /// <summary>
    /// The smaller id fills the high half, so order does not matter: Key(7, 3) and Key(3, 7) both
    /// give (3 &lt;&lt; 32) | 7 = 12884901895.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void FindTriggerChanges()
    {
        _stamp++;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (colliders[j].BuiltTrigger) TestTrigger(colliders[j]);
            }
        }
        EndStalePairs(_triggerPairs, PhysicsEventKind.TriggerExit);
    }

    private void TestTrigger(Collider trigger)
    {
        var shape = trigger.Shape!;
        var body = trigger.Body!;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        // Finds candidates by bounding box only; Overlaps then tests the real shapes.
        _world.DynamicTree.Query(_candidates, in box);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape otherShape) continue;
            var other = otherShape.Collider;
            var otherBody = other.Body;
            if (otherBody is null || otherBody == body) continue;
            // Two triggers sense each other only when one of them moves as a rigid body.
            if (other.BuiltTrigger && body.Rigidbody is null && otherBody.Rigidbody is null) continue;
            var key = Key(trigger.PhysicsId, other.PhysicsId);
            // The ref points into the dictionary, so nothing may be added or removed while pair is
            // still in use.
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var existed);
            // Already handled in this search, as happens when both colliders are triggers and the
            // other one was tested first.
            if (existed && pair.Stamp == _stamp) continue;
            if (!Overlaps(shape, body, otherShape, otherBody))
            {
                // The lookup above inserted an empty entry; left in, it would end as an exit event
                // without colliders. A known pair stays with its old stamp, which makes
                // EndStalePairs report the exit.
                if (!existed) _triggerPairs.Remove(key);
                continue;
            }
            if (existed)
            {
                pair.Stamp = _stamp;
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, pair.A, pair.B, Vector3.Zero));
            }
            else
            {
                pair = new ContactPair(trigger, other, _stamp);
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, trigger, other, Vector3.Zero));
            }
        }
    }

    private static bool Overlaps(ColliderShape a, PhysicsBody bodyA, ColliderShape b, PhysicsBody bodyB)
    {
        var oa = bodyA.Jitter.Orientation;
        var ob = bodyB.Jitter.Orientation;
        var pa = bodyA.Jitter.Position;
        var pb = bodyB.Jitter.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Contacts of the library's solver, folded to one pair per two bodies.</summary>
    private void FindCollisionChanges()
    {
        _stamp++;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // A contact with a static body is found from the moving body's side.
            if (body.Jitter.MotionType == Jitter2.Dynamics.MotionType.Static) continue;
            foreach (var arbiter in body.Jitter.Contacts)
            {
                // The arbiter may list the two bodies in either order.
                var other = (arbiter.Body1 == body.Jitter ? arbiter.Body2 : arbiter.Body1).Tag as PhysicsBody;
                if (other is null) continue;
                var key = Key(body.Id, other.Id);
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_collisionPairs, key, out var existed);
                // Covers lasting contacts and also repeats within one search, when both bodies
                // move or several of their shapes touch. No stay event is raised.
                if (existed)
                {
                    pair.Stamp = _stamp;
                    continue;
                }
                var a = body.FirstSolidCollider();
                var b = other.FirstSolidCollider();
                if (a is null || b is null)
                {
                    _collisionPairs.Remove(key);
                    continue;
                }
                pair = new ContactPair(a, b, _stamp);
                // Velocity of B as seen from A, read after the step: A at (0, -3, 0) on still
                // ground gives (0, 3, 0). Deliver negates it for B.
                var relative = JitterMath.ToN(other.Jitter.Velocity - body.Jitter.Velocity);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b, relative));
            }
        }
        EndStalePairs(_collisionPairs, PhysicsEventKind.CollisionExit);
    }

    private void EndStalePairs(Dictionary<long, ContactPair> pairs, PhysicsEventKind exit)
    {
        // Colliders removed since the last step also end here: they are no longer found, but the
        // pair still holds them. Keys are gathered first so the walk does not change its own
        // dictionary.
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == _stamp) continue;
            _ended.Add(key);
            _events.Add(new PhysicsEvent(exit, pair.A, pair.B, Vector3.Zero));
        }
        foreach (var key in _ended) pairs.Remove(key);
        _ended.Clear();
    }

    private record struct ContactPair(Collider A, Collider B, int Stamp);
}

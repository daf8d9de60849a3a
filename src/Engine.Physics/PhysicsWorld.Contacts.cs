using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace JunctionDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The broad phase's own pair filter, asked once when two boxes start to overlap: shapes of one body never
    /// pair, nor do two pieces of scenery (a static body stays static; the simulation skips such pairs and the
    /// trigger pass does not read them).
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Every proxy the game files is a collider's shape: the sealed type's test is the cheap one (Jitter2 asks
        // this again for every pair each time the pairs are enumerated).
        if (a is ColliderShape ca && b is ColliderShape cb) return KeepsPair(ca.RigidBody, cb.RigidBody);
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        return KeepsPair(sa.RigidBody, sb.RigidBody);
    }

    private static bool KeepsPair(Jitter2.Dynamics.RigidBody ja, Jitter2.Dynamics.RigidBody jb)
    {
        if (ReferenceEquals(ja, jb)) return false;
        return ja.MotionType != MotionType.Static || jb.MotionType != MotionType.Static;
    }

    /// <summary>
    /// Jitter2's two pair filters, kept apart so that none of Jitter2's interfaces shows on the public type:
    /// the layer matrix before the narrow phase, and the record of touching pairs after it.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            // Triggers never push; their overlaps are found by our own pass.
            if (ca.isTrigger || cb.isTrigger) return false;
            return (owner.layerMatrix[ca.Layer] & (1u << cb.Layer)) != 0;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (penetration >= -TouchSlop && shapeA is ColliderShape a && shapeB is ColliderShape b)
            {
                owner.touchingNow.Add(Key(a.Owner.Id, b.Owner.Id));
            }
            return true;
        }
    }

    private static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>
    /// Trigger overlaps, from the broad phase's own pairs after the step: a trigger is tested only against
    /// what its box already meets there, never against every collider in the world.
    /// </summary>
    private void FindOverlaps()
    {
        overlappingNow.Clear();
        jitter.DynamicTree.EnumerateOverlaps(overlapTest ??= TestPair, false);
    }

    private Action<IDynamicTreeProxy, IDynamicTreeProxy>? overlapTest;

    private void TestPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!ca.Registered || !cb.Registered) return;
        if (!ca.isTrigger && !cb.isTrigger) return;
        // Scenery does not trigger scenery, nor a body its own shapes: the broad phase keeps neither pair.
        if (ca.Body is null && cb.Body is null) return;
        if ((layerMatrix[ca.Layer] & (1u << cb.Layer)) == 0) return;
        if (Overlaps(a, b)) overlappingNow.Add(Key(ca.Id, cb.Id));
    }

    /// <summary>
    /// Whether two shapes overlap. A sphere against a sphere, a box or a capsule (coins, reach volumes: most trigger
    /// pairs) is measured directly, a closest point and a distance; anything else goes through Jitter2's general
    /// test.
    /// </summary>
    internal static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        if (a.OriginalShape is SphereShape sa) return SphereOverlaps(a, sa.Radius, b);
        if (b.OriginalShape is SphereShape sb) return SphereOverlaps(b, sb.Radius, a);
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    private static bool SphereOverlaps(ColliderShape sphere, float radius, ColliderShape other)
    {
        var js = sphere.RigidBody;
        var centre = js.Position + JVector.Transform(sphere.Translation, js.Orientation);
        var jo = other.RigidBody;
        // The sphere's centre in the other shape's own frame (its body's, then its place on the body).
        var local = JVector.TransposedTransform(JVector.ConjugatedTransform(centre - jo.Position, jo.Orientation) - other.Translation, other.Transformation);
        switch (other.OriginalShape)
        {
            case SphereShape s:
            {
                float r = radius + s.Radius;
                return local.LengthSquared() <= r * r;
            }
            case BoxShape box:
            {
                var half = box.Size * 0.5f;
                var nearest = JVector.Max(-half, JVector.Min(half, local));
                return (local - nearest).LengthSquared() <= radius * radius;
            }
            case CapsuleShape capsule:
            {
                float halfLength = capsule.Length * 0.5f;
                var nearest = new JVector(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
                float r = radius + capsule.Radius;
                return (local - nearest).LengthSquared() <= r * r;
            }
            default:
                return NarrowPhase.Overlap(sphere, other, js.Orientation, jo.Orientation, js.Position, jo.Position);
        }
    }

    private readonly record struct PairEvent(ulong Key, ContactKind Kind);

    private void CollectEvents()
    {
        events.Clear();
        // Jitter2 leaves pairs with no side awake alone, so they drop out of this step's sets; they still touch.
        KeepResting(touching, touchingNow);
        KeepResting(overlapping, overlappingNow);
        AddNew(touchingNow, touching, ContactKind.Contact);
        AddNew(overlappingNow, overlapping, ContactKind.TriggerEntered);
        AddNew(overlapping, overlappingNow, ContactKind.TriggerExited);
        events.Sort(static (x, y) => x.Kind != y.Kind ? ((int)x.Kind).CompareTo((int)y.Kind) : x.Key.CompareTo(y.Key));
        (touching, touchingNow) = (touchingNow, touching);
        (overlapping, overlappingNow) = (overlappingNow, overlapping);
    }

    private void KeepResting(HashSet<ulong> before, HashSet<ulong> now)
    {
        foreach (var k in before)
        {
            if (now.Contains(k)) continue;
            var a = byId[(int)(k >> 32)];
            var b = byId[(int)(k & 0xffffffff)];
            if (a is null || b is null || Awake(a) || Awake(b)) continue;
            if (a.MovedStep == steps || b.MovedStep == steps) continue;
            now.Add(k);
        }
    }

    private static bool Awake(Collider c) => c.Body?.J is { IsActive: true };

    /// <summary>Steps simulated so far; scenery moved before the coming step carries its step number.</summary>
    private int steps;

    private void AddNew(HashSet<ulong> now, HashSet<ulong> before, ContactKind kind)
    {
        foreach (var k in now)
        {
            if (!before.Contains(k)) events.Add(new PairEvent(k, kind));
        }
    }

    private void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var a = byId[(int)(e.Key >> 32)];
            var b = byId[(int)(e.Key & 0xffffffff)];
            if (a is null || b is null) continue;
            // A callback earlier in this batch may have switched one side off; exits of live pairs still go out.
            if (e.Kind != ContactKind.TriggerExited && (!a.Registered || !b.Registered)) continue;
            DeliverSide(a, b, e.Kind);
            DeliverSide(b, a, e.Kind);
        }
        events.Clear();
    }

    private void DeliverSide(Collider own, Collider other, ContactKind kind)
    {
        var contact = new Contact(own, other, other.Body);
        scratchTargets.Clear();
        scratchTargets.AddRange(own.Node.Components);
        var bodyNode = own.Body?.Node;
        if (bodyNode is not null && !ReferenceEquals(bodyNode, own.Node)) scratchTargets.AddRange(bodyNode.Components);
        for (int i = 0; i < scratchTargets.Count; i++) world.Deliver(scratchTargets[i], kind, contact);
        scratchTargets.Clear();
    }
}

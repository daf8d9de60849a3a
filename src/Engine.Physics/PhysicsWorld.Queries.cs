/*
 * Answers overlap and ray queries from Jitter2's broad-phase tree, after syncing transforms so
 * that moves the game just made are seen. The overlap methods build a query shape with its
 * bounding box and hand both to Gather, which narrows the tree's candidates with an exact test;
 * Raycast lets the tree find the hit, with AcceptsRay as the layer rule. The candidate list and
 * queryMask are shared fields, so two queries on one world must not run at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace JunctionDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every live collider (triggers too) in <paramref name="mask"/> that overlaps the sphere, by creation order.</summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, List<Collider> results)
    {
        results.Clear();
        SyncTransforms();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        JQuaternion turn = JQuaternion.Identity;
        JVector at = center;
        Gather(box, mask, results, in sphere, in turn, in at);
        return results.Count;
    }

    /// <summary>Like <see cref="OverlapSphere"/> for the capsule swept between two points.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int mask, List<Collider> results)
    {
        var axis = point1 - point0;
        float length = axis.Length();
        // Points this close give no usable axis to divide by below, so the capsule is treated as a
        // sphere.
        if (length < 1e-6f) return OverlapSphere(point0, radius, mask, results);
        results.Clear();
        SyncTransforms();
        var capsule = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
        // The capsule primitive stands along Y about its centre, so it is turned onto the axis and
        // placed at the midpoint.
        JQuaternion turn = JQuaternion.CreateFromToRotation(JVector.UnitY, (JVector)(axis / length));
        JVector at = (point0 + point1) * 0.5f;
        Gather(box, mask, results, in capsule, in turn, in at);
        return results.Count;
    }

    private void Gather<T>(JBoundingBox box, int mask, List<Collider> results, in T query, in JQuaternion turn, in JVector at)
        where T : struct, ISupportMappable
    {
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape) continue;
            var c = shape.Owner;
            if (!c.Registered || (mask & (1 << c.Layer)) == 0) continue;
            var j = shape.RigidBody;
            // The box also admits shapes near its corners or within a scenery margin; this test
            // drops those.
            if (NarrowPhase.Overlap(query, shape, turn, j.Orientation, at, j.Position)) results.Add(c);
        }
        candidates.Clear();
        // The tree yields candidates in no useful order; ids only grow, so sorting by them gives
        // creation order.
        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
    }

    /// <summary>The nearest live collider (triggers too) in <paramref name="mask"/> along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        SyncTransforms();
        // With a unit direction, lambda is a distance in world units and maxDistance compares
        // directly with it.
        var dir = direction / len;
        // The filter receives only a proxy, so AcceptsRay reads the mask from this field.
        queryMask = mask;
        if (!jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda))
        {
            return false;
        }
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: { Registered: true } c } && (queryMask & (1 << c.Layer)) != 0;
}

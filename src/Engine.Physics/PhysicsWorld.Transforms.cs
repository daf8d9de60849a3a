using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JunctionDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Teleports a Jitter2 body. Its pose setters re-file every shape in the broad phase (a tree removal and
    /// insertion, with all their pairs dropped and found again); a nudge that keeps each shape inside the
    /// expanded box the tree already holds for it changes no pair, so that work is skipped and only what the
    /// setters would leave behind is done: shape bounds, world inertia, the dropped contact cache. A body at
    /// rest, asleep, takes the full setter: being moved wakes it.
    /// </summary>
    private void Teleport(JBody j, JVector position, JQuaternion orientation)
    {
        ref var data = ref j.Data;
        if (data.Position == position && data.Orientation == orientation) return;
        var shift = position - data.Position;
        data.Position = position;
        data.Orientation = orientation;
        if (!j.IsActive && j.MotionType != MotionType.Static)
        {
            j.Orientation = orientation;
            return;
        }
        var nodes = jitter.DynamicTree.Nodes;
        foreach (var shape in j.Shapes)
        {
            ref readonly var held = ref nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (shape is ColliderShape { Roomy: true } roomy)
            {
                // The held box already has room around the shape: the bounds stay as filed.
                roomy.TightBounds(data.Orientation, data.Position, out var tight);
                if (held.Contains(tight)) continue;
            }
            else
            {
                shape.UpdateWorldBoundingBox();
                if (held.Contains(shape.WorldBoundingBox)) continue;
            }
            // Out of its box: the full setter, which files every shape again at the pose written above.
            bool scenery = j.MotionType == MotionType.Static;
            if (scenery)
            {
                // Scenery that moved once moves again (coins ride traffic, decks swing): file it with room to
                // spare, most of it ahead, where the last move was going.
                foreach (var s in j.Shapes)
                {
                    if (s is not ColliderShape cs) continue;
                    cs.Margin = MovingSceneryMargin;
                    // A jump (a pooled piece handed out elsewhere) says nothing about the next move.
                    var lead = shift * MovingSceneryLead;
                    cs.Lead = lead.LengthSquared() <= MaxLead * MaxLead ? lead : JVector.Zero;
                }
            }
            j.Orientation = orientation;
            if (scenery) Sleep(j);
            return;
        }
        RefreshWorldInertia(j);
        j.ClearContactCache();
    }

    /// <summary>
    /// Brings what changed since the last sync into Jitter2: the nodes the world listed as moved (bodies, then
    /// scenery filing, then colliders, each in creation order, as a walk over everything would), and colliders
    /// whose own sizes or centre were set (a compare per collider, without touching its node).
    /// </summary>
    public void SyncTransforms()
    {
        if (stepping) return;
        var timings = world.Timings;
        long t = timings is null ? 0 : StepTimings.Now();
        if (TakeMoves())
        {
            foreach (var b in bodies)
            {
                if (!b.SyncQueued) continue;
                b.SyncQueued = false;
                int v = b.Node.TransformVersion;
                if (v == b.SyncedVersion) continue;
                b.SyncedVersion = v;
                var position = b.Node.Position;
                var rotation = b.Node.Rotation;
                Teleport(b.J!, position, rotation);
                b.FrozenPosition = position;
                b.FrozenRotation = rotation;
            }
        }
        FileScenery();
        foreach (var c in colliders)
        {
            if (!c.SyncQueued && c.center == c.SyncedCenter && c.Params == c.SyncedParams) continue;
            c.SyncQueued = false;
            Sync(c);
        }
        timings?.Add(StepPhase.SyncTransforms, t);
    }

    /// <summary>Marks the live bodies and colliders of the nodes the world listed as moved; true if a body is among them.</summary>
    private bool TakeMoves()
    {
        var moves = world.PhysicsMoves;
        bool anyBody = false;
        for (int i = 0; i < moves.Count; i++)
        {
            var node = moves[i];
            // Taken already: the pose came from the simulation (see PublishResults), or a second listing.
            if (!node.PhysicsMoveListed) continue;
            node.PhysicsMoveListed = false;
            var comps = node.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (comp is RigidBody { Registered: true } b)
                {
                    b.SyncQueued = true;
                    anyBody = true;
                }
                else if (comp is Collider { Registered: true } c)
                {
                    c.SyncQueued = true;
                }
            }
        }
        moves.Clear();
        return anyBody;
    }

    private void Sync(Collider c)
    {
        var node = c.Node;
        int v = node.TransformVersion;
        if (v == c.SyncedVersion && c.center == c.SyncedCenter && c.Params == c.SyncedParams) return;
        c.SyncedVersion = v;
        var scale = node.LossyScale;
        bool reshape = scale != c.SyncedScale || c.center != c.SyncedCenter || c.Params != c.SyncedParams;
        if (c.StaticBody is { } s)
        {
            // Moved scenery never wakes what rests against it: its resting pairs are tested again.
            c.MovedStep = steps;
            if (reshape)
            {
                Rebuild(c);
                return;
            }
            Teleport(s, node.Position, node.Rotation);
        }
        else if (c.Body is { } body)
        {
            // On the body's own node the shape sits at its centre whatever the node does: only a resize counts.
            if (ReferenceEquals(c.Node, body.Node))
            {
                if (reshape) Rebuild(c);
                return;
            }
            RelativePose(c, body, out var offset, out var turn);
            if (reshape || !Near(offset, c.SyncedOffset) || !Near(turn, c.SyncedTurn)) Rebuild(c);
        }
    }

    private void Rebuild(Collider c)
    {
        // Not filed yet: filing looks at its sizes again.
        if (c.Unfiled) return;
        c.MovedStep = steps;
        DetachShape(c);
        AttachShape(c);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}

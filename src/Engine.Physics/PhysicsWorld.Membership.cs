using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JunctionDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddBody(RigidBody b)
    {
        if (b.Registered || !b.IsLive) return;
        if (b.Id == 0) b.Id = ++nextBodyId;
        var j = jitter.CreateRigidBody();
        j.Tag = b;
        j.Position = b.Node.Position;
        j.Orientation = b.Node.Rotation;
        b.J = j;
        b.Registered = true;
        b.Node.PhysicsWatchers++;
        b.SyncedVersion = b.Node.TransformVersion;
        b.AppliedMass = -1f;
        b.AppliedDrag = -1f;
        b.AppliedAngularDrag = -1f;
        b.AppliedKinematic = !b.isKinematic;
        b.AppliedGravity = !b.useGravity;
        b.AppliedConstraints = ~b.constraints;
        b.HasMovePosition = false;
        b.HasMoveRotation = false;
        InsertById(bodies, b, static x => x.Id);
        ApplySettings(b);
        b.TakePending(out var v, out var w);
        j.Velocity = v;
        j.AngularVelocity = w;

        // Colliders below that were static or belonged to an outer body now ride on this one.
        scratchColliders.Clear();
        b.Node.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (!c.Registered || ReferenceEquals(c.Body, b)) continue;
            if (!ReferenceEquals(FindBody(c.Node), b)) continue;
            DetachShape(c);
            AttachShape(c);
        }
        scratchColliders.Clear();
        b.MassDirty = true;
        ApplySettings(b);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (!b.Registered) return;
        scratchColliders.Clear();
        foreach (var c in colliders)
        {
            if (ReferenceEquals(c.Body, b)) scratchColliders.Add(c);
        }
        foreach (var c in scratchColliders) DetachShape(c);
        jitter.Remove(b.J!);
        b.J = null;
        b.Registered = false;
        b.SyncQueued = false;
        b.Node.PhysicsWatchers--;
        bodies.Remove(b);

        // Colliders that stay live fall back to an outer body or become static.
        foreach (var c in scratchColliders)
        {
            if (IsActive(c.Node)) AttachShape(c);
        }
        scratchColliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered || !c.IsLive) return;
        if (c.Id == 0)
        {
            c.Id = ++nextColliderId;
            byId.Add(c);
        }
        c.Registered = true;
        c.Node.PhysicsWatchers++;
        c.Layer = c.Node.Layer;
        InsertById(colliders, c, static x => x.Id);
        var body = FindBody(c.Node);
        MakeShape(c, body);
        if (body is not null) return;
        // Scenery is filed at the next sync, where it then stands: builders make pieces at the origin and
        // move them after, and filing them there first pairs everything with everything.
        c.Unfiled = true;
        unfiled.Add(c);
    }

    /// <summary>
    /// Files the scenery enabled since the last sync into the broad phase. Every step and query syncs first,
    /// so nothing can tell a piece filed here from one filed when it was enabled.
    /// </summary>
    internal void FileScenery()
    {
        if (unfiled.Count == 0) return;
        for (int i = 0; i < unfiled.Count; i++)
        {
            var c = unfiled[i];
            if (!c.Unfiled || !c.Registered) continue;
            if (c.Node.LossyScale == c.SyncedScale && c.center == c.SyncedCenter && c.Params == c.SyncedParams)
            {
                FileStatic(c);
            }
            else
            {
                // Resized since it was made: made again.
                DetachShape(c);
                AttachShape(c);
            }
        }
        unfiled.Clear();
    }

    // The id table must not keep a destroyed collider, its node and its meshes alive after the scene is gone.
    internal void ForgetCollider(Collider c)
    {
        RemoveCollider(c);
        byId.Remove(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Unfiled = false;
        DetachShape(c);
        c.Registered = false;
        c.SyncQueued = false;
        c.Node.PhysicsWatchers--;
        colliders.Remove(c);
        // Leaving the world is silent: no exit, and touching again later counts as a new touch.
        Forget(touching, c.Id);
        Forget(overlapping, c.Id);
        Forget(touchingNow, c.Id);
        Forget(overlappingNow, c.Id);
    }

    private void Forget(HashSet<ulong> pairs, int id)
    {
        scratchKeys.Clear();
        foreach (var k in pairs)
        {
            if ((int)(k >> 32) == id || (int)(k & 0xffffffff) == id) scratchKeys.Add(k);
        }
        foreach (var k in scratchKeys) pairs.Remove(k);
        scratchKeys.Clear();
    }

    private static void InsertById<T>(List<T> list, T item, Func<T, int> id)
    {
        int key = id(item);
        int i = list.Count;
        while (i > 0 && id(list[i - 1]) > key) i--;
        list.Insert(i, item);
    }

    /// <summary>Active all the way up, even while an ancestor is halfway through switching off.</summary>
    private static bool IsActive(SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (!n.ActiveSelf || n.IsDestroyed) return false;
        }
        return true;
    }

    private static RigidBody? FindBody(SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody { Registered: true } b) return b;
            }
        }
        return null;
    }

    /// <summary>Makes the collider's shape and files it: on its body, or as scenery now.</summary>
    private void AttachShape(Collider c)
    {
        var body = FindBody(c.Node);
        MakeShape(c, body);
        if (body is null) FileStatic(c);
    }

    /// <summary>
    /// The shape (and for scenery its static body) with the sizes of the moment, and on a body filed there.
    /// Making it ahead of filing keeps Jitter2's ids in the order colliders were enabled, which fixes the
    /// order of its contact pairs.
    /// </summary>
    private void MakeShape(Collider c, RigidBody? body)
    {
        c.Unfiled = false;
        c.Body = body;
        var node = c.Node;
        var scale = node.LossyScale;
        c.SyncedVersion = node.TransformVersion;
        c.SyncedScale = scale;
        c.SyncedCenter = c.center;
        c.SyncedParams = c.Params;
        var inner = c.CreateShape(scale);
        if (body is null)
        {
            c.SyncedOffset = c.center * scale;
            c.SyncedTurn = Quaternion.Identity;
            c.Shape = new ColliderShape(c, inner, c.SyncedOffset, JMatrix.Identity);
            var s = jitter.CreateRigidBody();
            s.Tag = c;
            s.MotionType = MotionType.Static;
            c.StaticBody = s;
        }
        else
        {
            RelativePose(c, body, out c.SyncedOffset, out c.SyncedTurn);
            c.Shape = new ColliderShape(c, inner, c.SyncedOffset, JMatrix.CreateFromQuaternion(c.SyncedTurn));
            body.J!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            body.MassDirty = true;
        }
    }

    /// <summary>Puts scenery's made shape into the broad phase where its node stands now, and lets it sleep.</summary>
    private void FileStatic(Collider c)
    {
        var node = c.Node;
        var s = c.StaticBody!;
        c.Unfiled = false;
        c.SyncedVersion = node.TransformVersion;
        s.Position = node.Position;
        s.Orientation = node.Rotation;
        s.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        Sleep(s);
    }

    /// <summary>
    /// Scenery sleeps: Jitter2 then leaves its proxies out of the per-step tree refresh and drops pairs of two
    /// sleepers. A static body never moves on its own, so sleeping changes nothing it does.
    /// </summary>
    private void Sleep(JBody s) => jitter.ForceSleepIsland(s.Island);

    private void DetachShape(Collider c)
    {
        if (c.Shape is null) return;
        if (c.StaticBody is not null)
        {
            jitter.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Body?.J is { } j)
        {
            j.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Body.MassDirty = true;
        }
        c.Shape = null;
        c.Body = null;
    }

    private static void RelativePose(Collider c, RigidBody body, out Vector3 offset, out Quaternion turn)
    {
        var inv = Quaternion.Inverse(body.Node.Rotation);
        var worldCentre = c.Node.TransformPoint(c.center);
        offset = Vector3.Transform(worldCentre - body.Node.Position, inv);
        turn = Quaternion.Normalize(inv * c.Node.Rotation);
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JunctionDash.Engine.Physics;

/// <summary>
/// A shape in the physics world. With a <see cref="RigidBody"/> on its node or an ancestor it moves with that body;
/// without one it is static scenery. Switching the component off takes it out of contacts, triggers and queries.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Offset of the shape in the node's local space.</summary>
    public Vector3 center;

    internal int Id;
    internal bool Registered;
    internal int Layer;
    internal ColliderShape? Shape;
    internal RigidBody? Body;
    internal JBody? StaticBody;
    internal int SyncedVersion;

    /// <summary>Waiting in the physics world's list of what to sync.</summary>
    internal bool SyncQueued;
    internal Vector3 SyncedScale;
    internal Vector3 SyncedCenter;
    internal Vector4 SyncedParams;
    internal Vector3 SyncedOffset;
    internal Quaternion SyncedTurn;

    /// <summary>The step before which scenery was last moved (see <see cref="PhysicsWorld"/>'s resting pairs).</summary>
    internal int MovedStep = -1;

    /// <summary>Scenery waiting for its first filing in the broad phase (see <see cref="PhysicsWorld.FileScenery"/>).</summary>
    internal bool Unfiled;

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => Registered ? Body : null;

    /// <summary>The shape's own sizes packed for change detection.</summary>
    internal abstract Vector4 Params { get; }

    /// <summary>The unscaled Jitter2 shape at the origin, sized by the node's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected internal override void OnEnabled() => PhysicsWorld.Of(World)?.AddCollider(this);

    protected internal override void OnDisabled() => PhysicsWorld.Of(World)?.RemoveCollider(this);

    protected internal override void OnDestroyed()
    {
        if (Node.World is { } world) PhysicsWorld.Of(world)?.ForgetCollider(this);
    }

    internal static Vector3 Abs(Vector3 v) => Vector3.Max(Vector3.Abs(v), new Vector3(1e-4f));
}

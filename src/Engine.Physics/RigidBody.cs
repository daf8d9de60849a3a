using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JunctionDash.Engine.Physics;

/// <summary>
/// A simulated body: the colliders on its node and below are its shapes. The fields are settings and stay on the
/// component while it is pooled; the physics world reads them each step.
/// </summary>
public sealed class RigidBody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidBodyConstraints constraints;

    internal int Id;
    internal bool Registered;
    internal JBody? J;
    internal int SyncedVersion;

    /// <summary>Waiting in the physics world's list of what to sync.</summary>
    internal bool SyncQueued;
    internal bool MassDirty;

    // What was last handed to Jitter2, so unchanged settings cost a compare per step.
    internal float AppliedMass = -1f;
    internal float AppliedDrag = -1f;
    internal float AppliedAngularDrag = -1f;
    internal bool AppliedGravity;
    internal bool AppliedKinematic;
    internal RigidBodyConstraints AppliedConstraints;
    internal Vector3 FrozenPosition;
    internal Quaternion FrozenRotation = Quaternion.Identity;

    internal bool HasMovePosition;
    internal Vector3 MoveTarget;
    internal Vector3 MoveVelocity;
    internal bool HasMoveRotation;
    internal Quaternion MoveTurn = Quaternion.Identity;
    internal Vector3 CarriedVelocity;
    internal Vector3 CarriedAngularVelocity;

    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    public Vector3 Velocity
    {
        get => J is null ? pendingVelocity : J.Velocity;
        set
        {
            if (J is null) pendingVelocity = value;
            else J.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => J is null ? pendingAngularVelocity : J.AngularVelocity;
        set
        {
            if (J is null) pendingAngularVelocity = value;
            else J.AngularVelocity = value;
        }
    }

    /// <summary>The simulated world position (the node's until the body is live).</summary>
    public Vector3 Position => J is null ? Node.Position : J.Position;

    public Quaternion Rotation => J is null ? Node.Rotation : J.Orientation;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step, sweeping through the world on the way
    /// so it pushes what it meets (and is stopped by what it cannot push, unless kinematic).
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (J is null)
        {
            Node.Position = position;
            return;
        }
        HasMovePosition = true;
        MoveTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (J is null)
        {
            Node.Rotation = rotation;
            return;
        }
        HasMoveRotation = true;
        MoveTurn = Quaternion.Normalize(rotation);
    }

    /// <summary>A force for the next step (newtons; turned into velocity over the step).</summary>
    public void AddForce(Vector3 force)
    {
        if (J is null || isKinematic) return;
        JVector f = force;
        J.AddForce(f);
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (J is null || isKinematic) return;
        JVector i = impulse;
        J.ApplyImpulse(i);
    }

    /// <summary>An impulse at a world point: it pushes and, off the centre, turns.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 point)
    {
        if (J is null || isKinematic) return;
        JVector i = impulse;
        JVector p = point;
        J.ApplyImpulse(i, p);
    }

    public void AddAngularImpulse(Vector3 impulse)
    {
        if (J is null || isKinematic) return;
        JVector l = impulse;
        J.AngularVelocity += JVector.Transform(l, J.Data.InverseInertiaWorld);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(World)?.AddBody(this);

    protected internal override void OnDisabled() => PhysicsWorld.Of(World)?.RemoveBody(this);

    internal void TakePending(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = pendingVelocity;
        angularVelocity = pendingAngularVelocity;
        pendingVelocity = default;
        pendingAngularVelocity = default;
    }
}

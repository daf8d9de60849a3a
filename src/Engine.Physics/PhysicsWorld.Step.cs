/*
 * Advances the simulation and hands its results to the game. Simulate applies changed settings and
 * pending moves to each body, runs Jitter2's step, corrects the bodies afterwards, then gathers
 * contact and trigger events. PublishResults copies body poses to the scene nodes and delivers
 * those events. Call it after each Simulate, because the next Simulate clears events still
 * waiting.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace JunctionDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public void Simulate(float dt)
    {
        // Set before the bodies are prepared, since ApplySettings works out damping from it.
        lastDt = dt;
        var timings = world.Timings;
        long t = timings is null ? 0 : StepTimings.Now();
        // Scenery enabled since the last filing is not in the broad phase yet, and the step would
        // pass through it.
        FileScenery();
        foreach (var b in bodies) BeforeStep(b, dt);
        // After the last swap this set holds older pairs; the narrow-phase filter refills it
        // during the step.
        touchingNow.Clear();
        stepping = true;
        try
        {
            jitter.Step(dt, false);
        }
        finally
        {
            stepping = false;
        }
        foreach (var b in bodies) AfterStep(b);
        KeepPairTableSmall();
        if (timings is not null)
        {
            timings.Add(StepPhase.Solver, t);
            AddSolverParts(timings);
            t = StepTimings.Now();
        }
        // Runs after AfterStep, so triggers are tested at the corrected poses, and before
        // CollectEvents, which compares the overlaps with the previous step's.
        FindOverlaps();
        CollectEvents();
        // Counted only after CollectEvents, which compares MovedStep with the number of the step
        // just run.
        steps++;
        timings?.Add(StepPhase.Triggers, t);
    }

    // Jitter2 times the parts of its step in milliseconds.
    private void AddSolverParts(StepTimings timings)
    {
        var ms = jitter.DebugTimings;
        timings.Add(StepPhase.SolverNarrowPhase, Part(ms, JWorld.Timings.PreStep, JWorld.Timings.AddArbiter));
        timings.Add(StepPhase.SolverContacts, Part(ms, JWorld.Timings.ReorderContacts, JWorld.Timings.UpdateContacts));
        timings.Add(StepPhase.SolverBroadPhase, Part(ms, JWorld.Timings.UpdateBodies, JWorld.Timings.PostStep));

        // Sums an inclusive range of timings, so it depends on the order of Jitter2's enum values.
        static TimeSpan Part(ReadOnlySpan<double> ms, JWorld.Timings first, JWorld.Timings last)
        {
            double sum = 0;
            for (int i = (int)first; i <= (int)last; i++) sum += ms[i];
            return TimeSpan.FromMilliseconds(sum);
        }
    }

    /// <summary>
    /// Turns a drag rate into the share lost in one step: drag 5 at dt 0.02 gives 0.1 / 1.1, about
    /// 0.091. Large drags approach 1 instead of passing it, so damping cannot reverse a velocity.
    /// </summary>
    private static float DampingOf(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);

    /// <summary>
    /// Writes only settings that differ from the last applied ones. AddBody seeds those with
    /// opposite or impossible values, so the first call writes them all.
    /// </summary>
    private void ApplySettings(RigidBody b)
    {
        var j = b.J!;
        if (b.isKinematic != b.AppliedKinematic)
        {
            b.AppliedKinematic = b.isKinematic;
            j.MotionType = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (b.isKinematic)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
            // Mass is not written while a body is kinematic, so a switch back to dynamic must
            // force it through the block below.
            b.MassDirty = true;
        }
        if (b.useGravity != b.AppliedGravity)
        {
            b.AppliedGravity = b.useGravity;
            j.AffectedByGravity = b.useGravity;
        }
        if (b.drag != b.AppliedDrag || b.angularDrag != b.AppliedAngularDrag)
        {
            b.AppliedDrag = b.drag;
            b.AppliedAngularDrag = b.angularDrag;
            j.Damping = (DampingOf(b.drag, lastDt), DampingOf(b.angularDrag, lastDt));
        }
        if (b.mass != b.AppliedMass || b.MassDirty)
        {
            b.AppliedMass = b.mass;
            b.MassDirty = false;
            if (!b.isKinematic)
            {
                float m = MathF.Max(1e-4f, b.mass);
                // Without shapes there is nothing to derive inertia from, so an identity inertia
                // goes in with the mass.
                if (j.Shapes.Count > 0) j.SetMassInertia(m);
                else j.SetMassInertia(JSymmetricMatrix.Identity, m, false);
            }
        }
        if (b.constraints != b.AppliedConstraints)
        {
            b.AppliedConstraints = b.constraints;
            j.AllowedMotion = MotionOf(b.constraints);
            // Enforce pulls frozen axes back to this pose, so any change of constraints takes a
            // new reference for all axes.
            b.FrozenPosition = j.Position;
            b.FrozenRotation = j.Orientation;
        }
    }

    private static MotionAxes MotionOf(RigidBodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>
    /// Turns a pending move into the velocity that covers it in one step: 0.1 units at dt 0.02 adds
    /// 5 units per second. dt must be above zero when a move is pending.
    /// </summary>
    private void BeforeStep(RigidBody b, float dt)
    {
        ApplySettings(b);
        var j = b.J!;
        b.CarriedVelocity = j.Velocity;
        b.CarriedAngularVelocity = j.AngularVelocity;
        if (b.HasMovePosition)
        {
            // The body's own motion carries on under the move, as a falling body keeps falling.
            b.MoveVelocity = b.CarriedVelocity + (b.MoveTarget - (Vector3)j.Position) / dt;
            j.Velocity = b.MoveVelocity;
        }
        if (b.HasMoveRotation)
        {
            var delta = Quaternion.Normalize(b.MoveTurn * Quaternion.Inverse(j.Orientation));
            // Unlike the position move, this replaces the body's own spin; AfterStep gives a
            // dynamic body its carried spin back.
            j.AngularVelocity = RotationVector(delta) / dt;
        }
    }

    private void AfterStep(RigidBody b)
    {
        var j = b.J!;
        if (b.isKinematic)
        {
            // Kinematic bodies go exactly where they were sent and stop there.
            if (b.HasMovePosition || b.HasMoveRotation)
                Teleport(j, b.HasMovePosition ? b.MoveTarget : j.Position, b.HasMoveRotation ? b.MoveTurn : j.Orientation);
            if (b.HasMovePosition || b.HasMoveRotation)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
        }
        else
        {
            // A move is a displacement on top of the body's own motion, not a launch: what the step did across
            // gravity (a wall stopping the move) is dropped, what it did along gravity (the pull, the ground's
            // support) stays, so a body moved off an edge still falls and lands.
            if (b.HasMovePosition)
            {
                var down = jitter.Gravity.LengthSquared() > 0f ? Vector3.Normalize(jitter.Gravity) : Vector3.Zero;
                // Say a body falling at 2 is moved sideways at 5, and gravity adds 0.2 in the
                // step. The difference from MoveVelocity along down is 0.2, so the body leaves
                // falling at 2.2 with no sideways speed. Without gravity, down is zero and the
                // carried velocity returns unchanged.
                float fall = Vector3.Dot((Vector3)j.Velocity - b.MoveVelocity, down);
                j.Velocity = b.CarriedVelocity + down * fall;
            }
            if (b.HasMoveRotation) j.AngularVelocity = b.CarriedAngularVelocity;
        }
        // A move lasts one step; the game must ask again for the next.
        b.HasMovePosition = false;
        b.HasMoveRotation = false;
        if (b.constraints != RigidBodyConstraints.None) Enforce(b, j);
    }

    /// <summary>Holds frozen axes against solver drift: velocities on them are zeroed, poses pulled back.</summary>
    private void Enforce(RigidBody b, JBody j)
    {
        var c = b.constraints;
        var freeze = new Vector3(
            (c & RigidBodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
            (c & RigidBodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
            (c & RigidBodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
        if (freeze != Vector3.One)
        {
            j.AngularVelocity = (Vector3)j.AngularVelocity * freeze;
            var turned = Quaternion.Normalize((Quaternion)j.Orientation * Quaternion.Inverse(b.FrozenRotation));
            // The turn away from the frozen rotation, as a vector, lets each world axis be masked
            // on its own.
            var spin = RotationVector(turned);
            // Already still about every frozen axis: leave the pose (a write re-files the shapes and drops the
            // contact cache).
            if (spin * freeze != spin)
            {
                var kept = FromRotationVector(spin * freeze);
                Teleport(j, j.Position, Quaternion.Normalize(kept * b.FrozenRotation));
            }
        }
        var hold = new Vector3(
            (c & RigidBodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
            (c & RigidBodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
            (c & RigidBodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
        if (hold != Vector3.One)
        {
            j.Velocity = (Vector3)j.Velocity * hold;
            var p = (Vector3)j.Position;
            // Free axes keep p and frozen ones take the stored value: with Y frozen at 1, (3, 1.2,
            // 4) becomes (3, 1, 4). Free axes come out equal to p, so only drift on a frozen axis
            // causes a teleport.
            var held = p * hold + b.FrozenPosition * (Vector3.One - hold);
            if (held != p) Teleport(j, held, j.Orientation);
        }
    }

    /// <summary>
    /// Gives the rotation as axis times angle in radians: a quarter turn about Y gives (0, 1.571,
    /// 0).
    /// </summary>
    private static Vector3 RotationVector(Quaternion q)
    {
        // q and -q are the same rotation; a non-negative W picks the shorter way round, at most
        // half a turn.
        if (q.W < 0f) q = -q;
        var axis = new Vector3(q.X, q.Y, q.Z);
        float s = axis.Length();
        // For tiny angles the vector part is half the angle, so doubling it avoids dividing by
        // almost zero.
        if (s < 1e-9f) return axis * 2f;
        float angle = 2f * MathF.Atan2(s, q.W);
        return axis * (angle / s);
    }

    /// <summary>
    /// The inverse of RotationVector, with a small-angle form that avoids dividing by a zero
    /// length.
    /// </summary>
    private static Quaternion FromRotationVector(Vector3 v)
    {
        float angle = v.Length();
        if (angle < 1e-9f) return Quaternion.Normalize(new Quaternion(v * 0.5f, 1f));
        return Quaternion.CreateFromAxisAngle(v / angle, angle);
    }

    public void PublishResults()
    {
        var timings = world.Timings;
        long t = timings is null ? 0 : StepTimings.Now();
        foreach (var b in bodies)
        {
            if (b.isKinematic && b.J!.Velocity == JVector.Zero && b.J.AngularVelocity == JVector.Zero
                && (Vector3)b.J.Position == b.Node.Position) continue;
            var j = b.J!;
            var node = b.Node;
            Vector3 p = j.Position;
            Quaternion r = j.Orientation;
            if (node.Position != p) node.Position = p;
            if (node.Rotation != r) node.Rotation = r;
            // Reading the pose settles the node; a node left dirty would not report the game's next move.
            _ = node.LocalToWorld;
            b.SyncedVersion = node.TransformVersion;
            // The simulation's own move needs no sync back: the listing it caused is dropped.
            node.PhysicsMoveListed = false;
            // Collider nodes on the body moved along with it, so their versions are recorded too,
            // or a later sync could take this for a move by the game.
            foreach (var shape in j.Shapes)
            {
                if (shape is not ColliderShape cs) continue;
                var shapeNode = cs.Owner.Node;
                _ = shapeNode.LocalToWorld;
                cs.Owner.SyncedVersion = shapeNode.TransformVersion;
                shapeNode.PhysicsMoveListed = false;
            }
        }
        if (timings is not null)
        {
            timings.Add(StepPhase.Publish, t);
            t = StepTimings.Now();
        }
        // Comes last so callbacks see the published poses, and outside the loop because a callback
        // that adds or removes a body would break the enumeration.
        Deliver();
        timings?.Add(StepPhase.Callbacks, t);
    }
}

using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace JunctionDash.Engine.Physics;

/// <summary>
/// The game's physics over one Jitter2 world: stepped on the loop's thread with a fixed step and fixed solver
/// work, so the same inputs give the same poses. Contact and trigger callbacks are gathered during the step and
/// delivered afterwards in pair order.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem, IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    /// <summary>Contacts shallower than this (a gap) do not count as touching.</summary>
    private const float TouchSlop = 1e-3f;

    /// <summary>Broad-phase room around scenery that has moved (see <see cref="ColliderShape.Margin"/>).</summary>
    private const float MovingSceneryMargin = 0.25f;

    /// <summary>How many of its last moves moving scenery may repeat before it leaves the room it was filed with.</summary>
    private const float MovingSceneryLead = 8f;

    private const float MaxLead = 2f;

    private readonly World world;
    private readonly JWorld jitter;
    private readonly uint[] layerMatrix = new uint[32];

    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Component> scratchTargets = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> bodyShapes = new();
    private readonly List<Collider> unfiled = new();
    private readonly List<ulong> scratchKeys = new();
    private readonly List<PairEvent> events = new();
    private readonly ColliderIdTable byId = new();
    private int nextColliderId;
    private int nextBodyId;

    private HashSet<ulong> touching = new();
    private HashSet<ulong> touchingNow = new();
    private HashSet<ulong> overlapping = new();
    private HashSet<ulong> overlappingNow = new();

    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int queryMask;
    private bool stepping;
    private float lastDt = GameTime.FixedStep;

    private PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            SolverIterations = (8, 4),
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
        };
        jitter.BroadPhaseFilter = this;
        jitter.NarrowPhaseFilter = this;
        // Set while the tree is empty: with proxies in it, a new filter re-files them all.
        jitter.DynamicTree.Filter = KeepsPair;
        pairTable = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(jitter.DynamicTree);
        resizePairTable = pairTable?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        if (resizePairTable is not null && jitter.DynamicTree.HashSetInfo.Count == 0) resizePairTable.Invoke(pairTable, [PairTableSlots]);
        Array.Fill(layerMatrix, uint.MaxValue);
        rayFilter = AcceptsRay;
    }

    /// <summary>Creates the physics for <paramref name="world"/> and takes in what is already live there.</summary>
    public static PhysicsWorld Attach(World world)
    {
        if (world.Physics is PhysicsWorld existing) return existing;
        var physics = new PhysicsWorld(world);
        world.Physics = physics;
        world.LayerChanged += physics.OnLayerChanged;
        foreach (var b in world.FindAll<RigidBody>()) physics.AddBody(b);
        foreach (var c in world.FindAll<Collider>()) physics.AddCollider(c);
        return physics;
    }

    public static PhysicsWorld? Of(World world) => world.Physics as PhysicsWorld;

    /// <summary>The Jitter2 world underneath, for tests that check what reached it.</summary>
    internal JWorld Jitter => jitter;

    /// <summary>Unhooks from the world and frees Jitter2's unmanaged buffers; live components keep their settings.</summary>
    public void Dispose()
    {
        if (jitter.IsDisposed) return;
        world.LayerChanged -= OnLayerChanged;
        if (ReferenceEquals(world.Physics, this)) world.Physics = null;
        unfiled.Clear();
        foreach (var c in colliders)
        {
            c.Registered = false;
            c.Unfiled = false;
            c.Shape = null;
            c.Body = null;
            c.StaticBody = null;
        }
        foreach (var b in bodies)
        {
            b.Registered = false;
            b.J = null;
        }
        colliders.Clear();
        bodies.Clear();
        jitter.Dispose();
    }

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    // ---------------------------------------------------------------- layers

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b));
        if (GetLayerCollision(a, b) == collide) return;
        if (collide)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
        foreach (var c in colliders.ToArray())
        {
            if (c.Layer == a || c.Layer == b) Rebuild(c);
        }
    }

    public bool GetLayerCollision(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    private void OnLayerChanged(SceneNode node)
    {
        scratchColliders.Clear();
        node.GetComponents(scratchColliders);
        foreach (var c in scratchColliders)
        {
            c.Layer = node.Layer;
            // Jitter2 asks the broad-phase filter only when a pair first meets; a fresh shape drops old pairs.
            if (c.Registered) Rebuild(c);
        }
        scratchColliders.Clear();
    }

    // ---------------------------------------------------------------- membership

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

    /// <summary>
    /// Teleports a Jitter2 body. Its pose setters re-file every shape in the broad phase (a tree removal and
    /// insertion, with all their pairs dropped and found again); a nudge that keeps each shape inside the
    /// expanded box the tree already holds for it changes no pair, so that work is skipped and only what the
    /// setters would leave behind is done: shape bounds, world inertia, the dropped contact cache. Only a
    /// body that never sleeps (ours, or scenery kept asleep) may take the short way, as it skips the wake-up.
    /// </summary>
    private void Teleport(JBody j, JVector position, JQuaternion orientation)
    {
        ref var data = ref j.Data;
        if (data.Position == position && data.Orientation == orientation) return;
        var shift = position - data.Position;
        data.Position = position;
        data.Orientation = orientation;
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

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void RefreshWorldInertia(JBody body);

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

    // ---------------------------------------------------------------- the step

    public void SyncTransforms()
    {
        if (stepping) return;
        var timings = world.Timings;
        long t = timings is null ? 0 : StepTimings.Now();
        foreach (var b in bodies)
        {
            int v = b.Node.TransformVersion;
            if (v == b.SyncedVersion) continue;
            b.SyncedVersion = v;
            var position = b.Node.Position;
            var rotation = b.Node.Rotation;
            Teleport(b.J!, position, rotation);
            b.FrozenPosition = position;
            b.FrozenRotation = rotation;
        }
        FileScenery();
        foreach (var c in colliders)
        {
            var node = c.Node;
            int v = node.TransformVersion;
            if (v == c.SyncedVersion && c.center == c.SyncedCenter && c.Params == c.SyncedParams) continue;
            c.SyncedVersion = v;
            var scale = node.LossyScale;
            bool reshape = scale != c.SyncedScale || c.center != c.SyncedCenter || c.Params != c.SyncedParams;
            if (c.StaticBody is { } s)
            {
                if (reshape)
                {
                    Rebuild(c);
                    continue;
                }
                Teleport(s, node.Position, node.Rotation);
            }
            else if (c.Body is { } body)
            {
                RelativePose(c, body, out var offset, out var turn);
                if (reshape || !Near(offset, c.SyncedOffset) || !Near(turn, c.SyncedTurn)) Rebuild(c);
            }
        }
        timings?.Add(StepPhase.SyncTransforms, t);
    }

    private void Rebuild(Collider c)
    {
        // Not filed yet: filing looks at its sizes again.
        if (c.Unfiled) return;
        DetachShape(c);
        AttachShape(c);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    public void Simulate(float dt)
    {
        lastDt = dt;
        var timings = world.Timings;
        long t = timings is null ? 0 : StepTimings.Now();
        FileScenery();
        foreach (var b in bodies) BeforeStep(b, dt);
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
        FindTriggerOverlaps();
        CollectEvents();
        timings?.Add(StepPhase.Triggers, t);
    }

    // Jitter2 times the parts of its step in milliseconds.
    private void AddSolverParts(StepTimings timings)
    {
        var ms = jitter.DebugTimings;
        timings.Add(StepPhase.SolverNarrowPhase, Part(ms, JWorld.Timings.PreStep, JWorld.Timings.AddArbiter));
        timings.Add(StepPhase.SolverContacts, Part(ms, JWorld.Timings.ReorderContacts, JWorld.Timings.UpdateContacts));
        timings.Add(StepPhase.SolverBroadPhase, Part(ms, JWorld.Timings.UpdateBodies, JWorld.Timings.PostStep));

        static TimeSpan Part(ReadOnlySpan<double> ms, JWorld.Timings first, JWorld.Timings last)
        {
            double sum = 0;
            for (int i = (int)first; i <= (int)last; i++) sum += ms[i];
            return TimeSpan.FromMilliseconds(sum);
        }
    }

    private static float DampingOf(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);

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
                if (j.Shapes.Count > 0) j.SetMassInertia(m);
                else j.SetMassInertia(JSymmetricMatrix.Identity, m, false);
            }
        }
        if (b.constraints != b.AppliedConstraints)
        {
            b.AppliedConstraints = b.constraints;
            j.AllowedMotion = MotionOf(b.constraints);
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
                float fall = Vector3.Dot((Vector3)j.Velocity - b.MoveVelocity, down);
                j.Velocity = b.CarriedVelocity + down * fall;
            }
            if (b.HasMoveRotation) j.AngularVelocity = b.CarriedAngularVelocity;
        }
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
            var held = p * hold + b.FrozenPosition * (Vector3.One - hold);
            if (held != p) Teleport(j, held, j.Orientation);
        }
    }

    private static Vector3 RotationVector(Quaternion q)
    {
        if (q.W < 0f) q = -q;
        var axis = new Vector3(q.X, q.Y, q.Z);
        float s = axis.Length();
        if (s < 1e-9f) return axis * 2f;
        float angle = 2f * MathF.Atan2(s, q.W);
        return axis * (angle / s);
    }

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
            foreach (var shape in j.Shapes)
            {
                if (shape is not ColliderShape cs) continue;
                _ = cs.Owner.Node.LocalToWorld;
                cs.Owner.SyncedVersion = cs.Owner.Node.TransformVersion;
            }
        }
        if (timings is not null)
        {
            timings.Add(StepPhase.Publish, t);
            t = StepTimings.Now();
        }
        Deliver();
        timings?.Add(StepPhase.Callbacks, t);
    }

    // ---------------------------------------------------------------- contacts and triggers

    /// <summary>
    /// The broad phase's own pair filter, asked once when two boxes start to overlap: shapes of one body never
    /// pair, nor do two pieces of scenery (a static body stays static; the simulation skips such pairs and the
    /// trigger pass does not read them).
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        if (ReferenceEquals(ja, jb)) return false;
        return ja.MotionType != MotionType.Static || jb.MotionType != MotionType.Static;
    }

    /// <summary>Slots of the pair table we start Jitter2's broad phase with (see <see cref="ShrinkPairTable"/>).</summary>
    internal const int PairTableSlots = 1024;

    /// <summary>
    /// Jitter2 keeps candidate pairs in an open-addressing table of at least 16,384 slots and reads every slot
    /// each step, a fixed cost larger than the rest of the broad phase here. The game has a few hundred pairs
    /// at most, which fit a table a sixteenth that size; Jitter2 still grows it as usual if they ever do not.
    /// The table is not part of Jitter2's public surface: where it cannot be reached, the step is only slower.
    /// </summary>
    private readonly object? pairTable;

    private readonly MethodInfo? resizePairTable;

    /// <summary>
    /// Once grown (a burst of pairs, say pooled vehicles made on one spot), Jitter2 keeps the large table for
    /// good; when the pairs are few again it is rehashed into the small one, with Jitter2's own resize.
    /// </summary>
    private void KeepPairTableSmall()
    {
        if (resizePairTable is null) return;
        var (slots, pairs) = jitter.DynamicTree.HashSetInfo;
        if (slots <= PairTableSlots || pairs * 4 > PairTableSlots) return;
        resizePairTable.Invoke(pairTable, [PairTableSlots]);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        // Triggers never push; their overlaps are found by our own pass.
        if (ca.isTrigger || cb.isTrigger) return false;
        return (layerMatrix[ca.Layer] & (1u << cb.Layer)) != 0;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (penetration >= -TouchSlop && shapeA is ColliderShape a && shapeB is ColliderShape b)
        {
            touchingNow.Add(Key(a.Owner.Id, b.Owner.Id));
        }
        return true;
    }

    private static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private void FindTriggerOverlaps()
    {
        overlappingNow.Clear();
        // Scenery does not trigger scenery: a trigger without a body only needs the colliders that ride bodies,
        // a few dozen, which a box test against each finds faster than a tree walk per trigger.
        bodyShapes.Clear();
        foreach (var c in colliders)
        {
            if (c.Body is not null && c.Shape is not null) bodyShapes.Add(c);
        }
        var tree = jitter.DynamicTree;
        foreach (var c in colliders)
        {
            if (!c.isTrigger || c.Shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            if (c.Body is null)
            {
                foreach (var o in bodyShapes)
                {
                    if (JBoundingBox.Disjoint(box, o.Shape!.WorldBoundingBox)) continue;
                    TestTrigger(c, shape, o.Shape);
                }
                continue;
            }
            candidates.Clear();
            tree.Query(candidates, box);
            foreach (var proxy in candidates)
            {
                if (proxy is ColliderShape other) TestTrigger(c, shape, other);
            }
        }
        candidates.Clear();
        bodyShapes.Clear();
    }

    private void TestTrigger(Collider c, ColliderShape shape, ColliderShape other)
    {
        if (ReferenceEquals(other, shape)) return;
        var o = other.Owner;
        // Scenery does not trigger scenery, and a body does not trigger itself.
        if (c.Body is null && o.Body is null) return;
        if (c.Body is not null && ReferenceEquals(c.Body, o.Body)) return;
        if ((layerMatrix[c.Layer] & (1u << o.Layer)) == 0) return;
        ulong key = Key(c.Id, o.Id);
        if (overlappingNow.Contains(key)) return;
        var ja = shape.RigidBody;
        var jb = other.RigidBody;
        if (NarrowPhase.Overlap(shape, other, ja.Orientation, jb.Orientation, ja.Position, jb.Position))
        {
            overlappingNow.Add(key);
        }
    }

    private readonly record struct PairEvent(ulong Key, ContactKind Kind);

    private void CollectEvents()
    {
        events.Clear();
        AddNew(touchingNow, touching, ContactKind.Contact);
        AddNew(overlappingNow, overlapping, ContactKind.TriggerEntered);
        AddNew(overlapping, overlappingNow, ContactKind.TriggerExited);
        events.Sort(static (x, y) => x.Kind != y.Kind ? ((int)x.Kind).CompareTo((int)y.Kind) : x.Key.CompareTo(y.Key));
        (touching, touchingNow) = (touchingNow, touching);
        (overlapping, overlappingNow) = (overlappingNow, overlapping);
    }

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

    // ---------------------------------------------------------------- queries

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
        if (length < 1e-6f) return OverlapSphere(point0, radius, mask, results);
        results.Clear();
        SyncTransforms();
        var capsule = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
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
            if (NarrowPhase.Overlap(query, shape, turn, j.Orientation, at, j.Position)) results.Add(c);
        }
        candidates.Clear();
        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
    }

    /// <summary>The nearest live collider (triggers too) in <paramref name="mask"/> along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        SyncTransforms();
        var dir = direction / len;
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

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace JunctionDash.Engine.Physics;

/// <summary>
/// The game's physics over one Jitter2 world: stepped on the loop's thread with a fixed step and fixed solver
/// work, so the same inputs give the same poses. Contact and trigger callbacks are gathered during the step and
/// delivered afterwards in pair order.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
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
            // Bodies at rest sleep: a wreck or a thrown rider lying on the road costs the solver nothing until
            // something wakes it (a touch, an impulse, a move by the game).
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic,
        };
        var filter = new PairFilter(this);
        jitter.BroadPhaseFilter = filter;
        jitter.NarrowPhaseFilter = filter;
        // Set while the tree is empty: with proxies in it, a new filter re-files them all.
        jitter.DynamicTree.Filter = KeepsPair;
        ReachPairTable();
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
            c.SyncQueued = false;
            c.Node.PhysicsWatchers--;
            c.Unfiled = false;
            c.Shape = null;
            c.Body = null;
            c.StaticBody = null;
        }
        foreach (var b in bodies)
        {
            b.Registered = false;
            b.SyncQueued = false;
            b.Node.PhysicsWatchers--;
            b.J = null;
        }
        colliders.Clear();
        bodies.Clear();
        jitter.Dispose();
    }

    /// <summary>What the world holds now (a walk over every body and collider: for diagnostics, not per step).</summary>
    public PhysicsCounts Counts()
    {
        int kinematic = 0, scenery = 0, triggers = 0;
        foreach (var b in bodies)
        {
            if (b.isKinematic) kinematic++;
        }
        foreach (var c in colliders)
        {
            if (c.Body is null) scenery++;
            if (c.isTrigger) triggers++;
        }
        return new PhysicsCounts(bodies.Count, kinematic, colliders.Count, scenery, triggers,
            jitter.DynamicTree.HashSetInfo.Count, jitter.RawData.ActiveContacts.Length);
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
}

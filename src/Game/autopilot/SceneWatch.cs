using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// What the bot sees of the level each frame, read from the scene without changing anything: the player's
/// vehicle and the road ahead of it, the traffic near it with its motion, the water under the road and what
/// holds the road up over it (fixed decks, drawbridges, breaking pieces, boats).
/// </summary>
public sealed class SceneWatch
{
    /// <summary>Traffic further than this from the vehicle is not looked at.</summary>
    public const float SightRange = 70f;

    /// <summary>Seconds of game time between two looks at the level's fixed layout.</summary>
    public const float LayoutRescan = 3f;

    private readonly Dictionary<Car, MotionTrack> tracks = new();
    private readonly Dictionary<SceneNode, MotionTrack> floats = new();
    private readonly List<Car> cars = new();
    private readonly List<Car> pooledCars = new();
    private int pooledVersion = -1;
    private readonly List<Collider> colliders = new();
    private readonly List<RoadBreak> breaks = new();
    private readonly List<MovableBridge> bridges = new();
    private readonly List<GroundRect> breakRects = new();
    private readonly List<SceneNode> boats = new();
    private readonly List<Car> looseCars = new();
    private readonly Dictionary<SceneNode, double> stillSince = new();
    private readonly HashSet<SceneNode> seenArriving = new();
    private int frame;
    private int loadCount = -1;
    private double nextLayoutScan;
    private SceneNode? pools;

    public Driver? Player { get; private set; }

    public List<Obstacle> Obstacles { get; } = new();

    /// <summary>Water under or across the road: falling in ends the run.</summary>
    public List<GroundRect> Water { get; } = new();

    /// <summary>Fixed solid ground that overlaps the water: banks, fixed decks.</summary>
    public List<GroundRect> FixedSupport { get; } = new();

    /// <summary>Road pieces that hold now but give way some time after the vehicle touches them.</summary>
    public List<GroundRect> Breaking { get; } = new();

    public List<DeckWatch> Decks { get; } = new();

    /// <summary>Floating platforms (boats) with their motion.</summary>
    public List<Obstacle> Boats { get; } = new();

    /// <summary>The boats again, with how long each still one is expected to stay.</summary>
    public List<Ferry> Ferries { get; } = new();

    /// <summary>Below this speed a boat counts as lying still.</summary>
    public const float StillSpeed = 0.05f;

    /// <summary>How long a boat is trusted to lie still before one was seen to arrive and leave again.</summary>
    public const float FirstStillGuess = 1.2f;

    /// <summary>The shortest stay at the middle seen from a boat's arrival to its leaving, or null before one.</summary>
    public float? StillSpell { get; private set; }

    /// <summary>Game time of this look, in seconds.</summary>
    public double Now { get; private set; }

    public void Observe(World world)
    {
        frame++;
        Now = world.Time.TimeSinceStartPrecise;
        if (world.Scenes.LoadCount != loadCount)
        {
            loadCount = world.Scenes.LoadCount;
            Forget();
        }
        if (Player is null || Player.IsDestroyed)
        {
            // Looked for at most every few frames: the boot scene and the panels have no vehicle.
            if (frame % 8 != 0) return;
            Player = world.FindFirst<Driver>();
            if (Player is null) return;
            nextLayoutScan = Now;
        }
        if (Now >= nextLayoutScan)
        {
            ScanLayout(world);
            nextLayoutScan = Now + LayoutRescan;
        }
        SeeTraffic(world);
        SeeDecks();
        SeeBreaks();
        SeeBoats(world);
    }

    private void Forget()
    {
        Player = null;
        pools = null;
        pooledCars.Clear();
        pooledVersion = -1;
        tracks.Clear();
        floats.Clear();
        Obstacles.Clear();
        Water.Clear();
        FixedSupport.Clear();
        Breaking.Clear();
        Decks.Clear();
        looseCars.Clear();
        Boats.Clear();
        Ferries.Clear();
        stillSince.Clear();
        seenArriving.Clear();
        breaks.Clear();
        breakRects.Clear();
    }

    private void SeeTraffic(World world)
    {
        Obstacles.Clear();
        cars.Clear();
        pools ??= world.FindFirst<ObjectPutter>()?.Node;
        // Traffic comes from the pools; anything else that drives was found by the layout scan. The pools are
        // listed again only when their own branch of the scene graph changed (a pool grew), not walked on every look.
        if (pools is not null)
        {
            if (pooledVersion != pools.SubtreeVersion)
            {
                pooledCars.Clear();
                pools.GetComponentsInChildren(pooledCars, includeInactive: true);
                pooledVersion = pools.SubtreeVersion;
            }
            foreach (var c in pooledCars)
            {
                if (!c.IsDestroyed && c.Node.ActiveInHierarchy) cars.Add(c);
            }
        }
        foreach (var c in looseCars)
        {
            if (!c.IsDestroyed && c.Node.ActiveInHierarchy) cars.Add(c);
        }
        var me = GroundRect.Flat(Player!.Node.Position);
        double stepTime = world.Time.PhysicsStepCount * GameTime.FixedStep;
        foreach (var car in cars)
        {
            // A boat carries the road rather than crossing it; it is watched as a ferry.
            if (car is Boat) continue;
            var node = car.Node;
            var at = GroundRect.Flat(node.Position);
            if (Vector2.DistanceSquared(at, me) > SightRange * SightRange) continue;
            if (!tracks.TryGetValue(car, out var track))
            {
                track = new MotionTrack();
                tracks.Add(car, track);
            }
            if (!track.HasShape)
            {
                track.Shape = Footprint.Of(node);
                track.HasShape = true;
            }
            if (track.Shape.IsEmpty) continue;
            track.See(at, stepTime, frame);
            Obstacles.Add(new Obstacle(track.Shape.Place(node), track.Velocity, node.Position.Y));
        }
    }

    private void SeeDecks()
    {
        foreach (var d in Decks) d.See(Now);
    }

    private void SeeBreaks()
    {
        Breaking.Clear();
        for (int i = 0; i < breaks.Count; i++)
        {
            var b = breaks[i];
            if (b.IsDestroyed || !b.Node.ActiveInHierarchy) continue;
            bool holds = b.boxCollider is { } box ? box.Enabled : b.road is null || b.road.ActiveSelf;
            if (holds) Breaking.Add(breakRects[i]);
        }
    }

    private void SeeBoats(World world)
    {
        Boats.Clear();
        Ferries.Clear();
        foreach (var boat in boats)
        {
            if (boat.IsDestroyed || !boat.ActiveInHierarchy) continue;
            if (!floats.TryGetValue(boat, out var track))
            {
                track = new MotionTrack { Shape = Footprint.Of(boat), HasShape = true };
                floats.Add(boat, track);
            }
            if (track.Shape.IsEmpty) continue;
            // Boats ride tweens, which move them every frame on the frame clock.
            track.See(GroundRect.Flat(boat.Position), world.Time.TimeSinceStartPrecise, frame);
            var rect = track.Shape.Place(boat);
            Boats.Add(new Obstacle(rect, track.Velocity, boat.Position.Y));
            Ferries.Add(new Ferry(rect, StillFor(boat, track)));
        }
    }

    // A boat that stopped is trusted for the shortest stay seen so far, counted from when it stopped.
    private float StillFor(SceneNode boat, MotionTrack track)
    {
        bool still = track.Measured && track.Velocity.LengthSquared() < StillSpeed * StillSpeed;
        if (!still)
        {
            if (stillSince.Remove(boat, out double since) && seenArriving.Remove(boat))
            {
                float spell = (float)(Now - since);
                StillSpell = StillSpell is { } known ? MathF.Min(known, spell) : spell;
            }
            if (track.Measured) seenArriving.Add(boat);
            return 0;
        }
        if (!stillSince.TryGetValue(boat, out double from))
        {
            from = Now;
            stillSince[boat] = from;
        }
        float stay = seenArriving.Contains(boat) ? StillSpell ?? FirstStillGuess : 0;
        return MathF.Max(0, stay - (float)(Now - from));
    }

    // The fixed layout: water, what stands over it, drawbridges, breaking pieces and the boat pool.
    private void ScanLayout(World world)
    {
        pools ??= world.FindFirst<ObjectPutter>()?.Node;
        Water.Clear();
        FixedSupport.Clear();
        colliders.Clear();
        bridges.Clear();
        breaks.Clear();
        looseCars.Clear();
        // One walk over the scene gathers what four searches would, each list in the same order.
        foreach (var r in world.Roots) Gather(r, pools is null || !ReferenceEquals(r, pools.Root));
        foreach (var c in colliders)
        {
            if (c.Enabled && c.isTrigger && c.Node.CompareTag(Driver.WaterTag)) Water.Add(Footprint.WorldBounds(c));
        }
        int mask = Player!.mask;
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.isTrigger || (mask & (1 << c.Node.Layer)) == 0) continue;
            if (c.Node.GetComponentInParent<Spawner>() is not null || c.Node.GetComponentInParent<MovableBridge>() is not null
                || c.Node.GetComponentInParent<RoadBreak>() is not null || c.Node.GetComponentInParent<Car>() is not null) continue;
            var r = Footprint.WorldBounds(c);
            foreach (var w in Water)
            {
                if (!r.BoundsOverlap(w)) continue;
                FixedSupport.Add(r);
                break;
            }
        }
        colliders.Clear();

        foreach (var b in bridges)
        {
            if (!Decks.Exists(d => ReferenceEquals(d.Hinge, b.Node))) Decks.Add(new DeckWatch(b.Node));
        }
        bridges.Clear();

        if (pools is not null) looseCars.RemoveAll(c => IsWithin(c.Node, pools));

        breakRects.Clear();
        foreach (var b in breaks)
        {
            var box = b.boxCollider ?? b.GetComponent<BoxCollider>();
            breakRects.Add(box is not null ? Footprint.WorldBounds(box) : new GroundRect(GroundRect.Flat(b.Node.Position), Vector2.UnitY, 1.5f, 1.5f, b.Node.Position.Y));
        }

        boats.Clear();
        if (pools?.GetComponent<ObjectPutter>() is { } putter && putter.spawnerDict.TryGetValue(SpawnerType.Boat, out var spawner))
            boats.AddRange(spawner.spawnList);
    }

    /// <summary>
    /// The layout's colliders, drawbridges and breaking pieces on active nodes, and with <paramref name="cars"/>
    /// the cars on any node, active or not: depth first, a node's components before its children's.
    /// </summary>
    private void Gather(SceneNode node, bool cars)
    {
        if (node.IsDestroyed) return;
        bool active = node.ActiveInHierarchy;
        if (!active && !cars) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (cars && c is Car car) looseCars.Add(car);
            if (!active) continue;
            switch (c)
            {
                case Collider collider:
                    colliders.Add(collider);
                    break;
                case MovableBridge bridge:
                    bridges.Add(bridge);
                    break;
                case RoadBreak piece:
                    breaks.Add(piece);
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], cars);
    }

    private static bool IsWithin(SceneNode node, SceneNode ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor)) return true;
        }
        return false;
    }
}

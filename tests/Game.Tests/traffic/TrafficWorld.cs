/*
 * Builds a small headless world for traffic tests, with box-shaped vehicle templates made in code.
 * The constructor fills the spawner table and registers it as a resource before it creates the
 * putter and the manager. A test then lays roads and obstacles, moves time on through the host,
 * and reads the vehicles back from the putter's pools. Construction also resets the game's statics
 * and replaces the analytics sink, so building a second world disturbs the first one.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>
/// A world with the pools, plain box vehicles (kinds Car and Taxi, the taxi with a rider and a ragdoll), coin
/// pickups, optional physics, and an analytics sink. One frame is one physics step.
/// </summary>
internal sealed class TrafficWorld
{
    public const float Step = GameTime.FixedStep;

    public readonly World world;
    public readonly HeadlessHost host;
    public readonly SpawnerTable table = new();
    public readonly ObjectPutter putter;
    public readonly EventSink events = new();
    public readonly PhysicsWorld? physics;

    public TrafficWorld(bool withPhysics = false, ulong seed = 7, Action<SpawnerTable>? templates = null)
    {
        // Statics outlive a single test, so they are reset before the new world exists.
        GameStatics.ResetAll();
        world = new World(new WorldOptions { Seed = seed });
        if (templates is null)
        {
            table.infoList.Add(new SpawnerInfo { type = SpawnerType.Car, template = BoxCar("Box Car", rider: false) });
            table.infoList.Add(new SpawnerInfo { type = SpawnerType.Taxi, template = BoxCar("Box Taxi", rider: true) });
            table.infoList.Add(new SpawnerInfo { type = SpawnerType.Train, template = BoxTrain() });
        }
        else
        {
            // A caller's templates replace the car, taxi and train entries. The two coin entries
            // below are added either way, so the callback need not supply them.
            templates(table);
        }
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Coin, template = CoinTemplate("Coin") });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Coin5, template = CoinTemplate("Coin5") });
        // The factory returns this very instance, so code that loads the resource and a test
        // holding the table field share one list.
        world.Resources.Register(SpawnerTable.ResourceName, () => table);
        putter = new SceneNode("ObjectPutter").AddComponent<ObjectPutter>();
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        if (withPhysics) physics = PhysicsWorld.Attach(world);
        host = new HeadlessHost(world, Step);
        Analytics.Sink = events;
    }

    /// <summary>
    /// 4410 zero samples against a rate of 44100: a tenth of a second of silence for one channel.
    /// </summary>
    public static readonly AudioClip Beep = new("beep", new float[4410], 44100);

    /// <summary>A side road whose lane runs straight through its markers, with 11 points.</summary>
    public SideRoad Road(Vector3 from, Vector3 to, params TypeCar[] kinds) => Road(from, to, 10, kinds);

    /// <summary>
    /// The overload above passes 10 for its 11 points, so spacing counts the gaps between points
    /// and is not a distance.
    /// </summary>
    public SideRoad Road(Vector3 from, Vector3 to, int spacing, params TypeCar[] kinds)
    {
        var node = new SceneNode("Road");
        var lane = node.AddComponent<Roundabout>();
        lane.spacing = spacing;
        lane.p0 = node.CreateChild("p0");
        lane.p0.Position = from;
        lane.p1 = node.CreateChild("p1");
        lane.p1.Position = to;
        var road = node.AddComponent<SideRoad>();
        // Without any kinds given, the road falls back to cars alone.
        road.typeCars = kinds.Length == 0 ? [TypeCar.Car] : kinds;
        road.Init(false, 100, 0, 0);
        return road;
    }

    /// <summary>The pooled nodes of a kind, in creation order; empty before the first request.</summary>
    public List<SceneNode> Pool(SpawnerType type) =>
        putter.spawnerDict.TryGetValue(type, out var s) ? s.spawnList : new List<SceneNode>();

    /// <summary>
    /// Counts a pooled vehicle as driving while its node is active. A node without a Car would put
    /// a null in the list, as the ! only silences the compiler.
    /// </summary>
    public List<Car> Driving(SpawnerType type = SpawnerType.Car) =>
        Pool(type).Where(n => n.ActiveSelf).Select(n => n.GetComponent<Car>()!).ToList();

    public void Frames(int n) => host.Run(n);

    /// <summary>
    /// Rounds to the nearest whole step, because the float division can land just below an integer
    /// and a bare cast would then lose a frame.
    /// </summary>
    public void Seconds(float s) => host.Run((int)MathF.Round(s / Step));

    /// <summary>A dynamic box tagged <paramref name="tag"/>, standing still where vehicles will pass.</summary>
    public SceneNode Obstacle(string tag, Vector3 at, Vector3? size = null)
    {
        var n = new SceneNode(tag) { Tag = tag, Position = at };
        n.AddComponent<BoxCollider>().size = size ?? new Vector3(1, 1, 1);
        var body = n.AddComponent<RigidBody>();
        // No gravity, so the box keeps its height without ground under it.
        body.useGravity = false;
        body.mass = 5;
        return n;
    }

    public static NodeTemplate BoxCar(string name, bool rider)
    {
        var t = new NodeTemplate(name);
        var root = t.Root;
        root.Tag = Car.CarTag;
        root.Layer = GameLayers.Obstacles;
        var car = root.AddComponent<Car>();
        // Height held while driving; turning stays free, or the knock-over's spin would be lost.
        var body = root.AddComponent<RigidBody>();
        body.constraints = RigidBodyConstraints.FreezePositionY;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 1, 2);
        // Half the height of 1, so the box spans 0 to 1 above the node's origin and the origin
        // sits on the road.
        box.center = new Vector3(0, 0.5f, 0);
        root.AddComponent<AudioSource>().clip = Beep;
        if (rider)
        {
            car.human = root.CreateChild("Driver");
            car.human.LocalPosition = new Vector3(0, 0.8f, 0);
            // The ragdoll is a template of its own and not a child of the taxi, so it adds no
            // collider or body to the driving vehicle.
            var doll = new NodeTemplate(name + " Ragdoll");
            doll.Root.Layer = Layers.IgnoreRaycast;
            doll.Root.AddComponent<BoxCollider>().size = new Vector3(0.4f, 1, 0.3f);
            doll.Root.AddComponent<RigidBody>().mass = 2;
            car.ragdoll = doll;
        }
        return t;
    }

    private static NodeTemplate BoxTrain()
    {
        var t = new NodeTemplate("Box Train");
        var root = t.Root;
        root.Tag = Car.CarTag;
        root.Layer = GameLayers.Obstacles;
        var train = root.AddComponent<Train>();
        train.keyLogs = "Train";
        train.animator = root.AddComponent<JunctionDash.Engine.Animation.Animator>();
        var body = root.AddComponent<RigidBody>();
        // Unlike the car, the train may not turn either, so a collision cannot swing it off its
        // heading.
        body.constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        // Ten times the mass of an Obstacle, so a hit moves the obstacle far more than the train.
        body.mass = 50;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.5f, 1.5f, 6);
        box.center = new Vector3(0, 0.75f, 0);
        var engine = root.CreateChild("Engine").AddComponent<AudioSource>();
        engine.clip = Beep;
        engine.loop = true;
        return t;
    }

    /// <summary>
    /// Holds just the Coin component, with no coin children and no collider, so vehicles cannot
    /// bump into it.
    /// </summary>
    private static NodeTemplate CoinTemplate(string name)
    {
        var t = new NodeTemplate(name);
        t.Root.AddComponent<Coin>();
        return t;
    }
}

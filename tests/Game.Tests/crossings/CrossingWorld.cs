using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Crossings;

/// <summary>
/// A world with the pools and small stand-ins for what the crossings send: box pedestrians, a box train, a
/// box boat and the lost-coin effect; a save system in its own data folder; optional physics. One frame is
/// one physics step of 0.02 s.
/// </summary>
internal sealed class CrossingWorld : IDisposable
{
    public const float Step = GameTime.FixedStep;

    public readonly GameWorld game;
    public readonly World world;
    public readonly HeadlessHost host;
    public readonly SpawnerTable table = new();
    public readonly ObjectPutter putter;
    public readonly SaveSystem save;

    public CrossingWorld(bool withPhysics = false, ulong seed = 11)
    {
        game = new GameWorld(seed: seed);
        world = game.World;
        world.MakeCurrent();
        table.humans.Add(BoxPerson());
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Train, template = BoxTrain() });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Train2, template = BoxTrain() });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Boat, template = BoxBoat() });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.MinusCoin, template = new NodeTemplate("MinusCoin") });
        world.Resources.Register(SpawnerTable.ResourceName, () => table);
        putter = new SceneNode("ObjectPutter").AddComponent<ObjectPutter>();
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        save = new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        save.Init();
        if (withPhysics) PhysicsWorld.Attach(world);
        host = game.Host;
    }

    public static readonly AudioClip Bell = new("bell", new float[22050], 44100);

    public float Time => world.Time.TimeSinceStart;

    public void Frames(int n) => host.Run(n);

    public void Seconds(float s) => host.Run((int)MathF.Round(s / Step));

    /// <summary>Runs until the condition holds and returns the game time then; fails the test past the limit.</summary>
    public float RunUntil(Func<bool> condition, float limit, string what)
    {
        Assert.True(host.RunUntil(condition, (int)MathF.Round(limit / Step)), $"{what} within {limit} s");
        return Time;
    }

    public List<SceneNode> Pool(SpawnerType type) =>
        putter.spawnerDict.TryGetValue(type, out var s) ? s.spawnList : new List<SceneNode>();

    public List<Human> People() => putter.spawnList.Select(n => n.GetComponent<Human>()!).ToList();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A pedestrian crossing laid as the builder lays it (turned a quarter, so its lane runs along world x),
    /// its centre at <paramref name="at"/>, with <paramref name="spotsPerSide"/> spots a side.
    /// </summary>
    public HumanRoad Crossing(Vector3 at, int spotsPerSide = 4)
    {
        var node = new SceneNode("HumanWay");
        var road = node.AddComponent<HumanRoad>();
        var lane = node.AddComponent<Roundabout>();
        lane.spacing = 2;
        lane.p0 = Child(node, "p0", new Vector3(0, 0.5f, -1.2f));
        lane.p1 = Child(node, "p1", new Vector3(0, 0.5f, 1.2f));
        var light = node.CreateChild(HumanRoad.SignalChild);
        var signal = light.AddComponent<Signal>();
        signal.redLight = light.CreateChild("red");
        signal.blueLight = light.CreateChild("blue");
        signal.redLight.SetActive(false);
        road.left = Spots(node, "left", -1, spotsPerSide);
        road.right = Spots(node, "right", 1, spotsPerSide);
        node.SetPositionAndRotation(at, Euler.ToQuaternion(0, 90, 0));
        return road;
    }

    private static SceneNode Spots(SceneNode node, string name, float side, int count)
    {
        var spots = node.CreateChild(name);
        for (int i = 0; i < count; i++) Child(spots, "spot " + i, new Vector3(i * 0.4f - 0.6f, 0.5f, side * (1.7f + i % 2 * 0.6f)));
        return spots;
    }

    /// <summary>A rail crossing whose trains run along world x, with its warning sign and the given bell.</summary>
    public RailRoad Rail(bool isWait, AudioClip? bell = null)
    {
        var node = new SceneNode("Rail");
        var rail = node.AddComponent<RailRoad>();
        rail.typeCars = [TypeCar.Train];
        var lane = node.AddComponent<Roundabout>();
        lane.spacing = 4;
        lane.p0 = Child(node, "p0", new Vector3(-20, 0, 0));
        lane.p1 = Child(node, "p1", new Vector3(20, 0, 0));
        var signNode = Child(node, "Signal", new Vector3(0, 0, -4));
        signNode.Tag = SignalTrain.SignalTag;
        signNode.AddComponent<AudioSource>().clip = bell;
        var sign = signNode.AddComponent<SignalTrain>();
        sign.isWait = isWait;
        sign.lightLeft = signNode.CreateChild("Lamp Left");
        sign.lightRight = signNode.CreateChild("Lamp Right");
        sign.lightLeft.LocalScale = Vector3.Zero;
        sign.lightRight.LocalScale = Vector3.Zero;
        rail.signalTrain = sign;
        rail.Init(false, 100, 0, 0);
        return rail;
    }

    /// <summary>A water with its banks 20 either side of its middle, sending the box boat.</summary>
    public Water Water(Vector3 at)
    {
        var node = new SceneNode("Water") { Position = at };
        var water = node.AddComponent<Water>();
        water.typeCars = [TypeCar.Boat];
        water.first = Child(node, "first", new Vector3(-20, 0, 0));
        water.mid = Child(node, "mid", Vector3.Zero);
        water.last = Child(node, "last", new Vector3(20, 0, 0));
        return water;
    }

    /// <summary>The player's vehicle as the pedestrians meet it: a body tagged "Player", moved by the test.</summary>
    public SceneNode Player(Vector3 at)
    {
        var player = new SceneNode("Player") { Tag = Car.PlayerTag, Position = at };
        var body = player.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        player.AddComponent<SphereCollider>().radius = 0.5f;
        return player;
    }

    private static SceneNode Child(SceneNode parent, string name, Vector3 at)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = at;
        return n;
    }

    private static NodeTemplate BoxPerson()
    {
        var t = new NodeTemplate("Box Person");
        var root = t.Root;
        root.Layer = GameLayers.Obstacles;
        root.AddComponent<Human>();
        root.AddComponent<Animator>();
        var body = root.AddComponent<RigidBody>();
        body.constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.7f, 0);
        box.size = new Vector3(0.5f, 1, 0.4f);
        return t;
    }

    internal static NodeTemplate BoxTrain()
    {
        var t = new NodeTemplate("Box Train");
        var root = t.Root;
        root.Tag = Car.CarTag;
        root.Layer = GameLayers.Obstacles;
        root.AddComponent<Train>();
        var body = root.AddComponent<RigidBody>();
        body.constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        // Carried high on its wheels, clear of the road it crosses.
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.5f, 1.5f, 6);
        box.center = new Vector3(0, 1.2f, 0);
        return t;
    }

    private static NodeTemplate BoxBoat()
    {
        var t = new NodeTemplate("Box Boat");
        t.Root.AddComponent<Boat>();
        t.Root.AddComponent<RigidBody>().isKinematic = true;
        t.Root.AddComponent<BoxCollider>().size = new Vector3(4, 1, 8);
        return t;
    }
}

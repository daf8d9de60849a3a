/*
 * Sets up a small world in which the map builder can run on templates made in code. The
 * constructor resets the statics, attaches physics, registers the table of templates, adds the
 * object pools and wires up a MapGenerator. A test then calls Build with its records and inspects
 * the nodes through Grounds and Strip, or steps host for work that takes frames. The order of
 * children in the Straight template matters: the ground block is child 0, and the strip is the
 * first child of child 1.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Tests.Traffic;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Level;

/// <summary>A world with pools, road templates of the layout the builder relies on, and a builder ready to run.</summary>
internal sealed class MapFixture
{
    /// <summary>
    /// Shared by the ground block and the strip, so both end at the same z.
    /// </summary>
    public const float GroundLength = 10;
    public static readonly Vector3 RoundaboutOffset = new(0, 0, 6);

    /// <summary>
    /// The materials below have different names, so a test can tell from a renderer which one it
    /// was given.
    /// </summary>
    public readonly HeadlessHost host;
    public readonly MapGenerator map;
    public readonly Material matA = new("ground A", Color.White);
    public readonly Material matB = new("ground B", Color.White);
    public readonly Material halfRoad = new("half road", Color.White);
    public readonly Material side90 = new("side road 90", Color.White);
    /// <summary>
    /// Four different colours, so a mixed-up channel shows.
    /// </summary>
    public readonly Background palette = new() { fog = Color.Red, bg1 = Color.Green, bg2 = Color.Blue, tree = Color.Yellow };
    public readonly Material tree = new("tree", Color.White);
    public readonly Material grass = new("grass", Color.White);
    /// <summary>
    /// The same node as map.end, kept here so that tests can place it before the build.
    /// </summary>
    public readonly SceneNode end;

    public MapFixture(string? dataPath = null)
    {
        // Static state outlives a test, so it is cleared before the new world is made.
        GameStatics.ResetAll();
        // The fixed seed makes the random dressing come out alike on each run.
        var world = new World(new WorldOptions { Seed = 5, DataPath = dataPath });
        // Dressing asks the physics whether it stands on a road.
        PhysicsWorld.Attach(world);
        var table = new SpawnerTable();
        foreach (var (type, template) in RoadTemplates()) table.roadInfos.Add(new RoadInfo { type = type, road = template });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Coin, template = new NodeTemplate("Coin") });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Key, template = new NodeTemplate("Key") });
        // The component is what tests search for to find the placed booster.
        var booster = new NodeTemplate("SpeedBooster");
        booster.Root.AddComponent<SpeedBooster>();
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.SpeedBooster, template = booster });
        // One template per kind, so a piece's name is enough to tell which kind was picked.
        foreach (var (kind, name) in Dressings) table.environmentInfos.Add(new EnvironmentInfo { type = kind, templates = [Dressing(name)] });
        // The factory returns this one filled table. It is registered before the nodes below
        // exist, so it can be found from their first moment.
        world.Resources.Register(SpawnerTable.ResourceName, () => table);
        new SceneNode("ObjectPutter").AddComponent<ObjectPutter>();
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        host = new HeadlessHost(world);

        map = new SceneNode("MapGenerator").AddComponent<MapGenerator>();
        map.backgroundMat = matA;
        map.backgroundMat2 = matB;
        map.halfRoad = halfRoad;
        map.matSideRoad90 = side90;
        map.backgroundSetting = palette;
        map.line = new NodeTemplate("Line");
        map.tree = tree;
        map.grass = grass;
        map.end = end = new SceneNode("End");
    }

    /// <summary>The dressing templates, by the names their copies carry.</summary>
    public static readonly (EnvironmentType kind, string name)[] Dressings =
        [(EnvironmentType.Tree, "Tree"), (EnvironmentType.Stone, "Stone"), (EnvironmentType.House, "House"), (EnvironmentType.Desert, "Cactus")];

    /// <summary>Dressing radius: the middle slot's piece overlaps the road strip, a piece one slot out (2 to 3 away) never does.</summary>
    public const float DressingRadius = 0.4f;

    /// <summary>
    /// The radius is set on the template's own component, replacing whatever ObjectSide starts
    /// with.
    /// </summary>
    private static NodeTemplate Dressing(string name)
    {
        var t = new NodeTemplate(name);
        t.Root.AddComponent<ObjectSide>().radius = DressingRadius;
        return t;
    }

    /// <summary>
    /// The list is new but holds the caller's own Side objects, so a test can read back what the
    /// builder changed in them. No frame is run here, so nothing is dressed yet.
    /// </summary>
    public MapGenerator Build(params Side[] sides)
    {
        map.levelTable = new LevelTable { sides = sides.ToList(), backgroundObject = TypeObject.TreeXStone };
        map.Build();
        return map;
    }

    /// <summary>The ground nodes of the records, in order: the builder's children named after the Straight template.</summary>
    public List<SceneNode> Grounds() => map.Node.Children.Where(c => c.Name == "Straight").ToList();

    /// <summary>
    /// Goes through "ways" to "strip", and so depends on the order in which Straight creates them.
    /// </summary>
    public static SceneNode Strip(SceneNode g) => g.GetChild(1).GetChild(0);

    private static IEnumerable<(TypeRoad, NodeTemplate)> RoadTemplates()
    {
        yield return (TypeRoad.Straight, Straight());

        // The material's name does not start with "half road", which is how the crossing tests see
        // that it was replaced.
        var turn = new NodeTemplate("Turn");
        turn.Root.AddComponent<MeshRenderer>().sharedMaterial = new Material("road", Color.White);
        turn.Root.AddComponent<CustomMesh>();
        yield return (TypeRoad.Turn, turn);

        // The four markers lie on one line along z through the ring's centre, from -6 to 6, with
        // p0 and p1 one unit inside the ends.
        var ring = new NodeTemplate("Roundabout");
        var r = ring.Root.AddComponent<Roundabout>();
        r.offset = RoundaboutOffset;
        r.spacing = 4;
        r.start = Marker(ring.Root, "start", new Vector3(0, 0, -6));
        r.p0 = Marker(ring.Root, "p0", new Vector3(0, 0, -5));
        r.p1 = Marker(ring.Root, "p1", new Vector3(0, 0, 5));
        r.end = Marker(ring.Root, "end", new Vector3(0, 0, 6));
        yield return (TypeRoad.Roundabout, ring);

        yield return (TypeRoad.Water, Crossing<RecordingWater>("Water"));
        // Authored facing +x, so a move along its own forward axis differs from one along world z.
        var half = Crossing<RecordingBridge>("HalfBridge");
        half.Root.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        yield return (TypeRoad.HalfBridge, half);
        // Built by hand because RoadBreak goes on the root here in place of a SideRoad component.
        var breaking = new NodeTemplate("BreakWays");
        breaking.Root.AddComponent<RoadBreak>();
        yield return (TypeRoad.BreakWays, breaking);

        var side = Crossing<RecordingSideRoad>("Side");
        side.Root.AddComponent<MeshRenderer>().sharedMaterial = new Material("side road", Color.White);
        yield return (TypeRoad.Side, side);
        yield return (TypeRoad.Rail, Rail("Rail"));
        yield return (TypeRoad.Rail2, Rail("Rail2"));
        yield return (TypeRoad.SideRoundabout, Lanes("SideRoundabout"));
        yield return (TypeRoad.SideHighWay, Lanes("SideHighWay"));
        yield return (TypeRoad.HumanWay, Crossing<RecordingSideRoad>("HumanWay"));
        var bridge = Crossing<RecordingSideRoad>("Bridge");
        bridge.Root.CreateChild("deck");
        yield return (TypeRoad.Bridge, bridge);
        // The child carries a second SideRoad, so this crossing consists of two roads.
        var asterisk = Crossing<RecordingSideRoad>("AsteriskRoad");
        asterisk.Root.CreateChild("second road").AddComponent<RecordingSideRoad>();
        yield return (TypeRoad.AsteriskRoad, asterisk);
    }

    // Ground block spans the piece under the strip; the end marker sits at the strip's far end, L ahead.
    private static NodeTemplate Straight()
    {
        var t = new NodeTemplate("Straight");
        var block = t.Root.CreateChild("ground");
        block.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Box();
        block.AddComponent<BoxCollider>();
        // Centred at (0, -0.5, 5), the block has its top at y = 0 and runs from z = 0 to 10, so
        // the template's origin is the start of the road at ground level.
        block.LocalScale = new Vector3(20, 1, GroundLength);
        block.LocalPosition = new Vector3(0, -0.5f, GroundLength * 0.5f);
        var ways = t.Root.CreateChild("ways");
        ways.AddComponent<BoxCollider>();
        var strip = ways.CreateChild("strip");
        // ObjectSide looks for this layer when it removes pieces standing on the road.
        strip.Layer = GameLayers.PlayerRoad;
        strip.AddComponent<BoxCollider>();
        // Three wide, so the road covers x from -1.5 to 1.5.
        strip.LocalScale = new Vector3(3, 1, GroundLength);
        strip.LocalPosition = new Vector3(0, 0, GroundLength * 0.5f);
        // Given in the strip's scaled space: 0.5 × 10 is 5 past its centre at 5, which puts the
        // marker at z = 10.
        strip.CreateChild("end").LocalPosition = new Vector3(0, 0, 0.5f);
        return t;
    }

    /// <summary>
    /// The constraint keeps the crossing templates to SideRoad types, whichever recording class is
    /// used.
    /// </summary>
    private static NodeTemplate Crossing<T>(string name) where T : SideRoad, new()
    {
        var t = new NodeTemplate(name);
        t.Root.AddComponent<T>();
        return t;
    }

    private static NodeTemplate Rail(string name)
    {
        var t = Crossing<RecordingSideRoad>(name);
        t.Root.CreateChild("signal");
        t.Root.CreateChild("barrier");
        t.Root.CreateChild("track");
        return t;
    }

    private static NodeTemplate Lanes(string name)
    {
        var t = Crossing<RecordingSideRoad>(name);
        // Three different numbers, so a swapped axis or a wrong sign shows in the position the
        // crossing test expects.
        t.Root.AddComponent<Roundabout>().offset = new Vector3(4, 1, 2);
        return t;
    }

    /// <summary>
    /// Returns the child so that the caller can store it in the matching Roundabout field.
    /// </summary>
    private static SceneNode Marker(SceneNode root, string name, Vector3 at)
    {
        var m = root.CreateChild(name);
        m.LocalPosition = at;
        return m;
    }
}

/*
 * Sets up a level-building scene that runs without a window. The constructor clears static game
 * state, then makes the world, its physics, the content, the pools and the builder; after that
 * Build lays a level from the given sides, Spawn takes one road piece through the object manager,
 * and Below probes what lies under a point.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Content;

/// <summary>A headless world with the game's real templates, pools and a builder wired to the real materials.</summary>
internal sealed class ContentMap
{
    public static readonly Background Palette = new() { fog = Color.White, bg1 = Color.Green, bg2 = Color.Blue, tree = Color.Red };

    public ContentMap()
    {
        // Comes before the nodes below are made: run later, it could wipe what they register
        // statically.
        GameStatics.ResetAll();
        World = new World(new WorldOptions { Seed = 3 });
        PhysicsWorld.Attach(World);
        Content = GameContent.Build();
        new SceneNode("ObjectPutter").AddComponent<ObjectPutter>().table = Content.Table;
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        Host = new HeadlessHost(World);
        Map = new SceneNode("MapGenerator").AddComponent<MapGenerator>();
        Content.WireBuilder(Map);
        Map.backgroundSetting = Palette;
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameContent Content { get; }

    public MapGenerator Map { get; }

    public MapGenerator Build(params Side[] sides)
    {
        Map.levelTable = new LevelTable { sides = sides.ToList(), backgroundObject = TypeObject.TreeXStone };
        Map.Build();
        return Map;
    }

    public SceneNode Spawn(TypeRoad type) => ObjectManager.Instance!.GetRoad(type);

    /// <summary>The first collider straight below <paramref name="above"/> on the layer, or null.</summary>
    public static RaycastHit? Below(Vector3 above, int layer)
    {
        // The ray starts 3 above the point and runs 10 down, so it covers 3 above to 7 below. The
        // layer is an index, shifted into a mask: layer 8 becomes 256.
        if (Physics.Raycast(above + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f, 1 << layer)) return hit;
        return null;
    }
}

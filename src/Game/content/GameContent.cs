using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>
/// Everything the game scene places at run time: the spawner table with every template, the shared materials
/// the builder recolours, and the line and goal templates. Built once per world and shared by every load of the
/// game scene, so textures and meshes are made (and uploaded) once.
/// </summary>
public sealed class GameContent
{
    public const string ResourceName = "GameContent";

    private GameContent(WorldMaterials materials, SpawnerTable table, NodeTemplate line, NodeTemplate goal)
    {
        Materials = materials;
        SideRoad90 = TrafficTemplates.SideRoad90Material();
        Table = table;
        Line = line;
        Goal = goal;
    }

    public WorldMaterials Materials { get; }

    public SpawnerTable Table { get; }

    /// <summary>The builder's <c>matSideRoad90</c>, matching the side roads' own markings.</summary>
    public Material SideRoad90 { get; }

    /// <summary>The builder's <c>line</c>: the painted line beside the bends of a car crossing.</summary>
    public NodeTemplate Line { get; }

    /// <summary>The finish the scene places as the builder's <c>end</c>.</summary>
    public NodeTemplate Goal { get; }

    public static GameContent Build()
    {
        var m = new WorldMaterials();
        var table = new SpawnerTable();
        // The first record of a kind wins: the crossings (their river and drawbridge serve the gaps too), the road
        // pieces and pickups, then the traffic.
        CrossingTemplates.AddTo(table);
        RoadTemplates.AddTo(table, m);
        PickupTemplates.AddTo(table, m);
        DressingTemplates.AddTo(table, m);
        TrafficTemplates.AddTo(table);
        return new GameContent(m, table, RoadTemplates.Line(m), GoalTemplate.Build(m));
    }

    /// <summary>Hands the builder the materials and the line template it lays the road with.</summary>
    public void WireBuilder(MapGenerator map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var m = Materials;
        map.halfRoad = m.HalfRoad;
        map.matSideRoad90 = SideRoad90;
        map.tree = m.Tree;
        map.grass = m.Grass;
        map.desertMaterial = m.Desert;
        map.backgroundMat = m.Ground;
        map.backgroundMat2 = m.Ground2;
        map.line = Line;
    }

    /// <summary>The spawner table with every template the game requests.</summary>
    public static SpawnerTable BuildSpawnerTable() => Build().Table;

    /// <summary>The assets made by code that a world may take from <see cref="SharedAssets"/>: the content and the sounds.</summary>
    public static IReadOnlyList<string> Shareable { get; } = [ResourceName, .. Sounds.Names];

    /// <summary>Registers the content's loader, unless one is registered already.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Resources.Has(ResourceName)) world.Resources.Register(ResourceName, Build);
    }

    /// <summary>The world's content: built on first use, then the same for every game scene of that world.</summary>
    public static GameContent For(World world)
    {
        Register(world);
        var content = world.Resources.Load<GameContent>(ResourceName) ?? throw new InvalidOperationException($"the resource {ResourceName} is not game content");
        // Pools made without a table in hand load it by name.
        if (!world.Resources.Has(SpawnerTable.ResourceName)) world.Resources.Register(SpawnerTable.ResourceName, () => content.Table);
        return content;
    }
}

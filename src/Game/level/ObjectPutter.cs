/*
 * Creates the nodes that the level and traffic code ask for, from templates in the spawner table.
 * Spawner kinds come from one Spawner each, made on first request and kept in spawnerDict, while
 * people and random cars are popped from two shared lists. A spawner kind missing from the table
 * gives null, but a missing road or dressing entry throws.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Level;

/// <summary>Owns the pools and the spawner table; road pieces and dressing are created anew on every request.</summary>
public sealed class ObjectPutter : SingletonComponent<ObjectPutter>
{
    public SpawnerTable? table;
    public Dictionary<SpawnerType, Spawner> spawnerDict = new();
    public SceneNode? spawnerHuman;
    public List<SceneNode> spawnList = new();
    public SceneNode? spawnerCars;
    public List<SceneNode> spawnListCar = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        // A table the scene has already set is kept; the resource is loaded only when there is
        // none.
        table ??= World.Resources.Load<SpawnerTable>(SpawnerTable.ResourceName);
    }

    private SpawnerTable Table => table ?? throw new InvalidOperationException("no spawner table");

    public SceneNode? PutObject(SpawnerType type) => Spawn(type);

    public SceneNode PutObject(TypeRoad type) => Spawn(type);

    public SceneNode PutObject(EnvironmentType type) => Spawn(type);

    public SceneNode? Spawn(SpawnerType type)
    {
        // The spawner is made on the first request. A failed attempt stores nothing, so the next
        // request looks in the table again.
        if (!hasSpawner(type) && !createSpawner(type)) return null;
        return spawnerDict[type].Pop();
    }

    public SceneNode Spawn(TypeRoad type)
    {
        var info = Table.GetRoadInfo(type) ?? throw new InvalidOperationException($"the spawner table has no road {type}");
        var template = info.road ?? throw new InvalidOperationException($"road {type} has no template");
        return World.Instantiate(template);
    }

    public SceneNode Spawn(EnvironmentType type)
    {
        var info = Table.GetEnvironmentInfo(type) ?? throw new InvalidOperationException($"the spawner table has no dressing {type}");
        if (info.templates.Length == 0) throw new InvalidOperationException($"dressing {type} has no templates");
        // The length is the upper bound of the draw, and the check above rules out an empty list,
        // which has no element to pick.
        var template = info.templates[World.Random.Range(0, info.templates.Length)];
        return World.Instantiate(template);
    }

    public SceneNode PutHuman()
    {
        // Makes the parent node again when it has been destroyed as well as when it was never
        // made.
        if (spawnerHuman is null || spawnerHuman.IsDestroyed)
        {
            spawnerHuman = new SceneNode("Spawner Human");
            spawnerHuman.SetParent(Node, keepWorldPose: true);
        }
        return Spawner.Pop(spawnList, spawnerHuman, Table.GetHuman);
    }

    public SceneNode PutCar()
    {
        if (spawnerCars is null || spawnerCars.IsDestroyed)
        {
            spawnerCars = new SceneNode("Spawner Random Car");
            spawnerCars.SetParent(Node, keepWorldPose: true);
        }
        return Spawner.Pop(spawnListCar, spawnerCars, Table.GetCar);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's own name")]
    public bool hasSpawner(SpawnerType type) => spawnerDict.ContainsKey(type);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's own name")]
    public bool createSpawner(SpawnerType type)
    {
        var info = Table.GetSpawnerInfo(type);
        if (info?.template is null)
        {
            Log.Info("no " + type + " in table");
            return false;
        }
        var node = new SceneNode(info.template.Name + " spawner");
        node.SetParent(Node, keepWorldPose: true);
        // The new node kept its world pose when it was attached, so it is moved onto this node
        // explicitly.
        node.LocalPosition = default;
        var spawner = node.AddComponent<Spawner>();
        spawner.SpawnerType = type;
        spawner.template = info.template;
        // Stored only once its kind and template are set, as Spawn pops from it straight
        // afterwards.
        spawnerDict[type] = spawner;
        return true;
    }
}

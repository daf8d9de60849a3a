using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>
/// The data asset listing every template the game places at run time. Lookups return the first record of a
/// kind; later records of the same kind are never used.
/// </summary>
public sealed class SpawnerTable
{
    public const string ResourceName = "SpawnerTable";

    public List<SpawnerInfo> infoList = new();
    public List<EnvironmentInfo> environmentInfos = new();
    public List<RoadInfo> roadInfos = new();
    public List<NodeTemplate> humans = new();
    public List<NodeTemplate> cars = new();

    public SpawnerInfo? GetSpawnerInfo(SpawnerType type) => infoList.Find(i => i.type == type);

    public EnvironmentInfo? GetEnvironmentInfo(EnvironmentType type) => environmentInfos.Find(i => i.type == type);

    public RoadInfo? GetRoadInfo(TypeRoad type) => roadInfos.Find(i => i.type == type);

    public NodeTemplate GetHuman() => Pick(humans, nameof(humans));

    public NodeTemplate GetCar() => Pick(cars, nameof(cars));

    private static NodeTemplate Pick(List<NodeTemplate> list, string name)
    {
        if (list.Count == 0) throw new InvalidOperationException($"the spawner table lists no {name}");
        return list[World.Current.Random.Range(0, list.Count)];
    }
}

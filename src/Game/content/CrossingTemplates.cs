using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>The pedestrian, rail, water and bridge crossings with their pedestrians and ferries.</summary>
public static class CrossingTemplates
{
    /// <summary>
    /// Adds the crossings HumanWay, Rail, Rail2, Water, Bridge and HalfBridge, the pedestrians (the humans list
    /// and the pooled kind Human) and the ferries (Boat). Sounds come from the running world's resources when
    /// they are registered there, else the parts stay silent.
    /// </summary>
    public static void AddTo(SpawnerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var paint = new ModelMaterials();
        var resources = World.CurrentOrNull?.Resources;
        var bell = resources?.Load<AudioClip>(Sounds.TrainBell);
        var horn = resources?.Load<AudioClip>(Sounds.Horn);

        Road(table, TypeRoad.HumanWay, CrossingPedestrians.HumanWay(paint));
        Road(table, TypeRoad.Rail, CrossingRails.Rail(paint, bell));
        Road(table, TypeRoad.Rail2, CrossingRails.Rail2(paint, bell));
        Road(table, TypeRoad.Water, CrossingWater.Water(paint));
        Road(table, TypeRoad.Bridge, CrossingWater.Bridge(paint));
        Road(table, TypeRoad.HalfBridge, CrossingWater.HalfBridge(paint));

        var people = CrossingPedestrians.People(paint);
        table.humans.AddRange(people);
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Human, template = people[0] });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Boat, template = CrossingWater.Ferry(paint, horn) });
    }

    private static void Road(SpawnerTable table, TypeRoad type, NodeTemplate template) =>
        table.roadInfos.Add(new RoadInfo { type = type, road = template });
}

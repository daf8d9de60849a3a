using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>The pedestrian, rail, water and bridge crossings with their pedestrians and boats.</summary>
public static class CrossingTemplates
{
    public static void AddTo(SpawnerTable table) => ArgumentNullException.ThrowIfNull(table);
}

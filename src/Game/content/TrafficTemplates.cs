using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>The traffic vehicles, trains and the side-road pieces they drive on.</summary>
public static class TrafficTemplates
{
    public static void AddTo(SpawnerTable table) => ArgumentNullException.ThrowIfNull(table);
}

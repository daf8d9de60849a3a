using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>Switches the seasonal scenery on for the level's scenery kind and off for every other.</summary>
public sealed class Season : Component
{
    [Serializable]
    public class SeasonInfo
    {
        public TypeObject season;
        public SceneNode? go;
    }

    public SeasonInfo[] season = [];

    /// <summary>The table to match; the level builder's table when left empty.</summary>
    public LevelTable? levelTable;

    protected override void OnFirstRun()
    {
        var table = levelTable ?? MapGenerator.Instance?.levelTable;
        if (table is null)
        {
            Log.Warning($"Season on {Node.Name}: no level table has been chosen; scenery left as it is");
            return;
        }
        foreach (var entry in season)
        {
            if (entry.go is null) continue;
            entry.go.SetActive(entry.season == table.backgroundObject);
        }
    }
}

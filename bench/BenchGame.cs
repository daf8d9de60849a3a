/*
 * Builds a ready-to-load game world in the constructor and tears its surroundings down in Dispose.
 * The world's data folder is a uniquely named temp directory that lives as long as the instance.
 * Game statics are reset at both ends, so keep only one instance alive at a time.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;

namespace JunctionDash.Bench;

/// <summary>A game world for measuring: shipped content, a throwaway data folder, the busiest level saved.</summary>
internal sealed class BenchGame : IDisposable
{
    public BenchGame(ulong seed = 1)
    {
        GameStatics.ResetAll();
        DataPath = Path.Combine(Path.GetTempPath(), "jd-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        World = new World(new WorldOptions { Seed = seed, DataPath = DataPath });
        var (levels, _) = LevelAssets.Load(World);
        World.Resources.Register(GameSettings.ResourceName, () => new GameSettings());
        GameScenes.Register(World);
        // The busiest level: the most records, crossings counted twice.
        BusiestLevel = Enumerable.Range(0, levels.GetLength())
            .OrderByDescending(i => levels.GetLevel(i).sides.Sum(s => s.roadSide == Game.Level.TypeRoadSide.None ? 1 : 2))
            .First();
        // FrameHarness saves this same index again before each reload, to stay on the level.
        SaveSystem.SaveInt(SaveSystem.LevelName, BusiestLevel);
    }

    public World World { get; }

    public string DataPath { get; }

    /// <summary>
    /// Index into the level table; a tie goes to the lowest index, since the sort is stable. Three
    /// sides of type None and two others score 3 + 4 = 7.
    /// </summary>
    public int BusiestLevel { get; }

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(DataPath, recursive: true);
    }
}

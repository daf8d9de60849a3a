using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests;

/// <summary>A fresh headless world with its own data folder, removed afterwards.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(string? dataPath = null, ulong seed = 1)
    {
        GameStatics.ResetAll();
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "jd-game-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = dataPath is null;
        Directory.CreateDirectory(DataPath);
        World = new World(new WorldOptions { Seed = seed, DataPath = DataPath });
        Host = new HeadlessHost(World, 0.02f);
    }

    public string DataPath { get; }

    private bool OwnsFolder { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Logger Log => World.Logger;

    public string PathOf(string name) => Path.Combine(DataPath, name);

    /// <summary>The lines logged so far that mention <paramref name="text"/>.</summary>
    public List<string> LinesWith(string text) => Log.Lines.Where(l => l.Text.Contains(text, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    /// <summary>Stores a daily claim made at the world's "now": the next scene starts offer no reward.</summary>
    public static void DailyRewardClaimedNow(World world) =>
        SaveSystem.Save(JunctionDash.Game.Rewards.DailyReward.TimeName, world.Clock.Now.ToBinary());

    public void Dispose()
    {
        GameStatics.ResetAll();
        if (OwnsFolder) Directory.Delete(DataPath, recursive: true);
    }
}

using BenchmarkDotNet.Attributes;
using JunctionDash.Game.Scenes;

namespace JunctionDash.Bench;

/// <summary>
/// Building the busiest shipped level: the game scene's load (the builder's whole road with its crossings and
/// pickups, the interface with its closed panels) and the frames after it, in which the dressing arrives and the
/// shop's catalogue lays its tiles. Target: under 4 ms.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private BenchGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        game.World.Scenes.LoadImmediately(GameScene.Index);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void BuildBusiestLevel()
    {
        var world = game.World;
        world.MakeCurrent();
        world.Scenes.LoadImmediately(GameScene.Index);
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
    }
}

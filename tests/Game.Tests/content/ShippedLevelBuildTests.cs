using System.Numerics;
using JunctionDash.Game.Content;

namespace JunctionDash.Game.Tests.Content;

[Collection("game")]
public class ShippedLevelBuildTests
{
    private const float L = RoadLayout.GroundLength;

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelScene.Shipped.Levels!.GetLength(); i++) data.Add(i);
        return data;
    }

    // One build per level checks everything the build promises: building a shipped level is most of the game
    // tests' time. On the first frame: the path runs on the road or over water, and what the driving camera sees
    // (water in every gap, no zebra on a car road, the asterisks' junctions); on the second, when the bends have
    // their run-outs, every road piece leads somewhere; ten frames in, the dressing has arrived and nothing has
    // logged an error. Each check reports on its own, so one failing does not hide another.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void GameScene_ShippedLevel_BuildsAsTheGameShowsIt(int level)
    {
        using var scene = new LevelScene(level);
        var failed = new List<string>();
        void Check(string what, Action<LevelScene, int> check)
        {
            try
            {
                check(scene, level);
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                failed.Add($"{what}: {e.Message}");
            }
        }

        scene.Run(1);
        Check("the path runs on the road or over water", PathRunsOnRoadOrWater);
        Check("every gap shows water across its width", ShippedLevelLooks.EveryGapShowsWaterAcrossItsWidth);
        Check("no pedestrian crossing sits on a car road", ShippedLevelLooks.NoPedestrianCrossingSitsOnACarRoad);
        if (ShippedLevelLooks.LevelsWithAsterisks.Contains(level))
            Check("an asterisk shows one junction with its markings cut", ShippedLevelLooks.AsteriskShowsOneJunctionWithItsMarkingsCut);
        scene.Run(1);
        Check("every road piece leads somewhere", ShippedLevelLooks.EveryRoadPieceLeadsSomewhere);
        scene.Run(8);
        Check("it runs without an error", RunsWithoutAnError);

        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    [Fact]
    public void ShippedLevels_SomeHaveAnAsterisk_ForTheJunctionCheck() => Assert.NotEmpty(ShippedLevelLooks.LevelsWithAsterisks);

    private static void PathRunsOnRoadOrWater(LevelScene scene, int level)
    {
        var dirs = scene.Map.dirs;
        for (int i = 1; i < dirs.Count; i++)
        {
            float step = Vector3.Distance(dirs[i - 1], dirs[i]);
            Assert.True(step <= 3 * L + 0.01f, $"level {level}: the path jumps {step} m after point {i - 1}");
            var mid = (dirs[i - 1] + dirs[i]) * 0.5f;
            var road = ContentMap.Below(mid, GameLayers.PlayerRoad);
            if (road is { } hit && MathF.Abs(hit.Point.Y - mid.Y - RoadLayout.SurfaceHeight) < 0.06f) continue;
            Assert.True(ContentMap.Below(mid, GameLayers.Water) is not null,
                $"level {level}: nothing to drive on between points {i - 1} and {i} at {mid} (road top {road?.Point.Y})");
        }
    }

    private static void RunsWithoutAnError(LevelScene scene, int level)
    {
        Assert.Same(LevelScene.Shipped.Levels!.GetLevel(level), scene.Map.levelTable);
        Assert.Empty(scene.Errors);
        Assert.True(scene.Map.dirs.Count > scene.Map.levelTable!.sides.Count / 2, "the path covers the level");
    }
}

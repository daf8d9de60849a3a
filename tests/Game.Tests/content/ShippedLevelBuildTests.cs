/*
 * Builds each shipped level in a LevelScene and checks the result through scene.Map. One test runs
 * a few frames and looks for logged errors; the other walks the path points in dirs and probes
 * down between each pair for road or water. ShippedLevels supplies the level indices to both.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Content;

[Collection("game")]
public class ShippedLevelBuildTests
{
    private const float L = RoadLayout.GroundLength;

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        // Indices start at zero, as LevelScene and GetLevel take them.
        for (int i = 0; i < LevelScene.Shipped.Levels!.GetLength(); i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void GameScene_ShippedLevel_BuildsAndRunsWithoutAnError(int level)
    {
        using var scene = new LevelScene(level);
        scene.Run(10);

        Assert.Same(LevelScene.Shipped.Levels!.GetLevel(level), scene.Map.levelTable);
        Assert.Empty(scene.Errors);
        Assert.True(scene.Map.dirs.Count > scene.Map.levelTable!.sides.Count / 2, "the path covers the level");
    }

    // Every stretch of the path has the road under it at the driving height, or water (a river or a ferry gap).
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void GameScene_ShippedLevel_PathRunsOnRoadOrWater(int level)
    {
        using var scene = new LevelScene(level);
        scene.Run(1);
        var dirs = scene.Map.dirs;

        for (int i = 1; i < dirs.Count; i++)
        {
            // Three pieces is the longest step allowed, the length of a drawbridge gap.
            float step = Vector3.Distance(dirs[i - 1], dirs[i]);
            Assert.True(step <= 3 * L + 0.01f, $"level {level}: the path jumps {step} m after point {i - 1}");
            var mid = (dirs[i - 1] + dirs[i]) * 0.5f;
            var road = ContentMap.Below(mid, Layers.PlayerRoad);
            // A road counts only if its top is within 0.06 of the midpoint's height plus
            // SurfaceHeight; otherwise the midpoint must have water below it.
            if (road is { } hit && MathF.Abs(hit.Point.Y - mid.Y - RoadLayout.SurfaceHeight) < 0.06f) continue;
            Assert.True(ContentMap.Below(mid, Layers.Water) is not null,
                $"level {level}: nothing to drive on between points {i - 1} and {i} at {mid} (road top {road?.Point.Y})");
        }
    }
}

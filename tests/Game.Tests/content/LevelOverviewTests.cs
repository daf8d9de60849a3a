/*
 * Reads a LevelOverview from a running LevelScene and checks it from two ends. The first test
 * works out the expected features from the level table and compares them with the areas, marks and
 * road points that Read returns. The second passes an overview to Draw and checks the title,
 * legend labels and mark positions.
 */
using JunctionDash.Game.Level;
using JunctionDash.Game.Level.Overview;

namespace JunctionDash.Game.Tests.Content;

/// <summary>The overview read from the real game scene at shipped levels: what the table asks for is on the plan.</summary>
[Collection("game")]
public class LevelOverviewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(45)]
    public void Read_ShippedLevel_EveryCrossingKindPickupAndTheGoal(int level)
    {
        // LevelScene and GetLevel count levels from zero while Read takes the shown number, so
        // level 12 loads index 11.
        using var scene = new LevelScene(level - 1);
        scene.Run(5);
        var table = LevelScene.Shipped.Levels!.GetLevel(level - 1);

        var overview = LevelOverview.Read(scene.World, level);

        // Road kinds with no area of their own map to null, which OfType drops. Breaking roads are
        // told by direction rather than roadSide, so they are joined in separately, and one side
        // can yield both.
        var expected = table.sides.Select(s => s.roadSide switch
        {
            TypeRoadSide.Road => OverviewFeature.CarTraffic,
            TypeRoadSide.Rail or TypeRoadSide.Rail2 => OverviewFeature.Rail,
            TypeRoadSide.Roundabout => OverviewFeature.Roundabout,
            TypeRoadSide.HighWay => OverviewFeature.Highway,
            TypeRoadSide.HumanWay => OverviewFeature.Pedestrians,
            TypeRoadSide.AsteriskRoad => OverviewFeature.StarCrossing,
            _ => (OverviewFeature?)null,
        }).OfType<OverviewFeature>()
            .Concat(table.sides.Where(s => s.direction == Direction.BreakWays).Select(_ => OverviewFeature.BreakingRoad))
            .ToHashSet();
        var drawn = overview.Areas.Select(a => a.Feature).ToHashSet();
        // The superset comes first: drawn may hold more kinds than the table asks for, but none
        // may be missing.
        Assert.Subset(drawn, expected);

        Assert.Equal(table.sides.Count(s => s.haveKey), overview.Marks.Count(m => m.Feature == OverviewFeature.Key));
        Assert.Equal(table.sides.Count(s => s.haveBooster), overview.Marks.Count(m => m.Feature == OverviewFeature.Booster));
        // Coins are compared only as present or absent, unlike the exact counts for keys and
        // boosters.
        Assert.Equal(table.sides.Any(s => s.haveCoin), overview.Marks.Any(m => m.Feature == OverviewFeature.Coin));
        var goal = Assert.Single(overview.Marks, m => m.Feature == OverviewFeature.Goal);
        Assert.Equal(scene.Map.dirs.Count, overview.Road.Count);
        Assert.True(System.Numerics.Vector2.Distance(goal.At, overview.Road[^1]) < 15);
        Assert.Contains(overview.Marks, m => m.Feature == OverviewFeature.Checkpoint);
    }

    [Fact]
    public void Draw_TitleLegendAndEveryMarkInsideTheImage()
    {
        using var scene = new LevelScene(11);
        scene.Run(5);
        var overview = LevelOverview.Read(scene.World, 12);

        var shapes = overview.Draw(900, 1400);

        Assert.Contains(shapes, s => s.Kind == OverviewShapeKind.Text && s.Text == "Level 12");
        foreach (var feature in overview.Areas.Select(a => a.Feature).Concat(overview.Marks.Select(m => m.Feature)).Distinct())
            Assert.Contains(shapes, s => s.Kind == OverviewShapeKind.Text && s.Text == LevelOverview.LabelOf(feature));
        // Only a circle's first point is tested against the 900 by 1400 image, so its radius plays
        // no part.
        foreach (var s in shapes.Where(s => s.Kind == OverviewShapeKind.Circle))
            Assert.True(s.Points[0].X is >= 0 and <= 900 && s.Points[0].Y is >= 0 and <= 1400, $"a mark at {s.Points[0]}");
        // One colour per kind, so the legend can be read.
        var kinds = Enum.GetValues<OverviewFeature>();
        Assert.Equal(kinds.Length, kinds.Select(LevelOverview.ColourOf).Distinct().Count());
    }
}

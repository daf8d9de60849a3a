/*
 * Checks the shipped level files as data, without building any map. The content is loaded once
 * into a static result, and the tests read its errors, levels, palettes and file list. Files and
 * levels are parallel lists, so index i must describe the same level in both.
 */
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Level;

public class ShippedLevelContentTests
{
    private static readonly LevelContentResult Shipped = LevelContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void Load_ShippedContent_HasNoErrors()
    {
        Assert.Empty(Shipped.Errors);
        Assert.NotNull(Shipped.Levels);
        Assert.NotNull(Shipped.Palettes);
        Assert.True(Shipped.Levels.GetLength() >= 8);
        Assert.True(Shipped.Palettes.backgrounds.Length >= 6);
    }

    [Fact]
    public void Load_ShippedContent_UsesEveryDirectionCrossingAndGroundKind()
    {
        var sides = Shipped.Levels!.level.SelectMany(t => t.sides).ToList();
        // Both sides are in enum value order, so a value added to the enum fails here until some
        // level uses it.
        Assert.Equal(Enum.GetValues<Direction>(), sides.Select(s => s.direction).Distinct().Order());
        Assert.Equal(Enum.GetValues<TypeRoadSide>(), sides.Select(s => s.roadSide).Distinct().Order());
        Assert.Equal([TypeObject.TreeXStone, TypeObject.Desert], Shipped.Levels.level.Select(t => t.backgroundObject).Distinct().Order());
    }

    [Fact]
    public void Load_ShippedContent_ListsFilesInPlayOrder()
    {
        Assert.Equal(Shipped.Levels!.GetLength(), Shipped.Files.Count);
        for (var i = 0; i < Shipped.Files.Count; i++)
        {
            var file = Shipped.Files[i];
            Assert.Equal(i, file.Index);
            // File names count from one with three digits, so index 0 is level-001.json.
            Assert.Equal($"level-{i + 1:000}.json", file.FileName);
            Assert.Equal(Shipped.Levels.GetLevel(i).sides.Count, file.SideCount);
            Assert.Equal(Shipped.Levels.GetLevel(i).backgroundObject, file.Background);
        }
    }

    [Fact]
    public void Load_ShippedLevels_StartAndEndOnPlainStraights()
    {
        // Checkpoints at the start and a calm run-out to the goal.
        foreach (var (table, file) in Shipped.Levels!.level.Zip(Shipped.Files))
        {
            // In a table of fewer than five records the two ranges overlap, which only checks some
            // records twice.
            var ends = table.sides.Take(3).Concat(table.sides.TakeLast(2));
            Assert.All(ends, s => Assert.True(s is { direction: Direction.Straight, roadSide: TypeRoadSide.None, offset: 0 }, file.FileName));
        }
    }
}

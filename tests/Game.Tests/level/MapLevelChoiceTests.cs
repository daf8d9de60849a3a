/*
 * Checks which level table the map builder picks when it is enabled, and which palette it then
 * applies. The fixture's map is disabled, given levels, palettes and a saved level number, and
 * enabled again, which runs the choice and the build in one go. The save lives in a temporary
 * folder owned by the test instance, and Dispose resets the game statics before deleting it.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Level;

[Collection("game")]
public sealed class MapLevelChoiceTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances from sharing a save folder.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-map-" + Guid.NewGuid().ToString("N"));

    public MapLevelChoiceTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(data, recursive: true);
    }

    // Three tables told apart by their record count; the middle one is a desert.
    private static LevelManager Levels() => new()
    {
        level =
        [
            new LevelTable { backgroundObject = TypeObject.TreeXStone, sides = [new Side()] },
            new LevelTable { backgroundObject = TypeObject.Desert, sides = [new Side(), new Side()] },
            new LevelTable { backgroundObject = TypeObject.TreeXStone, sides = [new Side(), new Side(), new Side()] },
        ],
    };

    /// <summary>
    /// With three tables the wrap is modulo 2, so a saved 3 gives 3 % 2 = 1 and a saved 4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 0)]
    [InlineData(1, false, 2, 1)]
    [InlineData(2, false, 3, 2)]
    // Past the end the wrap is modulo count - 1.
    [InlineData(3, false, 2, 1)]
    [InlineData(4, false, 1, 0)]
    // A custom road ignores the saved level and keeps the level number it had.
    [InlineData(1, true, 4, 7)]
    public void BuilderEnabled_WithLevelData_BuildsTheChosenTableInItsPalette(int saved, bool customRoad, int records, int level)
    {
        var f = new MapFixture(data);
        new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        SaveSystem.SaveInt(SaveSystem.LevelName, saved);
        var levels = Levels();
        var custom = new LevelTable { backgroundObject = TypeObject.TreeXStone, sides = [new Side(), new Side(), new Side(), new Side()] };
        var map = f.map;
        // Enabling triggers the build, so everything it reads must be set while the map is off.
        map.Enabled = false;
        map.levels = levels;
        map.bg = new BackgroundSetting { backgrounds = [f.palette] };
        map.desertMaterial = new Material("desert", Color.White);
        map.backgroundSetting = null;
        map.showCustomRoad = customRoad;
        map.levelTable = customRoad ? custom : null;
        // No table has index 7, so finding it afterwards shows that the custom road left the
        // number alone.
        map.currentLevel = 7;

        map.Enabled = true;

        var table = customRoad ? custom : levels.GetLevel(level);
        Assert.Same(table, map.levelTable);
        Assert.Equal(level, map.currentLevel);
        Assert.Equal(records, map.dirs.Count);
        var fog = table.backgroundObject == TypeObject.Desert ? new BackgroundSetting().GetBackgroundDesert().fog : f.palette.fog;
        Assert.Equal(fog, f.host.World.Renderers.FogColor);
        // The saved number is not replaced by the wrapped one: a saved 3 stays 3.
        Assert.Equal(saved, SaveSystem.LoadInt(SaveSystem.LevelName, -1));
    }
}

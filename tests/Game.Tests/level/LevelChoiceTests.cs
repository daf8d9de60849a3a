/*
 * Checks how a saved level number becomes the level table to play and how a colour palette is
 * picked for it. The tests open a GameWorld first, since the save system, preferences and log they
 * use go with it, then call LevelChoice or BackgroundSetting on tables and palettes built in
 * memory. The palette index lives in the Random preference, which ChangeBackground writes and
 * GetBackground reads.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Level;

[Collection("game")]
public class LevelChoiceTests
{
    private static LevelManager Levels(int count) =>
        new() { level = [.. Enumerable.Range(0, count).Select(i => new LevelTable { backgroundObject = i % 2 == 0 ? TypeObject.TreeXStone : TypeObject.Desert })] };

    // With count tables the wrap is modulo n = count - 1: the last table is played once only.
    public static TheoryData<int, int, int, bool> Wraps => new()
    {
        { 50, 0, 0, false },
        { 50, 48, 48, false },
        { 50, 49, 49, false },
        { 50, 50, 1, true },
        { 50, 97, 48, true },
        { 50, 98, 0, true },
        { 50, 99, 1, true },
        { 3, 2, 2, false },
        { 3, 3, 1, true },
        { 3, 4, 0, true },
        { 3, 5, 1, true },
        { 2, 1, 1, false },
        { 2, 2, 0, true },
        { 2, 3, 0, true },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Choose_SavedLevel_PlaysWrappedTable(int count, int saved, int played, bool logs)
    {
        using var game = new GameWorld();
        SaveSystem.SaveInt("level", saved);
        var levels = Levels(count);
        // Starts outside the valid range, so a played level of 0 must have been written by Choose.
        int currentLevel = -1;
        LevelTable? table = null;

        LevelChoice.Choose(SaveSystem.Instance!, levels, showCustomRoad: false, ref currentLevel, ref table);

        Assert.Equal(played, currentLevel);
        Assert.Same(levels.GetLevel(played), table);
        Assert.Same(table, LevelChoice.Current);
        Assert.Equal(logs ? 1 : 0, game.Log.Lines.Count(l => l == new LogLine(LogLevel.Info, "HẾT LEVEL RỒI A ƠI :'( ")));
        // Only the level played wraps; the saved number is left alone, so 50 stays 50 while table
        // 1 is played.
        Assert.Equal(saved, SaveSystem.LoadInt("level", -1));
    }

    [Fact]
    public void Choose_CustomRoad_KeepsTableAndLevelButLoadsSave()
    {
        using var game = new GameWorld();
        SaveSystem.SaveInt("level", 9);
        var custom = new LevelTable();
        var table = custom;
        int currentLevel = 4;

        // A saved 9 with three tables would wrap to 9 % 2 = 1, so the 4 left in place shows that
        // no table was chosen.
        LevelChoice.Choose(SaveSystem.Instance!, Levels(3), showCustomRoad: true, ref currentLevel, ref table);

        Assert.Equal(4, currentLevel);
        Assert.Same(custom, table);
        Assert.Equal(9, SaveSystem.Instance!.GetLevel());
    }

    private static BackgroundSetting Palettes(int count) =>
        new() { backgrounds = [.. Enumerable.Range(0, count).Select(i => new Background { fog = new Color(i / 10f, 0, 0, 1) })] };

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(99)]
    public void PaletteFor_Desert_FixedPaletteWhateverRandomHolds(int random)
    {
        using var game = new GameWorld();
        game.World.Prefs.SetInt("Random", random);

        // A Random of 99 lies past the three palettes, so this passes only while Desert ignores
        // the preference.
        var palette = LevelChoice.PaletteFor(Palettes(3), new LevelTable { backgroundObject = TypeObject.Desert });

        Assert.Equal(new Color(1f, 0.51f, 0.24f, 1f), palette.fog);
        Assert.Equal((Color.White, Color.White, default(Color)), (palette.bg1, palette.bg2, palette.tree));
    }

    [Fact]
    public void GetBackground_RandomPreference_PicksThatPalette()
    {
        using var game = new GameWorld();
        var bg = Palettes(3);

        // With Random not set yet, the first palette is used.
        Assert.Same(bg.backgrounds[0], LevelChoice.PaletteFor(bg, new LevelTable { backgroundObject = TypeObject.TreeXStone }));
        game.World.Prefs.SetInt("Random", 2);
        Assert.Same(bg.backgrounds[2], bg.GetBackground());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void ChangeBackground_ManyDraws_StayInRangeAndReachEveryPalette(int count)
    {
        using var game = new GameWorld();
        var bg = Palettes(count);
        var seen = new HashSet<int>();

        for (int i = 0; i < 200; i++)
        {
            bg.ChangeBackground();
            // The default of -1 would turn up in the set if ChangeBackground did not store its
            // draw.
            seen.Add(game.World.Prefs.GetInt("Random", -1));
        }

        // With seven palettes and even draws, 200 tries would miss one of them less than once in a
        // billion runs.
        Assert.Equal(Enumerable.Range(0, count), seen.Order());
    }
}

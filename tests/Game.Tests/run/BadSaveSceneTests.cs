/*
 * Starts the game scene on values it cannot use: a negative or maximal level, a palette pick
 * outside the list, and odd file system entries in place of the coin file. The tests expect a
 * usable default, a single log line and no scene errors. Where a bad level or coin entry is
 * replaced by the next write, the old one must still exist beside it under the bad suffix.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;
using JunctionDash.Engine.Tests.Storage;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Tests.Content;

namespace JunctionDash.Game.Tests.Run;

/// <summary>The real game scene on a shipped level, started on saves a desktop can damage.</summary>
[Collection("game")]
public class BadSaveSceneTests
{
    /// <summary>
    /// Reads the file itself instead of asking SaveSystem, so it proves what was written; -99
    /// stands for a file that could not be read.
    /// </summary>
    private static int StoredLevel(LevelScene scene) =>
        SaveFile.ReadOrDefault(SaveSystem.DataFilePath(scene.Game.DataPath, SaveSystem.LevelName), -99, out _);

    private static void Reload(LevelScene scene) => scene.World.Scenes.LoadImmediately(GameScene.Index);

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void NegativeStoredLevel_PlaysTheFirstLevel_LoggedAndKeptBesideAtThePass(int stored)
    {
        using var scene = new LevelScene(stored);

        Assert.Equal(0, scene.Map.currentLevel);
        Assert.Same(LevelScene.Shipped.Levels!.GetLevel(0), scene.Map.levelTable);
        Assert.Equal(0, SaveSystem.Instance!.GetLevel());
        Assert.Single(scene.Game.LinesWith("below 0"));
        Assert.Empty(scene.Errors);

        // The unusable level counts as 0, so this pass stores 1. That first write is also what
        // moves the old value to the file beside it.
        SaveSystem.Instance.PassedLevel();

        Assert.Equal(1, StoredLevel(scene));
        Assert.Equal(stored, SaveFile.ReadOrDefault(scene.Game.PathOf("level.dat" + DataFile.BadSuffix), 0, out _));
    }

    [Fact]
    public void LastLevelAnIntHolds_BuildsAndPassingStaysThere()
    {
        using var scene = new LevelScene(int.MaxValue);
        scene.Run(3);

        // One more than int.MaxValue would wrap round to a negative level, so both passes must
        // leave the number as it is.
        SaveSystem.Instance!.PassedLevel();
        SaveSystem.Instance.PassedLevel();

        Assert.Equal(int.MaxValue, SaveSystem.Instance.GetLevel());
        Assert.Equal(int.MaxValue, StoredLevel(scene));
        Assert.NotNull(scene.Map.levelTable);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    [InlineData(-1)]
    public void PalettePickOutsideTheList_ReadsAsTheFirstPalette(int offset)
    {
        using var scene = new LevelScene(0);
        var palettes = LevelScene.Shipped.Palettes!.backgrounds;
        // An offset of 3 gives palettes.Length, the first index past the end; 99 gives 96 more
        // than that, and -1 is used as it stands.
        int pick = offset < 0 ? offset : palettes.Length + offset - 3;
        scene.World.Prefs.SetInt(BackgroundSetting.RandomKey, pick);

        Reload(scene);
        var map = scene.World.FindFirst<MapGenerator>()!;

        Assert.Same(palettes[0], map.backgroundSetting);
        Assert.Single(scene.Game.LinesWith($"\"{BackgroundSetting.RandomKey}\" = {pick}"));
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(OddEntries.Fifo)]
    [InlineData(OddEntries.LinkToZero)]
    [InlineData(OddEntries.Folder)]
    [InlineData(OddEntries.Oversized)]
    public void OddEntryAsTheCoinFile_ReadsAsNoCoins_TheNextCoinIsStoredAndTheEntryKept(string kind)
    {
        using var scene = new LevelScene(0);
        string coin = SaveSystem.DataFilePath(scene.Game.DataPath, SaveSystem.CoinName);
        File.Delete(coin);
        // If Make returns false there is no odd entry at the path, and the case ends without
        // checking anything.
        if (!OddEntries.Make(kind, coin)) return;

        Reload(scene);
        // Taken after the reload, so that it is the instance that met the odd entry.
        var save = SaveSystem.Instance!;

        Assert.Equal(0, save.GetCoin());
        Assert.Single(scene.Game.LinesWith("coin.dat is unreadable"));
        save.AddCoin(5, 0);
        // The unreadable entry counted as 0 coins, so adding 5 stores exactly 5.
        Assert.Equal(5, SaveFile.ReadOrDefault(coin, -1, out _));
        Assert.True(OddEntries.IsIntact(kind, coin + DataFile.BadSuffix));
        Assert.Single(scene.Game.LinesWith("kept as coin.dat.bad"));
        Assert.Empty(scene.Errors);
    }
}

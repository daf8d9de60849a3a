/*
 * Exercises SaveSystem at two levels: the static calls that keep one value per key in a .dat file
 * of the game's data folder, and the instance that holds level, coins and cars on top of them.
 * Each test opens its own GameWorld first, since both the singleton and the data folder belong to
 * it. NewSave then takes the singleton and runs Init, which reads the stored level and coins, so a
 * test that wants other starting values stores them before that call or sets the fields after it.
 * The last tests feed damaged or mismatched files and expect the default plus one log line.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Run;

[Collection("game")]
public class SaveSystemTests
{
    /// <summary>
    /// Needs a live GameWorld: Instance creates the component in its scene if there is none, and
    /// Init then fills level and coins from the store.
    /// </summary>
    private static SaveSystem NewSave()
    {
        var save = SaveSystem.Instance!;
        save.Init();
        return save;
    }

    [Fact]
    public void Init_FirstLaunch_ReadsDefaults()
    {
        using var game = new GameWorld();
        var save = NewSave();

        Assert.Equal((SaveSystem.DefautLevel, SaveSystem.DefautCoin), (save.GetLevel(), save.GetCoin()));
        Assert.Empty(save.LoadCar());
        Assert.Equal(0L, SaveSystem.Load<long>("Time"));
        Assert.Equal(0.0, SaveSystem.Load<double>("first_open"));
        // Reading a missing key must not create its file, and a first launch must not log anything
        // above Info.
        Assert.Empty(Directory.GetFiles(game.DataPath, "*.dat"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Init_AfterRestart_ReadsWhatWasStored()
    {
        using var game = new GameWorld();
        SaveSystem.SaveInt("level", 7);
        SaveSystem.SaveInt("coin", 120);

        var save = NewSave();

        Assert.Equal((7, 120), (save.currentLevel, save.totalCoin));
    }

    /// <summary>
    /// Each row is start, change, expected total. 3 - 5 = -2 is raised to 0, while int.MaxValue - 1
    /// + 5 would wrap to a negative number in plain int arithmetic and must stop at int.MaxValue
    /// instead.
    /// </summary>
    public static TheoryData<int, int, int> CoinSums => new()
    {
        { 3, -5, 0 },
        { 3, -3, 0 },
        { 0, -1, 0 },
        { 3, 5, 8 },
        { 10, -4, 6 },
        { int.MaxValue - 1, 5, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(CoinSums))]
    public void AddCoin_Sum_ClampedAtZeroAndStored(int start, int x, int expected)
    {
        using var game = new GameWorld();
        var save = NewSave();
        // Set directly on the field, so the starting total isn't stored and the check below can
        // only pass through what AddCoin does.
        save.totalCoin = start;
        var shown = new List<(int, float)>();
        SaveSystem.CoinCountersChanged += (total, time) => shown.Add((total, time));

        save.AddCoin(x, 0.5f);

        Assert.Equal(expected, save.GetCoin());
        // No frame runs between the call and this read, so the new total must be available through
        // LoadInt at once. The -1 default keeps a missing value apart from a total of 0.
        Assert.Equal(expected, SaveSystem.LoadInt("coin", -1));
        // One event, carrying the clamped total rather than the change, together with the time
        // passed in.
        Assert.Equal([(expected, 0.5f)], shown);
    }

    [Theory]
    [MemberData(nameof(CoinSums))]
    public void AddCoinButNotUpdate_Sum_StoredWithoutTouchingCounters(int start, int x, int expected)
    {
        using var game = new GameWorld();
        var save = NewSave();
        save.totalCoin = start;
        int calls = 0;
        SaveSystem.CoinCountersChanged += (_, _) => calls++;

        save.AddCoinButNotUpdate(x);

        Assert.Equal(expected, save.GetCoin());
        Assert.Equal(expected, SaveSystem.LoadInt("coin", -1));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AddCoin_AfterNotUpdate_CountersCatchUpWithStoredTotal()
    {
        using var game = new GameWorld();
        var save = NewSave();
        var shown = new List<int>();
        SaveSystem.CoinCountersChanged += (total, _) => shown.Add(total);

        save.AddCoinButNotUpdate(50);
        // Adding 0 still raises the event. It reports the whole total, so the 50 added silently
        // before reaches the counters now.
        save.AddCoin(0, 0.5f);

        Assert.Equal([50], shown);
    }

    [Fact]
    public void PassedLevel_NoCloud_StoresLevelAndClearsTrialFlag()
    {
        using var game = new GameWorld();
        SaveSystem.SaveInt("level", 4);
        // Raised to 1 so that the 0 below proves PassedLevel wrote it; the -1 default there tells
        // a cleared flag from a missing one.
        game.World.Prefs.SetInt("WasShowTry", 1);
        var save = NewSave();

        save.PassedLevel();

        Assert.Equal(5, save.GetLevel());
        Assert.Equal(5, SaveSystem.LoadInt("level", -1));
        Assert.Equal(0, game.World.Prefs.GetInt("WasShowTry", -1));
    }

    [Fact]
    public void PassedLevelAt_Index_StoresIt()
    {
        using var game = new GameWorld();
        var save = NewSave();

        // The index is stored as given; unlike PassedLevel, nothing is added to it.
        save.PassedLevelAt(12);

        Assert.Equal(12, save.GetLevel());
        Assert.Equal(12, SaveSystem.LoadInt("level", -1));
    }

    [Fact]
    public void SaveCar_List_LoadsBackInOrder()
    {
        using var game = new GameWorld();
        var save = NewSave();

        save.SaveCar([0, 2, 5]);

        Assert.Equal([0, 2, 5], save.LoadCar());
        Assert.True(File.Exists(game.PathOf("Vehicle.dat")));
    }

    [Fact]
    public void LoadCar_FileHoldsNullList_ReadsEmpty()
    {
        using var game = new GameWorld();
        var save = NewSave();
        // A readable file whose value is null, which is a different case from a missing file;
        // callers of LoadCar must get an empty list for both.
        SaveFile.Write<List<int>?>(game.PathOf("Vehicle.dat"), null);

        Assert.Empty(save.LoadCar());
    }

    [Theory]
    [InlineData("Default Car", "Default Car.dat")]
    [InlineData("level", "level.dat")]
    [InlineData("WatchInWheel", "WatchInWheel.dat")]
    public void DataFilePath_Key_UsedUnchanged(string key, string fileName)
    {
        using var game = new GameWorld();

        SaveSystem.SaveInt(key, 3);

        Assert.Equal(game.DataPath + "/" + fileName, SaveSystem.DataFilePath(key));
        // Read by file name, bypassing SaveSystem, to prove that the path reported by DataFilePath
        // is the one the value was written to.
        Assert.Equal(3, SaveFile.ReadOrDefault(game.PathOf(fileName), -1, out _));
    }

    [Fact]
    public void SaveLoad_DatesAndDoubles_RoundTrip()
    {
        using var game = new GameWorld();
        // ToBinary packs the ticks and the kind into one long, so a date is stored like any other
        // long and must come back bit for bit.
        long date = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local).ToBinary();

        SaveSystem.Save("TimeSpin", date);
        SaveSystem.Save("first_open", 4521.25);

        Assert.Equal(date, SaveSystem.Load<long>("TimeSpin"));
        Assert.Equal(4521.25, SaveSystem.Load<double>("first_open"));
    }

    [Fact]
    public void Delete_Key_RemovesOnlyThatFileAndIgnoresMissingOnes()
    {
        using var game = new GameWorld();
        var save = NewSave();
        SaveSystem.SaveInt("Ticket", 2);
        SaveSystem.SaveInt("Day", 3);

        save.Delete("Ticket");
        // The second delete and the unknown key both meet a missing file, which must pass without
        // a warning.
        save.Delete("Ticket");
        save.Delete("never saved");

        Assert.Equal(0, SaveSystem.LoadInt("Ticket", 0));
        Assert.Equal(3, SaveSystem.LoadInt("Day", 0));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The first two contents can't be parsed at all. The other two are well formed but hold a long
    /// and a list of ints, where LoadInt needs an int, hence the different reason.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { [], "is unreadable" },
        { [0x00, 0x01, 0x02, 0x03, 0x04], "is unreadable" },
        { NrbfWriter.WriteInt64(5), "holds another kind of value" },
        { NrbfWriter.WriteInt32List([1, 2]), "holds another kind of value" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void LoadInt_BadFile_ReadsDefaultAndNamesFileOnce(byte[] content, string reason)
    {
        using var game = new GameWorld();
        File.WriteAllBytes(game.PathOf("coin.dat"), content);

        // The default of 9 occurs in none of the test contents, so getting 9 shows that no part of
        // the file was taken as the value.
        int coins = SaveSystem.LoadInt("coin", 9);

        Assert.Equal(9, coins);
        var line = Assert.Single(game.LinesWith("coin.dat"));
        Assert.Contains(reason, line);
    }

    [Fact]
    public void LoadCar_WrongKind_ReadsEmptyAndNamesFile()
    {
        using var game = new GameWorld();
        var save = NewSave();
        // The key shares Vehicle.dat with the car list, which gives LoadCar a readable file
        // holding an int instead of a list.
        SaveSystem.SaveInt("Vehicle", 3);

        Assert.Empty(save.LoadCar());
        Assert.Single(game.LinesWith("Vehicle.dat"));
    }
}

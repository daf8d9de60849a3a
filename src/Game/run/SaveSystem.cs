using JunctionDash.Engine;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Game.Run;

/// <summary>
/// The progress kept between launches: level and coin total in memory, every value in its own
/// "key.dat" file of the data folder. Reads always go back to the file; nothing is cached. The coin total
/// reaches its file once at the end of the frame it changed in (a burst of coins is one write, not one each),
/// and at once when the save goes away with its scene or changes outside a frame.
/// </summary>
public sealed class SaveSystem : SingletonComponent<SaveSystem>
{
    public const int DefautLevel = 0;
    public const int DefautCoin = 0;
    public const string LevelName = "level";
    public const string CoinName = "coin";
    public const string VehicleName = "Vehicle";

    public const string DataFileExtension = ".dat";

    public int currentLevel;
    public int totalCoin;

    private bool coinPending;
    private Action? storeCoin;

    static SaveSystem() => GameStatics.Register(static () => CoinCountersChanged = null);

    /// <summary>
    /// Raised by <see cref="AddCoin"/> with the new total and the animation time. The run flow's coin
    /// counters subscribe here; it stands in for the run flow's UpdateCoin until that exists.
    /// </summary>
    public static event Action<int, float>? CoinCountersChanged;

    public void Init()
    {
        currentLevel = LoadInt(LevelName, DefautLevel);
        if (currentLevel < 0)
        {
            // No play reaches a negative count; kept aside, it reads as the first level rather than breaking the choice.
            Log.Warning($"save file {DataFilePath(LevelName)} holds the level {currentLevel}, below 0; using {DefautLevel}");
            if (DataFilePath(LevelName) is { } path) DataFile.MarkBad(path);
            currentLevel = DefautLevel;
        }
        totalCoin = LoadInt(CoinName, DefautCoin);
    }

    public int GetLevel() => currentLevel;

    public int GetCoin() => totalCoin;

    public void PassedLevel()
    {
        // The count stops at the last one an int holds instead of wrapping to a negative level.
        if (currentLevel < int.MaxValue) currentLevel += 1;
        SaveInt(LevelName, currentLevel);
        World.Prefs.SetInt("WasShowTry", 0);
        if (CloudDataManager.instance is { IsDestroyed: false } cloud)
            cloud.SavePlayerData("Level:", currentLevel);
    }

    public void PassedLevelAt(int index)
    {
        currentLevel = index;
        SaveInt(LevelName, index);
    }

    public void AddCoin(int x, float time)
    {
        totalCoin = ClampedSum(totalCoin, x);
        CoinCountersChanged?.Invoke(totalCoin, time);
        StoreCoinAtFrameEnd();
    }

    /// <summary>Stores the new total while the counters keep showing the old one, until a later AddCoin(0, t).</summary>
    public void AddCoinButNotUpdate(int x)
    {
        totalCoin = ClampedSum(totalCoin, x);
        StoreCoinAtFrameEnd();
    }

    /// <summary>Writes the coin total now if a change is still waiting for the frame's end.</summary>
    public void StoreCoin()
    {
        if (!coinPending) return;
        coinPending = false;
        SaveInt(CoinName, totalCoin);
    }

    private void StoreCoinAtFrameEnd()
    {
        if (coinPending) return;
        coinPending = true;
        if (Node?.World is { } world) world.AtFrameEnd(storeCoin ??= StoreCoin);
        else StoreCoin();
    }

    // Leaving with the scene (a reload, the showroom) writes what the frame had not written yet.
    protected override void OnDisabled() => StoreCoin();

    protected override void OnDestroyed() => StoreCoin();

    public void SaveCar(List<int> list) => SaveListInt(VehicleName, list);

    public List<int> LoadCar() => LoadListInt(VehicleName);

    public void Delete(string key)
    {
        if (DataFilePath(key) is not { } path) return;
        try
        {
            SaveFile.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file {path} could not be deleted: {e.Message}");
        }
    }

    public static void SaveInt(string key, int value) => Save(key, value);

    public static int LoadInt(string key, int defaultValue) => Read(key, defaultValue);

    /// <summary>Writes an int, a long (dates in binary form) or a double.</summary>
    public static void Save<T>(string key, T value)
    {
        if (DataFilePath(key) is not { } path)
        {
            Log.Warning($"no data folder: \"{key}\" is kept for this run only");
            return;
        }
        try
        {
            SaveFile.Write(path, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file {path} could not be written: {e.Message}");
        }
    }

    /// <summary>The stored value, or T's zero value when there is none (a date of 0 means no date).</summary>
    public static T Load<T>(string key) where T : struct => Read<T>(key, default);

    /// <summary>
    /// The integer stored under <paramref name="key"/>, 0 when there is none; a value outside
    /// <paramref name="min"/>..<paramref name="max"/> reads as 0 too and is logged (a hand-edited or damaged count).
    /// </summary>
    public static int LoadCount(string key, int min = 0, int max = int.MaxValue)
    {
        int stored = LoadInt(key, 0);
        if (stored >= min && stored <= max) return stored;
        Log.Warning($"\"{key}\" holds {stored}; read as 0");
        return 0;
    }

    /// <summary>
    /// The date stored under <paramref name="key"/> in its 64-bit form; false when there is none (0) or the value is
    /// no date (logged), which the timers read as never set.
    /// </summary>
    public static bool TryLoadDate(string key, out DateTime date)
    {
        date = default;
        long stored = Load<long>(key);
        if (stored == 0) return false;
        try
        {
            date = DateTime.FromBinary(stored);
            return true;
        }
        catch (ArgumentException)
        {
            Log.Warning($"\"{key}\" holds {stored}, which is not a date; read as never set");
            return false;
        }
    }

    /// <summary>The data folder, "/", the key exactly as given (blanks included), ".dat".</summary>
    public static string DataFilePath(string folder, string key) => folder + "/" + key + DataFileExtension;

    /// <summary>The key's file in the running world's data folder, or null when the world keeps nothing on disk.</summary>
    public static string? DataFilePath(string key) =>
        World.CurrentOrNull?.DataPath is { } folder ? DataFilePath(folder, key) : null;

    private static int ClampedSum(int total, int x)
    {
        // Spending more than is held leaves nothing, never a debt.
        long sum = (long)total + x;
        return sum < 0 ? 0 : (int)Math.Min(sum, int.MaxValue);
    }

    private static T Read<T>(string key, T fallback)
    {
        if (DataFilePath(key) is not { } path) return fallback;
        var value = SaveFile.ReadOrDefault(path, fallback, out var result, out string problem);
        ReportBadFile(path, result, problem, fallback);
        return value;
    }

    private static void SaveListInt(string key, List<int> list) => Save(key, list);

    // A file holding a null list reads as empty: every caller iterates the result.
    private static List<int> LoadListInt(string key)
    {
        if (DataFilePath(key) is not { } path) return [];
        var result = SaveFile.TryRead(path, out List<int>? list, out string problem);
        ReportBadFile(path, result, problem, "an empty list");
        return list ?? [];
    }

    // A damaged or foreign file is treated as missing, so one bad file never stops the game; the storage layer
    // keeps it beside as NAME.bad before the next write.
    private static void ReportBadFile(string path, SaveReadResult result, string problem, object? fallback)
    {
        switch (result)
        {
            case SaveReadResult.Unreadable:
                Log.Warning($"save file {path} is unreadable ({problem}); using {fallback}");
                break;
            case SaveReadResult.WrongKind:
                Log.Warning($"save file {path} holds another kind of value ({problem}); using {fallback}");
                break;
        }
    }
}

using System.Globalization;
using JunctionDash.Game.Run;

namespace ZelmoGame.Storage;

/// <summary>
/// The kit's own wallet, apart from the game's coins: a decimal string in "coindata", 1000 for a new player. It
/// lives for the whole run of the game once created.
/// </summary>
public sealed class CoinsStorage : KitSingleton<CoinsStorage>
{
    public const string filename = "coindata";

    public const string NewPlayerCoins = "1000";

    public string coinsAmount = "0";

    protected override void InitializeValidly()
    {
        DontDestroyOnLoad();
        var data = Files.PathOf(filename) is { } path ? Serializer.Deserialize<CoinsSerializableData>(path) : null;
        coinsAmount = data?.value ?? NewPlayerCoins;
    }

    /// <summary>The amount; a string that is not a decimal integer counts as 0.</summary>
    public int GetCoins() => int.TryParse(coinsAmount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins) ? coins : 0;

    public void SetCoins(int value) => coinsAmount = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds (never below 0) without saving.</summary>
    public void AddCoins(int value) => SetCoins((int)Math.Clamp((long)GetCoins() + value, 0, int.MaxValue));

    /// <summary>Takes coins (callers check the balance first) and saves.</summary>
    public void SpendCoins(int value)
    {
        SetCoins((int)Math.Clamp((long)GetCoins() - value, int.MinValue, int.MaxValue));
        Save();
    }

    public void Save()
    {
        if (Files.PathOf(filename) is { } path) Serializer.Serialize(new CoinsSerializableData(coinsAmount), path);
    }
}

using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Rewards;

/// <summary>The key gift room: three keys collected on the road open it at the next level load.</summary>
public class GiftGroup : Component
{
    public const string KeyName = "Key";
    public const int MaxKeys = 3;

    /// <summary>Keys held, 0 to 3.</summary>
    public static int key;

    /// <summary>Refreshes the key gauges; the room's interface sets it.</summary>
    public static Action? CheckKey;

    // Whether this process has read "Key" yet: a key collected before the room has run must add to the
    // stored count, not start again from zero.
    private static bool loaded;

    public bool watched;

    static GiftGroup() => GameStatics.Register(static () =>
    {
        key = 0;
        CheckKey = null;
        loaded = false;
    });

    protected override void OnFirstRun()
    {
        key = SaveSystem.LoadInt(KeyName, 0);
        loaded = true;
        CheckKey?.Invoke();
    }

    /// <summary>One more key, at most three; stored at once.</summary>
    public static void AddKey()
    {
        if (!loaded)
        {
            key = SaveSystem.LoadInt(KeyName, 0);
            loaded = true;
        }
        key = Math.Min(key + 1, MaxKeys);
        SaveSystem.SaveInt(KeyName, key);
        CheckKey?.Invoke();
    }

    /// <summary>One key spent on a gift; not stored, the room has already set "Key" to 0.</summary>
    public static void MinusKey()
    {
        key--;
        CheckKey?.Invoke();
    }
}

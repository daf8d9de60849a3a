namespace JunctionDash.Game.Run;

/// <summary>
/// Process-wide game state (singleton registrations, once-per-process flags, static action lists) registers
/// its reset here, so a test host or a fresh world starts from a clean process state.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// The scene right after one reload of the soak: which level came up, how the previous one ended, the nodes of
/// the scene (all, and those that outlive scene loads) and the managed memory after a full collection.
/// </summary>
public readonly record struct SoakSample(int Reload, int Level, TrialEnd Previous, int Nodes, int Survivors, long ManagedBytes, int Coins);

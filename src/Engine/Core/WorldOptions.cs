using System.Numerics;

namespace JunctionDash.Engine;

public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;

    public IClock? Clock { get; init; }

    public Logger? Logger { get; init; }

    /// <summary>The data folder (must exist); null keeps preferences in memory.</summary>
    public string? DataPath { get; init; }

    public IInputSource? Input { get; init; }

    public Vector2 ScreenSize { get; init; } = new(540, 960);
}

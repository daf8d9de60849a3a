namespace JunctionDash.App;

/// <summary>What the command line asks of one game run.</summary>
internal sealed record GameOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public ulong Seed { get; init; } = 1;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>The saved level to start from: the number of levels passed, one less than the level shown.</summary>
    public int? SavedLevel { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>Where the game's clock starts, when not the system's local time.</summary>
    public DateTime? ClockStart { get; init; }

    /// <summary>Buttons to tap once each, in order, as they show.</summary>
    public IReadOnlyList<string> Taps { get; init; } = [];

    /// <summary>Every log line on standard error too, not only the warnings and errors.</summary>
    public bool Verbose { get; init; }
}

namespace JunctionDash.Game.Services;

/// <summary>How much the attribution service writes to the log; the game keeps it quiet.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Info,
    Warning,
    Error,
    Suppress,
}

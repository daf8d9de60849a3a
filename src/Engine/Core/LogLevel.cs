/*
 * Severity that sets a line's written prefix; Error also raises Logger.ErrorCount.
 */
namespace JunctionDash.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

namespace JunctionDash.Engine;

/// <summary>The log of the running world (or a process-wide one before any world exists).</summary>
public static class Log
{
    public static readonly Logger Shared = new();

    public static Logger Target => World.CurrentOrNull?.Logger ?? Shared;

    public static void Info(string text) => Target.Info(text);

    public static void Warning(string text) => Target.Warning(text);

    public static void Error(string text) => Target.Error(text);
}

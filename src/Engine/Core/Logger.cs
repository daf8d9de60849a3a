namespace JunctionDash.Engine;

/// <summary>
/// Plain, warning and error lines. Lines go to the attached sinks (the host attaches a UTF-8 file in the data
/// folder and standard error) and are kept in memory, bounded, for tests and the soak report.
/// </summary>
public sealed class Logger
{
    private readonly List<LogLine> recent = new();
    private readonly List<Action<LogLine>> sinks = new();

    /// <summary>How many recent lines are kept in memory.</summary>
    public int Capacity { get; set; } = 4096;

    public IReadOnlyList<LogLine> Lines => recent;

    public int ErrorCount { get; private set; }

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (level == LogLevel.Error) ErrorCount++;
        if (recent.Count >= Capacity) recent.RemoveRange(0, Capacity / 4);
        recent.Add(line);
        foreach (var sink in sinks) sink(line);
    }

    public bool Contains(string text) => recent.Exists(l => l.Text == text);

    public void Clear()
    {
        recent.Clear();
        ErrorCount = 0;
    }
}

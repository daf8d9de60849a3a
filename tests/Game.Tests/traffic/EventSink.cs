using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>Keeps the analytics events in the order they were logged.</summary>
internal sealed class EventSink : IAnalyticsSink
{
    public List<string> Names { get; } = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Names.Add(name);
}

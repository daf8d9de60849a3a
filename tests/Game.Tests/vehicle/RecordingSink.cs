using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>Keeps the analytics events logged, by name.</summary>
internal sealed class RecordingSink : IAnalyticsSink
{
    public List<string> Names { get; } = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Names.Add(name);
}

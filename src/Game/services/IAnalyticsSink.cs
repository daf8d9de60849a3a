namespace JunctionDash.Game.Services;

/// <summary>Where analytics events go: the desktop writes them as JSON lines, tests keep them in memory.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

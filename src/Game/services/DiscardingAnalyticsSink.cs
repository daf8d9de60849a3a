namespace JunctionDash.Game.Services;

/// <summary>Analytics for a world that keeps nothing on disk.</summary>
public sealed class DiscardingAnalyticsSink : IAnalyticsSink
{
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
    }
}

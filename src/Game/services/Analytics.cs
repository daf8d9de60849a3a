using JunctionDash.Game.Run;

namespace JunctionDash.Game.Services;

/// <summary>
/// The one call every subsystem logs its events through. Events logged before a sink is set are dropped,
/// as the service drops them before it is up.
/// </summary>
public static class Analytics
{
    private static readonly KeyValuePair<string, object>[] NoParameters = [];

    static Analytics() => GameStatics.Register(() => Sink = null);

    public static IAnalyticsSink? Sink { get; set; }

    public static void LogEvent(string name) => Sink?.LogEvent(name, NoParameters);

    public static void LogEvent(string name, params KeyValuePair<string, object>[] parameters) => Sink?.LogEvent(name, parameters);
}

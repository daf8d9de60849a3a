using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's analytics platform: events as JSON lines and remote configuration from a JSON file, both in
/// the data folder. Its dependencies are always there; <see cref="Status"/> lets a test say otherwise.
/// </summary>
public sealed class LocalAnalyticsPlatform : IAnalyticsPlatform
{
    private readonly string? dataFolder;
    private readonly Func<DateTime> now;
    private readonly Logger log;

    /// <param name="now">The local date and time the events are stamped with.</param>
    public LocalAnalyticsPlatform(string? dataFolder, Func<DateTime> now, Logger log)
    {
        this.dataFolder = dataFolder;
        this.now = now;
        this.log = log;
        RemoteConfig = new FileRemoteConfig(dataFolder);
    }

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public IRemoteConfig RemoteConfig { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => Status);

    public IAnalyticsSink CreateSink() => dataFolder is null
        ? new DiscardingAnalyticsSink()
        : new JsonLinesAnalyticsSink(Path.Combine(dataFolder, JsonLinesAnalyticsSink.FileName), now, log);
}

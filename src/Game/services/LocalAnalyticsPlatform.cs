using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's analytics platform: events as JSON lines and remote configuration from a JSON file, both in
/// the data folder. Its dependencies are always there; <see cref="Status"/> lets a test say otherwise.
/// </summary>
public sealed class LocalAnalyticsPlatform : IAnalyticsPlatform
{
    private readonly string? dataFolder;
    private readonly IClock clock;
    private readonly Logger log;

    public LocalAnalyticsPlatform(string? dataFolder, IClock clock, Logger log)
    {
        this.dataFolder = dataFolder;
        this.clock = clock;
        this.log = log;
        RemoteConfig = new FileRemoteConfig(dataFolder);
    }

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public IRemoteConfig RemoteConfig { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => Status);

    public IAnalyticsSink CreateSink() => dataFolder is null
        ? new DiscardingAnalyticsSink()
        : new JsonLinesAnalyticsSink(Path.Combine(dataFolder, JsonLinesAnalyticsSink.FileName), clock, log);
}

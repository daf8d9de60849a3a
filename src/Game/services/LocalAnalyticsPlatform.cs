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
    private readonly TaskScheduler scheduler;

    /// <param name="dataFolder">The folder of the events file and the remote configuration; null keeps nothing.</param>
    /// <param name="now">The local date and time the events are stamped with.</param>
    /// <param name="log">Where the sink logs its failures.</param>
    /// <param name="scheduler">Where the checks and the fetch run; the thread pool by default.</param>
    public LocalAnalyticsPlatform(string? dataFolder, Func<DateTime> now, Logger log, TaskScheduler? scheduler = null)
    {
        this.dataFolder = dataFolder;
        this.now = now;
        this.log = log;
        this.scheduler = scheduler ?? TaskScheduler.Default;
        RemoteConfig = new FileRemoteConfig(dataFolder, this.scheduler);
    }

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public IRemoteConfig RemoteConfig { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Factory.StartNew(() => Status, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);

    public IAnalyticsSink CreateSink() => dataFolder is null
        ? new DiscardingAnalyticsSink()
        : new JsonLinesAnalyticsSink(Path.Combine(dataFolder, JsonLinesAnalyticsSink.FileName), now, log);
}

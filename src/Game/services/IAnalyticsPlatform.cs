namespace JunctionDash.Game.Services;

/// <summary>The analytics service with its remote configuration.</summary>
public interface IAnalyticsPlatform
{
    /// <summary>Checks (and where it can, fixes) what the service needs; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    IRemoteConfig RemoteConfig { get; }

    /// <summary>Where the game's events go once the service is up.</summary>
    IAnalyticsSink CreateSink();
}

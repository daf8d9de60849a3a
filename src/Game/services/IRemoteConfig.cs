namespace JunctionDash.Game.Services;

/// <summary>
/// The remote configuration service. Its tasks complete on worker threads; every member may be called
/// from any thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>The values a key reads until a fetched value is activated.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the current values unless the last fetch is younger than <paramref name="cacheExpiration"/>; faults when it cannot.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones read; false when there was nothing new.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigValue GetValue(string key);
}

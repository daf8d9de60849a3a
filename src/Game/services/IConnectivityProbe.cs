namespace JunctionDash.Game.Services;

/// <summary>One request to an always-reachable address; off the main thread.</summary>
public interface IConnectivityProbe
{
    /// <summary>True when the request succeeded; false on any error, refusal or timeout. Never faults.</summary>
    Task<bool> ProbeAsync(Uri address, TimeSpan timeout);
}

namespace JunctionDash.Game.Services;

/// <summary>Where a remote configuration value came from.</summary>
public enum RemoteConfigSource
{
    /// <summary>Neither fetched nor given a default: the zero value.</summary>
    Static,
    Default,
    Remote,
}

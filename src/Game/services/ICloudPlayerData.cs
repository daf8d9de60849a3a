namespace JunctionDash.Game.Services;

/// <summary>
/// The cloud player-data service. Replies come back later, on the main thread, through exactly one of the
/// two callbacks of each request.
/// </summary>
public interface ICloudPlayerData
{
    /// <summary>Logs this device in, creating its account when there is none; the reply carries the player id.</summary>
    void LoginWithDevice(string titleId, Action<string> onSuccess, Action<string> onError);

    /// <summary>Sets the player's statistics to the given values, other statistics untouched.</summary>
    void UpdateStatistics(IReadOnlyList<KeyValuePair<string, int>> statistics, Action onSuccess, Action<string> onError);
}

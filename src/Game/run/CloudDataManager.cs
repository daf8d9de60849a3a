using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Run;

/// <summary>
/// Reports progress to the cloud player-data service. Logs in once when it first runs; until that succeeds
/// every statistic is dropped, and a failed login stays failed until the next start.
/// </summary>
public sealed class CloudDataManager : Component
{
    public const string PlayTimeKey = "PlayTime";

    public static CloudDataManager? instance;

    public bool _isLogin;

    static CloudDataManager() => GameStatics.Register(static () => instance = null);

    /// <summary>The service to talk to; the local stand-in is made at first run when none was given.</summary>
    public ICloudPlayerData? Service { get; set; }

    /// <summary>The title id; taken from the game settings resource when empty.</summary>
    public string titleId = "";

    protected override void OnCreated() => instance = this;

    protected override void OnFirstRun()
    {
        Service ??= new LocalCloudPlayerData(World.DataPath, Post, log: World.Logger);
        if (titleId.Length == 0)
            titleId = World.Resources.Load<GameSettings>(GameSettings.ResourceName)?.cloudTitleId ?? "";
        Service.LoginWithDevice(titleId, OnLoginSuccess, error => Log.Error("Cloud login failed: " + error));
    }

    public void SavePlayerData(string statisticName, int value)
    {
        if (!_isLogin || Service is null) return;
        Service.UpdateStatistics(
            [new KeyValuePair<string, int>(statisticName, value)],
            () => Log.Info("User statistics updated"),
            error => Log.Error(error));
    }

    private void OnLoginSuccess(string playerId)
    {
        _isLogin = true;
        Log.Info($"Cloud login succeeded (player {playerId})");
        SavePlayerData(PlayTimeKey, World.Prefs.GetInt(PlayTimeKey, 0));
    }

    // Replies land one frame later on the main thread; a manager gone by then gets none.
    private void Post(Action reply)
    {
        if (IsLive) StartRoutine(Deliver(reply));
    }

    private static IEnumerator<Wait> Deliver(Action reply)
    {
        yield return Wait.NextFrame;
        reply();
    }
}

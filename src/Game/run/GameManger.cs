using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Services;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Run;

/// <summary>
/// The run flow of one level load: the first touch starts the run, the vehicle reports progress, the crash and
/// the goal. The panels and counters hang off the scene's interface.
/// </summary>
public sealed class GameManger : SingletonComponent<GameManger>
{
    public const string AgainKey = "Again";
    public const string ShowContinueKey = "Is_Show_Continue_Int";
    public const string RatedKey = "Rated";

    public SceneNode? passedPanel;
    public ParticleSystem? effect1;
    public ParticleSystem? effect2;
    public SceneNode? x2;
    public SceneNode? nextDay;
    public int multiplyCoin;
    public SceneNode? recoverPanel;
    public SceneNode? gameOverPanel;
    public int coin;
    public bool wasStarted;
    public Action? Recovery;
    public bool canRecovery;
    public int fingerID;
    public SceneNode? ratePanel;
    public bool canShowAds = true;

    /// <summary>Where the progress bar is heading (0 to 1): the last value handed to <see cref="SetScore"/>.</summary>
    public float Progress { get; private set; }

    protected override void InitializeValidly() => fingerID = 0;

    protected override void OnFirstRun() => canRecovery = true;

    protected override void OnFrame()
    {
        if (World.Input.PointerHeld && !PointerOverUi.IsOver() && !wasStarted) Begin();
    }

    private void Begin()
    {
        World.Tweens().Play("69");
        wasStarted = true;
    }

    public void SetScore(float percent) => Progress = percent;

    public void PlayParticle()
    {
        effect1?.Play();
        effect2?.Play();
    }

    /// <summary>The vehicle crashed: one recovery offer per level load, else the game-over panel.</summary>
    public void Dead()
    {
        var prefs = World.Prefs;
        prefs.SetInt(AgainKey, prefs.GetInt(AgainKey, 0) + 1);
        if (prefs.GetInt(ShowContinueKey, 1) == 1 && canRecovery) StartRoutine(CrashPanel());
        else StartRoutine(GameOver());
        canRecovery = false;
        wasStarted = false;
    }

    private IEnumerator<Wait> CrashPanel()
    {
        recoverPanel?.SetActive(true);
        if (recoverPanel is not null) recoverPanel.LocalScale = System.Numerics.Vector3.Zero;
        yield return Wait.Seconds(2);
        recoverPanel?.Parent?.SetActive(true);
        if (recoverPanel is not null) World.Tweens().Scale(recoverPanel, 1f, 0.25f).SetId("Replay");
    }

    private IEnumerator<Wait> GameOver()
    {
        if (recoverPanel is null || !recoverPanel.ActiveInHierarchy)
        {
            yield return Wait.Seconds(2);
            gameOverPanel?.SetActive(true);
        }
        yield return Wait.NextFrame;
    }

    /// <summary>The end of the goal sequence: the rating request on every tenth level, else the pass panel.</summary>
    public void Passed()
    {
        var save = SaveSystem.Instance;
        int level = save?.GetLevel() ?? 0;
        Log.Info(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var prefs = World.Prefs;
        if (level % 10 == 0 && prefs.GetInt(RatedKey, 0) == 0) ratePanel?.SetActive(true);
        else StartRoutine(PassRoutine());
        Analytics.LogEvent("post_score",
            new KeyValuePair<string, object>("level", level),
            new KeyValuePair<string, object>("score", prefs.GetInt(AgainKey, 0)));
        prefs.SetInt(AgainKey, 0);
    }

    private IEnumerator<Wait> PassRoutine()
    {
        yield return Wait.Seconds(1);
        PassedNow();
    }

    public void PassedNow()
    {
        wasStarted = false;
        passedPanel?.SetActive(true);
        var save = SaveSystem.Instance;
        if (save is null) return;
        save.AddCoinButNotUpdate(Math.Clamp(save.GetLevel(), 0, 100));
        int r = World.Random.Range(0, 100);
        multiplyCoin = r < 50 ? 2 : r < 80 ? 3 : 4;
    }
}

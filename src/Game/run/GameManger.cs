using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Run;

/// <summary>
/// The run flow of one level load, from the first touch to a pass or a game over: the fade, the counters and
/// the progress bar, the crash panel with its one recovery offer, the game-over panel, the pass panel with its
/// payout and multiplier offer, the rating request, the sound and vibration switches and the reload. The vehicle
/// reports to it; the scene's buttons and toggles call the rest.
/// </summary>
/// <remarks>
/// States: waiting (scene load, recovery) → driving (first touch off the interface) → crashed (offer or game
/// over) or passed (rating request or pass panel) → reloading. A finger still down when the vehicle crashes or
/// passes does not start the run again: only a recovery returns to waiting.
/// </remarks>
public sealed class GameManger : SingletonComponent<GameManger>
{
    public const string AgainKey = "Again";
    public const string AgainNoRemoveKey = "Again No Remove";
    public const string ShowContinueKey = "Is_Show_Continue_Int";
    public const string RatedKey = "Rated";
    public const string SfxKey = "SFX";
    public const string VibrateKey = "Vibrate";

    public const string StartTweenId = "69";
    public const string ReplayTweenId = "Replay";
    public const string NetworkError = "Error Network!";

    public const float FadeInSeconds = 1f;
    public const float FadeOutSeconds = 0.5f;
    public const float ProgressSeconds = 0.5f;
    public const float OverlayDelay = 2f;
    public const float PanelScaleSeconds = 0.25f;
    public const float CountdownSeconds = 5f;
    public const float DeclineDelay = 2f;
    public const float GameOverDelay = 2f;
    public const float PassDelay = 1f;
    public const float NextDelay = 2f;
    public const int MaxPayout = 100;
    public const int MaxFlyingCoins = 10;
    public const float FlyingCoinRadius = 150f;

    public Image? fadeImage;
    public SceneNode? passedPanel;
    public ParticleSystem? effect1;
    public ParticleSystem? effect2;
    public SceneNode? x2;
    public SceneNode? nextDay;
    public int multiplyCoin;
    public SceneNode? recoverPanel;
    public Image? imageFill;
    public SceneNode? no;
    public Text? bonusCoinText;
    public SceneNode? watchRecover;
    public SceneNode? freeRecover;
    public SceneNode? gameOverPanel;
    public Slider? slider;
    public Text? textCoin;
    public Text? textCoin2;
    public Text? textCoin3;
    public int coin;
    public Text? currentLevel;
    public Text? nextLevel;
    public bool wasStarted;
    public Action? Recovery;
    public bool canRecovery;
    public int fingerID;
    public SceneNode? ratePanel;
    public Toggle? SFX;
    public Toggle? vibrate;
    public AniNoti? noti;
    public CanvasTravelingObjectSpawner? spawner;
    public bool canShowAds = true;
    public Text? fps;

    private bool ended;
    private bool passed;
    private bool restarting;
    private Action<int, float>? coinListener;

    /// <summary>Where the progress bar is heading (0 to 1): the last value handed to <see cref="SetScore"/>.</summary>
    public float Progress { get; private set; }

    /// <summary>True from a crash or a pass until a recovery: no touch starts the run then.</summary>
    public bool HasEnded => ended;

    /// <summary>True once <see cref="Restart"/> has begun the fade to the reload.</summary>
    public bool IsRestarting => restarting;

    private Tweens Tweens => World.Tweens();

    // The services front end comes with the boot scene; a scene run without it simply has no ads.
    private AdManager? Ads => World.FindFirst<AdManager>();

    private static int SavedLevel => SaveSystem.Instance?.GetLevel() ?? SaveSystem.DefautLevel;

    // ---------------------------------------------------------------- start

    protected override void InitializeValidly() => fingerID = 0;

    protected override void OnEnabled()
    {
        coinListener ??= UpdateCoin;
        SaveSystem.CoinCountersChanged += coinListener;
    }

    protected override void OnDisabled()
    {
        if (coinListener is not null) SaveSystem.CoinCountersChanged -= coinListener;
    }

    protected override void OnFirstRun()
    {
        if (fadeImage is not null)
        {
            fadeImage.color.a = 1f;
            Tweens.Fade(fadeImage, 0f, FadeInSeconds);
        }
        UpdateCoin(SaveSystem.Instance?.GetCoin() ?? SaveSystem.DefautCoin, 0.5f);
        int level = SavedLevel;
        if (currentLevel is not null) currentLevel.text = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (nextLevel is not null) nextLevel.text = (level + 2).ToString(CultureInfo.InvariantCulture);
        canRecovery = true;
        Recovery += AddRecoveryCount;

        var prefs = World.Prefs;
        if (SFX is not null) SFX.IsOn = prefs.HasKey(SfxKey) && prefs.GetInt(SfxKey, 0) == 1;
        if (vibrate is not null) vibrate.IsOn = prefs.HasKey(VibrateKey) && prefs.GetInt(VibrateKey, 0) == 1;
        TurnVibrate();
        TurnSFX();
    }

    private void AddRecoveryCount()
    {
        var prefs = World.Prefs;
        prefs.SetInt(AgainNoRemoveKey, prefs.GetInt(AgainNoRemoveKey, 0) + 1);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PointerHeld && !wasStarted && !ended && !PointerOverUi.IsOver()) Begin();
        if (fps is not null && World.Time.FrameDeltaTime > 0)
            fps.text = "Fps: " + (1f / World.Time.FrameDeltaTime).ToString("00.0", CultureInfo.InvariantCulture);
        if (input.GetKeyDown(Key.K)) SaveSystem.Instance?.AddCoin(9999999, 0.5f);
    }

    private void Begin()
    {
        Tweens.Play(StartTweenId);
        wasStarted = true;
    }

    // ---------------------------------------------------------------- reports from the vehicle

    public void SetScore(float percent)
    {
        Progress = percent;
        if (slider is null) return;
        Tweens.KillTarget(slider);
        Tweens.To(slider, static s => ((Slider)s).Value, static (s, v) => ((Slider)s).Value = v, percent, ProgressSeconds);
    }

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
        ended = true;
    }

    private IEnumerator<Wait> CrashPanel()
    {
        freeRecover?.SetActive(false);
        watchRecover?.SetActive(true);
        if (recoverPanel is not null)
        {
            recoverPanel.SetActive(true);
            recoverPanel.LocalScale = System.Numerics.Vector3.Zero;
            Tweens.KillTarget(recoverPanel);
        }
        if (imageFill is not null)
        {
            Tweens.KillTarget(imageFill);
            imageFill.fillAmount = 1f;
        }
        yield return Wait.Seconds(OverlayDelay);

        if (recoverPanel is not null)
        {
            recoverPanel.Parent?.SetActive(true);
            Tweens.Scale(recoverPanel, 1f, PanelScaleSeconds).SetId(ReplayTweenId).OnComplete(StartCountdown);
        }
        yield return Wait.Seconds(DeclineDelay);
        no?.SetActive(true);
    }

    private void StartCountdown()
    {
        GetComponent<AudioSource>()?.Play();
        if (imageFill is null) return;
        Tweens.FillAmount(imageFill, 0f, CountdownSeconds).SetEase(Ease.Linear).SetId(ReplayTweenId).OnComplete(Restart);
    }

    private IEnumerator<Wait> GameOver()
    {
        if (recoverPanel is null || !recoverPanel.ActiveInHierarchy)
        {
            yield return Wait.Seconds(GameOverDelay);
            gameOverPanel?.SetActive(true);
        }
        yield return Wait.NextFrame;
    }

    /// <summary>The recovery button: a rewarded video, and the vehicle back on its last checkpoint when it pays.</summary>
    public void ContinuePlay(Button? pressed)
    {
        var ads = Ads;
        if (ads is null || !ads.IsRewardedVideoReady())
        {
            noti?.Init(NetworkError);
            return;
        }
        Tweens.Kill(ReplayTweenId);
        if (pressed is not null) pressed.interactable = false;
        GetComponent<AudioSource>()?.Stop();
        ads.ShowRewardedVideo(granted =>
        {
            if (granted && !IsDestroyed) Recovery?.Invoke();
        });
        Recovery += HideRecoverOverlay;
    }

    private void HideRecoverOverlay()
    {
        recoverPanel?.Parent?.SetActive(false);
        ended = false;
    }

    // ---------------------------------------------------------------- the pass

    /// <summary>The end of the goal sequence: the rating request on every tenth level not yet rated, else the pass panel.</summary>
    public void Passed()
    {
        // The goal sequence may be bound more than once; the level is paid once.
        if (passed) return;
        passed = true;
        ended = true;
        int level = SavedLevel;
        Log.Info(level.ToString(CultureInfo.InvariantCulture));
        var prefs = World.Prefs;
        if (ratePanel is not null && level % 10 == 0 && prefs.GetInt(RatedKey, 0) == 0) ratePanel.SetActive(true);
        else StartRoutine(PassRoutine());
        Analytics.LogEvent("post_score",
            new KeyValuePair<string, object>("level", level),
            new KeyValuePair<string, object>("score", prefs.GetInt(AgainKey, 0)));
        prefs.SetInt(AgainKey, 0);
    }

    private IEnumerator<Wait> PassRoutine()
    {
        yield return Wait.Seconds(PassDelay);
        PassedNow();
        if (Ads?.IsRewardedVideoReady() == true)
        {
            nextDay?.SetActive(false);
            yield return Wait.Seconds(NextDelay);
        }
        nextDay?.SetActive(true);
    }

    /// <summary>The pass panel and its payout at once; the way on from the rating request.</summary>
    public void PassedNow()
    {
        wasStarted = false;
        ended = true;
        passedPanel?.SetActive(true);
        int payout = Math.Clamp(SavedLevel, 0, MaxPayout);
        if (bonusCoinText is not null)
        {
            bonusCoinText.richText = true;
            Tweens.KillTarget(bonusCoinText);
            Tweens.Count(bonusCoinText, payout, 1f, scramble: true);
        }
        SaveSystem.Instance?.AddCoinButNotUpdate(payout);
        multiplyCoin = DrawMultiplier(World.Random.Range(0, 100));
        if (x2?.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.text = "X" + multiplyCoin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The multiplier for a draw of 0 to 99: half the time 2, three in ten 3, one in five 4.</summary>
    public static int DrawMultiplier(int r) => r < 50 ? 2 : r < 80 ? 3 : 4;

    /// <summary>The multiplier button: a rewarded video for the extra coins.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's name for it")]
    public void x2Reward()
    {
        var ads = Ads;
        if (ads is null || !ads.IsRewardedVideoReady())
        {
            noti?.Init(NetworkError);
            return;
        }
        canShowAds = false;
        ads.ShowRewardedVideo(static granted =>
        {
            if (granted) Instance?.x2Rewarded();
        });
    }

    /// <summary>Pays the multiplier's extra (saved level × (multiplier − 1)) and flies up to ten coins to the counter.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's name for it")]
    public void x2Rewarded()
    {
        int level = SavedLevel;
        long extra = (long)level * (multiplyCoin - 1);
        var save = SaveSystem.Instance;
        save?.AddCoinButNotUpdate((int)Math.Clamp(extra, int.MinValue, int.MaxValue));
        if (spawner is not null)
        {
            if (x2 is not null) spawner.startPoint = x2;
            spawner.onFinished = static () => SaveSystem.Instance?.AddCoin(0, 0.2f);
            spawner.SpawnObjectsCircular(Math.Min(level, MaxFlyingCoins), FlyingCoinRadius);
        }
        x2?.SetActive(false);
    }

    // ---------------------------------------------------------------- leaving the level

    /// <summary>Fades out and loads the game scene again; an interstitial goes up in the same call when one is allowed.</summary>
    public void Restart()
    {
        if (restarting) return;
        restarting = true;
        var tweens = Tweens;
        tweens.KillAll();
        if (fadeImage is not null) tweens.Fade(fadeImage, 1f, FadeOutSeconds).OnComplete(Reload);
        else Reload();
        var ads = Ads;
        if (ads is not null && ads.IsInterstitialReady()) ads.ShowInterstitial();
    }

    private void Reload()
    {
        var scenes = World.Scenes;
        if (scenes.IsRegistered(scenes.ActiveIndex)) scenes.Load(scenes.ActiveIndex);
        else Log.Warning("Restart: no scene is loaded to load again");
    }

    /// <summary>Waits 2 s, then <see cref="Restart"/>.</summary>
    public IEnumerator<Wait> CorRestart()
    {
        yield return Wait.Seconds(2f);
        Restart();
    }

    /// <summary>An interstitial between runs, skipped once right after a multiplier video.</summary>
    public void ShowAds(string eventName)
    {
        if (!canShowAds)
        {
            canShowAds = true;
            return;
        }
        var ads = Ads;
        if (ads is null || !ads.IsInterstitialReady()) return;
        ads.ShowInterstitial();
        Event(eventName);
    }

    public void Event(string eventName) => Analytics.LogEvent(eventName);

    // ---------------------------------------------------------------- counters and switches

    /// <summary>Counts the three coin counters to <paramref name="c"/> over <paramref name="time"/> seconds.</summary>
    public void UpdateCoin(int c, float time)
    {
        coin = c;
        Count(textCoin);
        Count(textCoin2);
        Count(textCoin3);

        void Count(Text? label)
        {
            if (label is null || label.IsDestroyed) return;
            label.richText = true;
            Tweens.KillTarget(label);
            Tweens.Count(label, c, time, scramble: true);
        }
    }

    /// <summary>The rating panel's answer: a confirmed rating is never asked for again.</summary>
    public void Rate(bool confirm)
    {
        if (confirm) World.Prefs.SetInt(RatedKey, 1);
    }

    /// <summary>The sound switch: on means silent.</summary>
    public void TurnSFX()
    {
        if (SFX is null) return;
        bool off = SFX.IsOn;
        World.Prefs.SetInt(SfxKey, off ? 1 : 0);
        World.AudioPaused = off;
    }

    /// <summary>The vibration switch: on means no haptics.</summary>
    public void TurnVibrate()
    {
        if (vibrate is null) return;
        bool off = vibrate.IsOn;
        World.Prefs.SetInt(VibrateKey, off ? 1 : 0);
        VibrationManager.Turn(!off);
    }
}

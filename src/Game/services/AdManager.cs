using System.Runtime;
using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Services;

/// <summary>
/// The one front end to the outside services: the ad network (banner, interstitials paced by a cooldown,
/// rewarded videos with a success callback), attribution, analytics with remote configuration, the social
/// platform's app events, the first-launch record, the low-memory line and the connectivity check. It
/// survives scene loads; only the instance that wins the single-instance check starts anything.
/// </summary>
/// <remarks>
/// Each service is an interface property; whatever is left unset when the component is created gets its
/// desktop stand-in. Ad reports arrive on later frames on the main thread; the analytics start-up and the
/// connectivity check run on worker threads and hand their results back through the world's
/// <see cref="MainThreadQueue"/>.
/// </remarks>
public class AdManager : SingletonComponent<AdManager>
{
    public const float FirstCooldownSeconds = 30f;
    public const float RetrySeconds = 3f;
    public const float ConnectivityTimeoutSeconds = 10f;
    public const string AdsTimeKey = "ads_time";
    public const string FirstOpenKey = "first_open";
    public const string AttributionNodeName = "Attribution";

    /// <summary>The remote configuration defaults, registered at start; only "ads_time" is read by the game.</summary>
    public static readonly IReadOnlyDictionary<string, object> RemoteDefaults = new Dictionary<string, object>(StringComparer.Ordinal)
    {
        ["view_360"] = 10,
        ["done_tab"] = 15,
        ["random_reward"] = true,
        ["coin_delay"] = 10,
        ["diamond_delay"] = 10,
        ["hint_delay"] = 10,
        ["coin_direction"] = 0,
        ["diamond_direction"] = 0,
        ["hint_direction"] = 2,
        ["coin_max"] = 5,
        ["diamond_max"] = 5,
        ["hint_max"] = 5,
        ["delay_click_spin"] = 20,
        ["delay_non_click_spin"] = 10,
        ["max_spin"] = 5,
        ["rotate_model"] = 0,
        ["ads_time"] = 30,
    };

    public string attributionAppToken = "";
    public AttributionEnvironment attributionEnvironment = AttributionEnvironment.Test;
    public AttributionLogLevel logLevel = AttributionLogLevel.Suppress;
    public Routine? AdsCountdown;
    public bool canShowInter;
    public Action? OnInterstitialAdClickedEvent;
    public Action? OnInterstitialAdOpened;
    public Action? OnInterstitialAdClosed;
    public Action<bool>? successRewardedVideo;
    public Action? OnRewardedVideoAdWatched;
    public Action? OnRewardedVideoCanceled;
    public Action? OnRewardedVideoAdClickedEvent;

    public GameSettings? Settings { get; set; }

    public IAdNetwork? Network { get; set; }

    public IAttribution? Attribution { get; set; }

    public IAnalyticsPlatform? AnalyticsPlatform { get; set; }

    public ISocialPlatform? SocialPlatform { get; set; }

    public ILowMemorySignal? LowMemory { get; set; }

    public IConnectivityProbe? Connectivity { get; set; }

    /// <summary>
    /// Where the off-thread work of the start-up and the connectivity check runs: the thread pool in play; a test
    /// hands in a scheduler it drives, so it never waits on the pool.
    /// </summary>
    public TaskScheduler Scheduler { get; set; } = TaskScheduler.Default;

    /// <summary>The analytics start-up: done once the remote values are activated, or once it stopped on a failure.</summary>
    public Task AnalyticsStartup { get; private set; } = Task.CompletedTask;

    /// <summary>True while an ad holds the pointer; the game's touch handling ignores the pointer then.</summary>
    public bool SwallowsPointer => Network?.SwallowsPointer ?? false;

    private GameSettings Config => Settings ??= new GameSettings();

    private MainThreadQueue MainThread => MainThreadQueue.Of(World);

    protected override void InitializeValidly()
    {
        DontDestroyOnLoad();
        Settings ??= World.Resources.Load<GameSettings>(GameSettings.ResourceName) ?? new GameSettings();
        if (attributionAppToken.Length == 0) attributionAppToken = Settings.attributionAppToken;
        if (Settings.attributionEnvironment is { } environment) attributionEnvironment = environment;

        StartMediation();
        StartAttribution();
        StartAnalytics();
        CheckFirstOpen();
        StartLowMemoryHandler();
        ActivateSocialPlatform();
    }

    protected override void OnAppResumed() => ActivateSocialPlatform();

    protected override void OnDestroyed()
    {
        if (LowMemory is not null) LowMemory.LowMemory -= OnLowMemory;
        if (Network is null) return;
        Network.Initialized -= OnNetworkInitialized;
        Network.AdEvent -= OnAdEvent;
    }

    // ---------------------------------------------------------------- start-up

    private void StartMediation()
    {
        Network ??= new SimulatedAdNetwork(World);
        Network.Initialized += OnNetworkInitialized;
        Network.AdEvent += OnAdEvent;
        Network.SetSdkKey(Config.mediationSdkKey);
        Network.Initialize();
    }

    private void StartAttribution()
    {
        var config = new AttributionConfig(attributionAppToken, attributionEnvironment, AllowSuppressLogLevel: true)
        {
            LogLevel = logLevel,
            SendInBackground = true,
        };
        Attribution ??= new LocalAttribution(World.Logger);
        var node = new SceneNode(AttributionNodeName);
        node.MarkSurviveSceneLoads();
        node.AddComponent(new AttributionAgent { service = Attribution });
        Attribution.Start(config);
    }

    private void StartAnalytics()
    {
        var world = World;
        var platform = AnalyticsPlatform ??= new LocalAnalyticsPlatform(world.DataPath, () => world.Clock.Now, world.Logger, Scheduler);
        var queue = MainThread;
        var log = World.Logger;
        var scheduler = Scheduler;
        // The continuations run on worker threads and touch only the remote configuration; the log line and
        // the sink go back to the main thread.
        AnalyticsStartup = platform.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                queue.Post(() => log.Error($"Could not resolve all analytics dependencies: {status}"));
                return Task.CompletedTask;
            }
            queue.Post(() => Analytics.Sink ??= platform.CreateSink());
            var remote = platform.RemoteConfig;
            return remote.SetDefaultsAsync(RemoteDefaults)
                .ContinueWith(_ => remote.FetchAsync(TimeSpan.Zero), scheduler).Unwrap()
                .ContinueWith(fetch =>
                {
                    if (!fetch.IsCompletedSuccessfully)
                    {
                        string reason = fetch.Exception?.InnerException?.Message ?? "cancelled";
                        queue.Post(() => log.Info("Remote configuration fetch failed: " + reason));
                    }
                    return remote.ActivateAsync();
                }, scheduler).Unwrap();
        }, scheduler).Unwrap();
    }

    /// <summary>Records the first launch: the time of day in seconds in the data file and a marker preference.</summary>
    public void CheckFirstOpen()
    {
        if (World.Prefs.HasKey(FirstOpenKey)) return;
        SaveSystem.Save(FirstOpenKey, World.Clock.Now.TimeOfDay.TotalSeconds);
        World.Prefs.SetInt(FirstOpenKey, 1);
    }

    private void StartLowMemoryHandler()
    {
        if (LowMemory is null)
        {
            var watch = new MemoryPressureWatch();
            World.AddFrameSystem(watch);
            LowMemory = watch;
        }
        LowMemory.LowMemory += OnLowMemory;
    }

    private void OnLowMemory()
    {
        // The desktop's "unload unused assets": give back what the collector can, large objects included.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        Log.Info("LOW MEMORYYYYYYYYYYY");
    }

    private void ActivateSocialPlatform()
    {
        var social = SocialPlatform ??= new LocalSocialPlatform(MainThread);
        if (social.IsInitialized) ActivateApp();
        else social.Init(ActivateApp);

        void ActivateApp()
        {
            social.ActivateApp();
            social.AdvertiserIdCollectionEnabled = true;
        }
    }

    // ---------------------------------------------------------------- ad set-up

    private void OnNetworkInitialized()
    {
        if (IsDestroyed) return;
        Log.Info("Mediation SDK initialised");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void InitializeInterstitialAds()
    {
        LoadInterstitial();
        StartCooldown(FirstCooldownSeconds);
    }

    private void InitializeRewardedAds() => LoadRewardedAd();

    private void InitializeBannerAds()
    {
        string unit = Config.bannerAdUnitId;
        Network!.CreateBanner(unit, BannerPosition.BottomCenter);
        Network.SetBannerBackgroundColor(unit, Color.Black);
        Network.ShowBanner(unit);
    }

    public virtual void LoadInterstitial() => Network?.LoadInterstitial(Config.interstitialAdUnitId);

    public void LoadRewardedAd()
    {
        Log.Info("Loading rewarded ad");
        Network?.LoadRewardedAd(Config.rewardedAdUnitId);
    }

    // ---------------------------------------------------------------- interstitials

    public bool IsInterstitialReady() => canShowInter && Network is { } n && n.IsInterstitialReady(Config.interstitialAdUnitId);

    /// <summary>Shows an interstitial when one is loaded and the cooldown allows; <paramref name="onClose"/> runs once when it closes, or never when none is shown.</summary>
    public void ShowInterstitial(Action? onClose = null)
    {
        if (onClose is not null) OnInterstitialAdClosed = onClose;
        if (IsInterstitialReady())
        {
            Log.Info("Show interstitial");
            Network!.ShowInterstitial(Config.interstitialAdUnitId);
        }
        else if (onClose is not null)
        {
            OnInterstitialAdClosed = null;
        }
    }

    /// <summary>Blocks interstitials for "ads_time" seconds from now, replacing a cooldown in progress.</summary>
    public void CreateCooldownInter()
    {
        double seconds = AnalyticsPlatform?.RemoteConfig.GetValue(AdsTimeKey).DoubleValue ?? 0;
        StartCooldown(seconds);
    }

    private void StartCooldown(double seconds)
    {
        canShowInter = false;
        if (AdsCountdown is not null)
        {
            StopRoutine(AdsCountdown);
            AdsCountdown = null;
        }
        if (!IsLive) return;
        // A remote value that is not a usable number must not block interstitials for ever or crash the routine.
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        AdsCountdown = StartRoutine(Cooldown((float)Math.Min(seconds, float.MaxValue)));
    }

    private IEnumerator<Wait> Cooldown(float seconds)
    {
        yield return Wait.Seconds(seconds);
        canShowInter = true;
        AdsCountdown = null;
    }

    // ---------------------------------------------------------------- rewarded videos

    public bool IsRewardedVideoReady() => Network is { } n && n.IsRewardedAdReady(Config.rewardedAdUnitId);

    /// <summary>
    /// Shows a rewarded video. <paramref name="success"/> gets true once the reward is granted or false when
    /// the video closes without one, at most once; never when no video was shown.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> success)
    {
        successRewardedVideo = success;
        if (IsRewardedVideoReady())
        {
            Log.Info("Show rewarded ad");
            Network!.ShowRewardedAd(Config.rewardedAdUnitId);
        }
        else
        {
            successRewardedVideo = null;
            Log.Warning("Ad not ready");
        }
    }

    // ---------------------------------------------------------------- banner

    public void ShowBanner() => Network?.ShowBanner(Config.bannerAdUnitId);

    public void HideBanner() => Network?.HideBanner(Config.bannerAdUnitId);

    public void DestroyBanner() => Network?.DestroyBanner(Config.bannerAdUnitId);

    public void LoadBanner()
    {
    }

    // ---------------------------------------------------------------- one-shot hooks

    public void RegisterInterstitialAdClickedEvent(Action action) => OnInterstitialAdClickedEvent = action;

    public void RegisterInterstitialAdOpenedEvent(Action action) => OnInterstitialAdOpened = action;

    public void RegisterInterstitialAdClosedEvent(Action action) => OnInterstitialAdClosed = action;

    public void RegisterRewardedVideoAdWatchedEvent(Action action) => OnRewardedVideoAdWatched = action;

    public void RegisterRewardedVideoAdCanceledEvent(Action action) => OnRewardedVideoCanceled = action;

    public void RegisterRewardedVideoAdClickedEvent(Action action) => OnRewardedVideoAdClickedEvent = action;

    // ---------------------------------------------------------------- other

    /// <summary>
    /// Asks the connectivity address once, off the main thread; <paramref name="action"/> gets the answer on
    /// the main thread on a later frame: true when the request succeeded, false on any error.
    /// </summary>
    public void CheckInternetStatus(Action<bool> action)
    {
        var queue = MainThread;
        var log = World.Logger;
        void Answer(bool ok)
        {
            log.Info(ok ? "Success" : "Error");
            action(ok);
        }

        if (GameSettings.WebAddress(Config.connectivityAddress) is not { } address)
        {
            queue.Post(() => Answer(false));
            return;
        }
        var probe = Connectivity ??= new HttpConnectivityProbe();
        Task<bool> request;
        try
        {
            request = probe.ProbeAsync(address, TimeSpan.FromSeconds(ConnectivityTimeoutSeconds));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            request = Task.FromResult(false);
        }
        request.ContinueWith(t => queue.Post(() => Answer(t.IsCompletedSuccessfully && t.Result)), Scheduler);
    }

    public void RequestReview()
    {
    }

    public void ShowReview()
    {
    }

    // ---------------------------------------------------------------- ad reports

    private void OnAdEvent(AdNetworkEvent report)
    {
        if (IsDestroyed) return;
        switch (report.Format)
        {
            case AdFormat.Interstitial:
                OnInterstitialEvent(report);
                break;
            case AdFormat.Rewarded:
                OnRewardedEvent(report);
                break;
            case AdFormat.Banner:
                OnBannerEvent(report);
                break;
        }
    }

    private void OnInterstitialEvent(AdNetworkEvent report)
    {
        switch (report.Kind)
        {
            case AdEventKind.Loaded:
                Log.Info("Interstitial loaded");
                break;
            case AdEventKind.LoadFailed:
                Log.Info("Interstitial failed to load with error code: " + report.ErrorCode);
                After(RetrySeconds, LoadInterstitial);
                break;
            case AdEventKind.DisplayFailed:
                Log.Info("Interstitial failed to display with error code: " + report.ErrorCode);
                // This interstitial never closes, so its close hook must not fire on a later one.
                OnInterstitialAdClosed = null;
                LoadInterstitial();
                break;
            case AdEventKind.Displayed:
                RunOnce(ref OnInterstitialAdOpened);
                Log.Info("Interstitial displayed");
                break;
            case AdEventKind.Clicked:
                RunOnce(ref OnInterstitialAdClickedEvent);
                Log.Info("Interstitial clicked");
                break;
            case AdEventKind.Hidden:
                CreateCooldownInter();
                LoadInterstitial();
                RunOnce(ref OnInterstitialAdClosed);
                break;
        }
    }

    private void OnRewardedEvent(AdNetworkEvent report)
    {
        switch (report.Kind)
        {
            case AdEventKind.Loaded:
                Log.Info("Rewarded ad loaded");
                break;
            case AdEventKind.LoadFailed:
                Log.Info("Rewarded ad failed to load with error code: " + report.ErrorCode);
                After(RetrySeconds, LoadRewardedAd);
                break;
            case AdEventKind.DisplayFailed:
                // The pending callback stays; the next ShowRewardedVideo replaces it.
                Log.Info("Rewarded ad failed to display with error code: " + report.ErrorCode);
                LoadRewardedAd();
                break;
            case AdEventKind.Displayed:
                Log.Info("Rewarded ad displayed");
                RunOnce(ref OnRewardedVideoAdWatched);
                break;
            case AdEventKind.RewardReceived:
                Log.Info("Rewarded ad received reward");
                if (successRewardedVideo is { } granted)
                {
                    successRewardedVideo = null;
                    CreateCooldownInter();
                    Guarded(() => granted(true));
                }
                RunOnce(ref OnRewardedVideoAdWatched);
                break;
            case AdEventKind.Hidden:
                Log.Info("Rewarded ad dismissed");
                if (successRewardedVideo is { } cancelled)
                {
                    successRewardedVideo = null;
                    Guarded(() => cancelled(false));
                }
                RunOnce(ref OnRewardedVideoCanceled);
                LoadRewardedAd();
                break;
            case AdEventKind.Clicked:
                Log.Info("Rewarded ad clicked");
                RunOnce(ref OnRewardedVideoAdClickedEvent);
                break;
        }
    }

    private static void OnBannerEvent(AdNetworkEvent report)
    {
        switch (report.Kind)
        {
            case AdEventKind.Loaded:
                Log.Info("Banner ad loaded");
                break;
            case AdEventKind.LoadFailed:
                Log.Info("Banner ad load failed");
                break;
            case AdEventKind.Clicked:
                Log.Info("Banner ad clicked");
                break;
        }
    }

    // Cleared before it runs, so a hook that registers a new one keeps it; a failing hook is logged and
    // never stops the bookkeeping around it.
    private void RunOnce(ref Action? hook)
    {
        if (hook is not { } run) return;
        hook = null;
        Guarded(run);
    }

    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            World.Logger.Error($"ad callback failed: {e}");
        }
    }

    private void After(float seconds, Action action)
    {
        if (IsLive) StartRoutine(Delayed(seconds, action));
    }

    private static IEnumerator<Wait> Delayed(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}

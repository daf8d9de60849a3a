using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

/// <summary>
/// A headless world with an <see cref="AdManager"/> on the simulated ad network, fast loads and short ads,
/// and the local analytics platform in the world's own data folder. The services' off-thread work runs inline,
/// so the analytics start-up is over and remote values are active when the test begins.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const string InterstitialUnit = "0123456789abcdef";
    public const string RewardedUnit = "fedcba9876543210";
    public const string BannerUnit = "00112233445566aa";

    public AdFixture(string? remoteConfig = null, DependencyStatus dependencies = DependencyStatus.Available, Action<AdManager>? wire = null)
    {
        Game = new GameWorld();
        if (remoteConfig is not null) File.WriteAllText(Game.PathOf(FileRemoteConfig.FileName), remoteConfig);
        Network = new SimulatedAdNetwork(World)
        {
            InitSeconds = 0.1f,
            LoadSeconds = 0.2f,
            RewardedSeconds = 1f,
            InterstitialCloseDelay = 0.5f,
        };
        Platform = new LocalAnalyticsPlatform(Game.DataPath, () => World.Clock.Now, Game.Log, InlineScheduler.Instance) { Status = dependencies };
        var ads = new AdManager
        {
            Network = Network,
            AnalyticsPlatform = Platform,
            Settings = Settings(),
            LowMemory = LowMemory,
            Connectivity = Probe,
            Scheduler = InlineScheduler.Instance,
        };
        wire?.Invoke(ads);
        Ads = (AdManager)new SceneNode("AdManager").AddComponent(ads);
        Assert.True(Ads.AnalyticsStartup.IsCompleted, "the analytics start-up did not finish inside the component's creation");
        Host.Frame();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public Engine.Hosting.HeadlessHost Host => Game.Host;

    public SimulatedAdNetwork Network { get; }

    public AdOverlays Overlays => Network.Overlays;

    public LocalAnalyticsPlatform Platform { get; }

    public FakeLowMemory LowMemory { get; } = new();

    public FakeProbe Probe { get; } = new();

    public AdManager Ads { get; }

    public double Now => World.Time.TimeSinceStartPrecise;

    public static GameSettings Settings() => new()
    {
        cloudTitleId = "5A1F3",
        mediationSdkKey = new string('k', GameSettings.SdkKeyLength),
        interstitialAdUnitId = InterstitialUnit,
        rewardedAdUnitId = RewardedUnit,
        bannerAdUnitId = BannerUnit,
        attributionAppToken = "abcdef123456",
        connectivityAddress = "https://example.com/",
        socialPageAddress = "https://example.org/social",
        photoPageAddress = "https://example.org/photo",
    };

    /// <summary>Runs until the network is up and both full-screen ads are loaded; returns the time the network reported ready.</summary>
    public double RunUntilLoaded()
    {
        Assert.True(Host.RunUntil(() => Game.LinesWith("Mediation SDK initialised").Count > 0, 500), "the network never initialised");
        double ready = Now;
        Assert.True(Host.RunUntil(() => Network.IsInterstitialReady(InterstitialUnit) && Network.IsRewardedAdReady(RewardedUnit), 500), "the ads never loaded");
        Host.Frame(); // delivers the load reports
        return ready;
    }

    /// <summary>Runs past the first cooldown, until an interstitial may be shown.</summary>
    public void RunUntilInterstitialAllowed()
    {
        RunUntilLoaded();
        Assert.True(Host.RunUntil(Ads.IsInterstitialReady, 5000), "interstitials were never allowed");
    }

    public void RunSeconds(double seconds) => Host.RunSeconds((float)seconds);

    /// <summary>Runs until <paramref name="time"/> of scaled game time has been reached.</summary>
    public void RunUntilTime(double time) => Assert.True(Host.RunUntil(() => Now >= time - 1e-6, 100_000));

    /// <summary>A press and a release one frame apart at <paramref name="at"/> (pixels of the game view).</summary>
    public void Tap(Vector2 at)
    {
        Host.Input.PointerPosition = at;
        Host.Input.PointerHeld = true;
        Host.Frame();
        Host.Input.PointerHeld = false;
        Host.Frame();
    }

    public void TapClose() => Tap(AdOverlays.CloseButton.Center(World.ScreenSize));

    public void TapAd() => Tap(World.ScreenSize / 2);

    /// <summary>Shows an interstitial, waits for its close button and taps it; the close report has arrived on return.</summary>
    public void PlayInterstitial(bool click = false, Action? onClose = null)
    {
        RunUntilInterstitialAllowed();
        Ads.ShowInterstitial(onClose);
        Assert.Equal(AdOverlayKind.Interstitial, Overlays.Current);
        if (click) TapAd();
        Assert.True(Host.RunUntil(() => Overlays.CloseEnabled, 500));
        TapClose();
        Host.Frame();
    }

    /// <summary>Shows a rewarded video and closes it after its reward, or early; the close report has arrived on return.</summary>
    public void PlayRewarded(Action<bool> success, bool watchToEnd = true, bool click = false)
    {
        Assert.True(Host.RunUntil(Ads.IsRewardedVideoReady, 500), "no rewarded video loaded");
        Ads.ShowRewardedVideo(success);
        Assert.Equal(AdOverlayKind.RewardedVideo, Overlays.Current);
        Host.Frame();
        if (click) TapAd();
        if (watchToEnd) Assert.True(Host.RunUntil(() => Overlays.RewardEarned, 500));
        TapClose();
        Host.Frame();
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>A low-memory warning the test raises.</summary>
internal sealed class FakeLowMemory : ILowMemorySignal
{
    public event Action? LowMemory;

    public void Raise() => LowMemory?.Invoke();
}

/// <summary>A connectivity probe whose answer the test releases, from any thread.</summary>
internal sealed class FakeProbe : IConnectivityProbe
{
    private TaskCompletionSource<bool>? pending;

    public List<Uri> Asked { get; } = new();

    public Task<bool> ProbeAsync(Uri address, TimeSpan timeout)
    {
        Asked.Add(address);
        pending = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        return pending.Task;
    }

    public void Answer(bool ok) => (pending ?? throw new InvalidOperationException("nothing was asked")).SetResult(ok);
}

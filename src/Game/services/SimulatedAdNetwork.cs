using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's stand-in for the mediation service. Loads take <see cref="LoadSeconds"/> of engine time and
/// fill with probability <see cref="FillRate"/>; a shown ad is a full-screen overlay (<see cref="Overlays"/>)
/// with a close button, a rewarded video pays when its countdown ends, and the banner is a strip along the
/// bottom edge. Reports are queued and delivered from the frame update, so they always arrive on a later
/// frame than the call that caused them, in the order they happened.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IFrameSystem
{
    public const int NoFillCode = 204;
    public const int NotInitializedCode = -1;
    public const int NotReadyCode = -2;
    public const int AlreadyShowingCode = -3;
    public const int DisplayFailureCode = -4;

    private enum SlotState
    {
        Empty,
        Loading,
        Ready,
    }

    private sealed class Slot(AdFormat format, string unit)
    {
        public readonly AdFormat format = format;
        public readonly string unit = unit;
        public SlotState state;
        public float timer;
        public bool bannerShown;
    }

    private enum PressOwner
    {
        None,
        CloseButton,
        Ad,
        Banner,
    }

    private readonly World world;
    private readonly GameRandom random;
    private readonly Dictionary<(AdFormat, string), Slot> slots = new();
    private readonly Queue<AdNetworkEvent> reports = new();
    private string sdkKey = "";
    private bool initializing;
    private float initTimer;
    private bool initializedReport;
    private Slot? showing;
    private float shownFor;
    private PressOwner pressOwner;
    private int releasedFrame = -1;
    private long releasedStep = -1;

    /// <param name="world">The world whose frames, pointer and view the network uses; it adds itself there.</param>
    /// <param name="seed">
    /// The network's own luck: it never draws from the game's random source, so ads filling or not never
    /// change what a seed plays.
    /// </param>
    public SimulatedAdNetwork(World world, ulong seed = 1)
    {
        this.world = world;
        random = new GameRandom(seed);
        Overlays = new AdOverlays(this);
        world.AddFrameSystem(this);
        world.InputSampled += OnInputSampled;
    }

    /// <summary>After the tweens: a report's handler starts its tweens on the next frame, as from any later frame.</summary>
    public const int FrameOrder = 100;

    public int Order => FrameOrder;

    public event Action? Initialized;

    public event Action<AdNetworkEvent>? AdEvent;

    public AdOverlays Overlays { get; }

    /// <summary>Seconds from <see cref="Initialize"/> to the ready report.</summary>
    public float InitSeconds { get; set; } = 0.5f;

    /// <summary>Seconds an interstitial, rewarded video or banner takes to load.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>The share of loads that fill (1: every one, 0: none).</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>The share of shows that fail to display.</summary>
    public float DisplayFailureRate { get; set; }

    /// <summary>The next show of a loaded ad fails to display (once).</summary>
    public bool FailNextDisplay { get; set; }

    /// <summary>The rewarded video's countdown to its reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>How long an interstitial keeps its close button off.</summary>
    public float InterstitialCloseDelay { get; set; } = 2f;

    /// <summary>A banner that did not fill tries again after this long.</summary>
    public float BannerRetrySeconds { get; set; } = 10f;

    public bool IsInitialized { get; private set; }

    public bool SwallowsPointer
    {
        get
        {
            if (Overlays.Current != AdOverlayKind.None || pressOwner != PressOwner.None) return true;
            // The touch that closed an ad is still the ad's for the rest of that frame and for the physics
            // step that sees its edges, so it never starts anything in the game.
            var time = world.Time;
            return time.InPhysicsStep ? time.PhysicsStepCount <= releasedStep + 1 : time.FrameCount == releasedFrame;
        }
    }

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void Initialize()
    {
        if (IsInitialized || initializing) return;
        if (sdkKey.Length == 0)
        {
            world.Logger.Warning("Ad network: no SDK key is set; ads stay off");
            return;
        }
        initializing = true;
        initTimer = InitSeconds;
    }

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var slot = SlotOf(AdFormat.Banner, adUnitId);
        Overlays.BannerPosition = position;
        if (!IsInitialized)
        {
            Report(AdEventKind.LoadFailed, slot, NotInitializedCode);
            return;
        }
        if (slot.state == SlotState.Empty) StartLoading(slot);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (slots.ContainsKey((AdFormat.Banner, adUnitId))) Overlays.BannerBackground = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (slots.TryGetValue((AdFormat.Banner, adUnitId), out var slot)) slot.bannerShown = true;
        RefreshBanner();
    }

    public void HideBanner(string adUnitId)
    {
        if (slots.TryGetValue((AdFormat.Banner, adUnitId), out var slot)) slot.bannerShown = false;
        RefreshBanner();
    }

    public void DestroyBanner(string adUnitId)
    {
        slots.Remove((AdFormat.Banner, adUnitId));
        RefreshBanner();
    }

    public void Update(float scaledDelta, float unscaledDelta)
    {
        // Reports queued before this update go out now; what their handlers cause waits for the next frame.
        for (int n = reports.Count; n > 0; n--) Deliver(reports.Dequeue());
        if (initializedReport)
        {
            initializedReport = false;
            Guard(() => Initialized?.Invoke());
        }

        float dt = unscaledDelta;
        if (initializing && (initTimer -= dt) <= 0)
        {
            initializing = false;
            IsInitialized = true;
            initializedReport = true;
        }
        foreach (var slot in slots.Values)
        {
            if (slot.state != SlotState.Loading || (slot.timer -= dt) > 0) continue;
            bool filled = FillRate >= 1f || (FillRate > 0f && random.Value < FillRate);
            if (filled)
            {
                slot.state = SlotState.Ready;
                Report(AdEventKind.Loaded, slot);
            }
            else if (slot.format == AdFormat.Banner)
            {
                // A banner keeps trying by itself, as banners do.
                slot.timer = BannerRetrySeconds;
                Report(AdEventKind.LoadFailed, slot, NoFillCode);
            }
            else
            {
                slot.state = SlotState.Empty;
                Report(AdEventKind.LoadFailed, slot, NoFillCode);
            }
        }
        RefreshBanner();
        AdvanceOverlay(dt);
        Overlays.RaiseIfChanged();
    }

    internal void CloseOverlay()
    {
        if (showing is null || !Overlays.CloseEnabled) return;
        var slot = showing;
        showing = null;
        Overlays.Current = AdOverlayKind.None;
        Overlays.SecondsLeft = 0;
        Overlays.CloseEnabled = false;
        Overlays.RewardEarned = false;
        MarkReleased();
        Report(AdEventKind.Hidden, slot);
    }

    internal void ClickOverlay()
    {
        if (showing is not null) Report(AdEventKind.Clicked, showing);
    }

    internal void ClickBanner()
    {
        if (!Overlays.BannerVisible) return;
        foreach (var slot in slots.Values)
        {
            if (slot.format == AdFormat.Banner && slot.bannerShown && slot.state == SlotState.Ready)
            {
                Report(AdEventKind.Clicked, slot);
                return;
            }
        }
    }

    private Slot SlotOf(AdFormat format, string unit)
    {
        if (!slots.TryGetValue((format, unit), out var slot))
        {
            slot = new Slot(format, unit);
            slots[(format, unit)] = slot;
        }
        return slot;
    }

    private void Load(AdFormat format, string unit)
    {
        var slot = SlotOf(format, unit);
        if (!IsInitialized)
        {
            Report(AdEventKind.LoadFailed, slot, NotInitializedCode);
            return;
        }
        if (slot.state == SlotState.Empty) StartLoading(slot);
    }

    private void StartLoading(Slot slot)
    {
        slot.state = SlotState.Loading;
        slot.timer = LoadSeconds;
    }

    private bool IsReady(AdFormat format, string unit) =>
        slots.TryGetValue((format, unit), out var slot) && slot.state == SlotState.Ready;

    private void Show(AdFormat format, string unit)
    {
        var slot = SlotOf(format, unit);
        int? failure = !IsInitialized ? NotInitializedCode
            : showing is not null ? AlreadyShowingCode
            : slot.state != SlotState.Ready ? NotReadyCode
            : null;
        if (failure is null && (FailNextDisplay || (DisplayFailureRate > 0f && random.Value < DisplayFailureRate)))
        {
            FailNextDisplay = false;
            slot.state = SlotState.Empty; // a failed display uses the loaded ad up
            failure = DisplayFailureCode;
        }
        if (failure is { } code)
        {
            Report(AdEventKind.DisplayFailed, slot, code);
            return;
        }
        slot.state = SlotState.Empty;
        showing = slot;
        shownFor = 0;
        pressOwner = PressOwner.None; // a touch already down belongs to the game, but its release now lands on the ad
        Overlays.Current = format == AdFormat.Rewarded ? AdOverlayKind.RewardedVideo : AdOverlayKind.Interstitial;
        Overlays.RewardEarned = false;
        Overlays.CloseEnabled = format == AdFormat.Rewarded || InterstitialCloseDelay <= 0;
        Overlays.SecondsLeft = format == AdFormat.Rewarded ? RewardedSeconds : Math.Max(0, InterstitialCloseDelay);
        Report(AdEventKind.Displayed, slot);
    }

    private void AdvanceOverlay(float dt)
    {
        if (showing is null) return;
        shownFor += dt;
        if (showing.format == AdFormat.Rewarded)
        {
            Overlays.SecondsLeft = Math.Max(0, RewardedSeconds - shownFor);
            if (Overlays.SecondsLeft <= 0 && !Overlays.RewardEarned)
            {
                Overlays.RewardEarned = true;
                Report(AdEventKind.RewardReceived, showing);
            }
        }
        else
        {
            Overlays.SecondsLeft = Math.Max(0, InterstitialCloseDelay - shownFor);
            if (Overlays.SecondsLeft <= 0) Overlays.CloseEnabled = true;
        }
    }

    private void RefreshBanner()
    {
        bool visible = false;
        foreach (var slot in slots.Values)
            visible |= slot.format == AdFormat.Banner && slot.bannerShown && slot.state == SlotState.Ready;
        Overlays.BannerVisible = visible;
    }

    // The ads take taps straight from the pointer, before any game code of the frame runs.
    private void OnInputSampled()
    {
        var input = world.Input;
        var size = world.ScreenSize;
        var at = input.PointerPosition;
        if (input.PointerPressed)
        {
            pressOwner = Overlays.Current != AdOverlayKind.None
                ? (AdOverlays.CloseButton.Contains(at, size) ? PressOwner.CloseButton : PressOwner.Ad)
                : Overlays.BannerVisible && Overlays.BannerRect.Contains(at, size) ? PressOwner.Banner : PressOwner.None;
        }
        if (!input.PointerReleased) return;
        var owner = pressOwner;
        pressOwner = PressOwner.None;
        if (owner == PressOwner.None && Overlays.Current == AdOverlayKind.None) return;
        MarkReleased();
        switch (owner)
        {
            case PressOwner.CloseButton when AdOverlays.CloseButton.Contains(at, size):
                CloseOverlay();
                break;
            case PressOwner.Ad when !AdOverlays.CloseButton.Contains(at, size):
                ClickOverlay();
                break;
            case PressOwner.Banner when Overlays.BannerRect.Contains(at, size):
                ClickBanner();
                break;
        }
    }

    private void MarkReleased()
    {
        releasedFrame = world.Time.FrameCount;
        releasedStep = world.Time.PhysicsStepCount;
    }

    private void Report(AdEventKind kind, Slot slot, int code = 0) => reports.Enqueue(new AdNetworkEvent(kind, slot.format, slot.unit, code));

    private void Deliver(AdNetworkEvent report) => Guard(() => AdEvent?.Invoke(report));

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            world.Logger.Error($"ad report handler failed: {e}");
        }
    }
}

using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// What the simulated ad network puts over the game, as plain state for whoever draws it: the full-screen ad
/// that is up, its countdown, whether its close button works, and the banner strip. The drawing side reads
/// this each frame (or on <see cref="Changed"/>) and forwards taps to <see cref="Close"/>,
/// <see cref="ClickAd"/> and <see cref="ClickBanner"/>; the network itself also takes taps on the close
/// button and the banner straight from the pointer. It belongs to the world, so an ad shown in the call that
/// reloads the scene stays up over the new scene.
/// </summary>
public sealed class AdOverlays
{
    /// <summary>The close button: top right of the view.</summary>
    public static readonly ScreenRect CloseButton = new(0.84f, 0.9f, 0.12f, 0.07f);

    /// <summary>Height of the banner strip, as a fraction of the view's height.</summary>
    public const float BannerHeight = 0.06f;

    private readonly SimulatedAdNetwork network;
    private (AdOverlayKind, int, bool, bool, bool) shown;

    internal AdOverlays(SimulatedAdNetwork network) => this.network = network;

    /// <summary>Raised on a later frame than the change it reports, at most once a frame.</summary>
    public event Action? Changed;

    public AdOverlayKind Current { get; internal set; }

    /// <summary>A rewarded video: seconds until the reward. An interstitial: seconds until it may be closed.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>The whole seconds the countdown shows.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(SecondsLeft - 1e-4f);

    public bool CloseEnabled { get; internal set; }

    /// <summary>The rewarded video ran to its end: closing it now keeps the reward.</summary>
    public bool RewardEarned { get; internal set; }

    public bool BannerVisible { get; internal set; }

    public BannerPosition BannerPosition { get; internal set; }

    public Color BannerBackground { get; internal set; } = Color.Black;

    /// <summary>The banner strip along the bottom (or top) edge.</summary>
    public ScreenRect BannerRect => BannerPosition == BannerPosition.TopCenter
        ? new ScreenRect(0, 1 - BannerHeight, 1, BannerHeight)
        : new ScreenRect(0, 0, 1, BannerHeight);

    /// <summary>True while the pointer belongs to an ad; the game ignores it then.</summary>
    public bool SwallowsPointer => network.SwallowsPointer;

    /// <summary>Closes the full-screen ad when its close button works; a rewarded video closed before its end pays nothing.</summary>
    public void Close() => network.CloseOverlay();

    /// <summary>A tap on the ad itself.</summary>
    public void ClickAd() => network.ClickOverlay();

    public void ClickBanner() => network.ClickBanner();

    internal void RaiseIfChanged()
    {
        var now = (Current, CountdownSeconds, CloseEnabled, RewardEarned, BannerVisible);
        if (now == shown) return;
        shown = now;
        Changed?.Invoke();
    }
}

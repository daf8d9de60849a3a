using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// The advertisement mediation service. Its reports arrive on the main thread on a later frame, never inside
/// the call that caused them, and in the order they happened (a reward before the close that follows it).
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raised once, when the service is ready after <see cref="Initialize"/>.</summary>
    event Action? Initialized;

    /// <summary>Every report about a placement.</summary>
    event Action<AdNetworkEvent>? AdEvent;

    bool IsInitialized { get; }

    /// <summary>True while a full-screen ad or a touch that began on the banner holds the pointer: the game ignores it.</summary>
    bool SwallowsPointer { get; }

    void SetSdkKey(string key);

    void Initialize();

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void DestroyBanner(string adUnitId);
}

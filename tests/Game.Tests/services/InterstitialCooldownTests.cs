using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class InterstitialCooldownTests
{
    private const string AdsTime45 = """{ "ads_time": 45 }""";

    [Fact]
    public void IsInterstitialReady_LoadedSoonAfterNetworkReady_FalseForThirtySecondsThenTrue()
    {
        using var ads = new AdFixture(AdsTime45);
        double ready = ads.RunUntilLoaded();

        ads.RunUntilTime(ready + AdManager.FirstCooldownSeconds - 0.1);
        Assert.True(ads.Network.IsInterstitialReady(AdFixture.InterstitialUnit));
        Assert.False(ads.Ads.IsInterstitialReady());

        ads.RunSeconds(0.2);
        Assert.True(ads.Ads.IsInterstitialReady());
    }

    // Only a closed interstitial and a granted reward restart the cooldown, for "ads_time" seconds.
    [Theory]
    [InlineData("interstitial closed", 45)]
    [InlineData("reward granted", 45)]
    [InlineData("rewarded video closed early", 0)]
    public void IsInterstitialReady_AfterAnAd_BlockedForAdsTime(string ad, double blocked)
    {
        using var ads = new AdFixture(AdsTime45);
        ads.RunUntilInterstitialAllowed();

        switch (ad)
        {
            case "interstitial closed":
                ads.PlayInterstitial();
                break;
            case "reward granted":
                ads.PlayRewarded(_ => { });
                break;
            default:
                ads.PlayRewarded(_ => { }, watchToEnd: false);
                break;
        }
        double after = ads.Now;
        Assert.True(ads.Host.RunUntil(() => ads.Network.IsInterstitialReady(AdFixture.InterstitialUnit), 500));

        if (blocked == 0)
        {
            Assert.True(ads.Ads.IsInterstitialReady());
            return;
        }
        ads.RunUntilTime(after + blocked - 0.1);
        Assert.False(ads.Ads.IsInterstitialReady());
        ads.RunSeconds(0.2);
        Assert.True(ads.Ads.IsInterstitialReady());
    }

    [Fact]
    public void Cooldown_RewardDuringCooldown_RestartsItInsteadOfStacking()
    {
        using var ads = new AdFixture(AdsTime45);
        ads.PlayInterstitial();
        double closed = ads.Now;

        ads.RunUntilTime(closed + 30);
        ads.PlayRewarded(_ => { });
        double granted = ads.Now;

        ads.RunUntilTime(closed + 45.5);
        Assert.False(ads.Ads.IsInterstitialReady());
        ads.RunUntilTime(granted + 45.1);
        Assert.True(ads.Ads.IsInterstitialReady());
        Assert.Null(ads.Ads.AdsCountdown);
    }

    [Fact]
    public void DependencyCheck_Fails_LogsStatusRegistersNoDefaultsAndCooldownReadsZero()
    {
        using var ads = new AdFixture(AdsTime45, DependencyStatus.UnavailableMissing);

        ads.PlayInterstitial();
        Assert.True(ads.Host.RunUntil(() => ads.Network.IsInterstitialReady(AdFixture.InterstitialUnit), 500));
        ads.Host.Frame();

        Assert.Contains(new LogLine(LogLevel.Error, "Could not resolve all analytics dependencies: UnavailableMissing"), ads.Game.Log.Lines);
        Assert.Equal(RemoteConfigSource.Static, ads.Platform.RemoteConfig.GetValue(AdManager.AdsTimeKey).Source);
        Assert.True(ads.Ads.IsInterstitialReady());
        Assert.Null(Analytics.Sink);
    }

    [Theory]
    [InlineData("""{ "ads_time": -5 }""")]
    [InlineData("""{ "ads_time": "soon" }""")]
    public void Cooldown_UnusableRemoteValue_ReadsAsNoCooldown(string remote)
    {
        using var ads = new AdFixture(remote);

        ads.PlayInterstitial();
        Assert.True(ads.Host.RunUntil(() => ads.Network.IsInterstitialReady(AdFixture.InterstitialUnit), 500));
        ads.Host.Frame();

        Assert.True(ads.Ads.IsInterstitialReady());
        Assert.Equal(0, ads.Game.Log.ErrorCount);
    }
}

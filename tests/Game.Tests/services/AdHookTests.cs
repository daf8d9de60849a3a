/*
 * Pins down the callbacks that callers can hang on ads: the hooks registered with AdManager and
 * the onClose passed to ShowInterstitial. A hook slot holds one action, the last registered, and
 * running it uses it up; an onClose belongs to its own show call and is lost when that show comes
 * to nothing. The tests play ads through AdFixture on the simulated network and count the calls.
 */
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class AdHookTests
{
    /// <summary>
    /// Given to the fixture as remote config, so that one interstitial may follow another without
    /// the wait between them.
    /// </summary>
    private const string NoCooldown = """{ "ads_time": 0 }""";

    private static void Register(AdManager ads, string hook, Action action)
    {
        switch (hook)
        {
            case "interstitial opened": ads.RegisterInterstitialAdOpenedEvent(action); break;
            case "interstitial clicked": ads.RegisterInterstitialAdClickedEvent(action); break;
            case "interstitial closed": ads.RegisterInterstitialAdClosedEvent(action); break;
            case "rewarded watched": ads.RegisterRewardedVideoAdWatchedEvent(action); break;
            case "rewarded canceled": ads.RegisterRewardedVideoAdCanceledEvent(action); break;
            case "rewarded clicked": ads.RegisterRewardedVideoAdClickedEvent(action); break;
            default: throw new ArgumentException(hook);
        }
    }

    // Plays the ad the hook belongs to, with a click, to its end.
    private static void Play(AdFixture ads, string hook)
    {
        // The video is watched to its end even for the canceled row, whose hook is still expected
        // to run.
        if (hook.StartsWith("interstitial", StringComparison.Ordinal)) ads.PlayInterstitial(click: true);
        else ads.PlayRewarded(_ => { }, click: true);
    }

    [Theory]
    [InlineData("interstitial opened")]
    [InlineData("interstitial clicked")]
    [InlineData("interstitial closed")]
    [InlineData("rewarded watched")]
    [InlineData("rewarded canceled")]
    [InlineData("rewarded clicked")]
    public void Hook_RegisteredTwiceThenTwoAds_OnlyTheSecondRunsAndOnlyOnce(string hook)
    {
        using var ads = new AdFixture(NoCooldown);
        ads.RunUntilLoaded();
        int first = 0, second = 0;
        Register(ads.Ads, hook, () => first++);
        Register(ads.Ads, hook, () => second++);

        Play(ads, hook);
        // The second ad shows that the first one used the hook up.
        Play(ads, hook);

        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Hook_RegistersAgainWhileRunning_TheNewOneStays()
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        int runs = 0;
        void Again()
        {
            runs++;
            // The slot has to be emptied before the action runs; emptying it afterwards would wipe
            // this registration and leave runs at 1.
            ads.Ads.RegisterRewardedVideoAdCanceledEvent(Again);
        }
        ads.Ads.RegisterRewardedVideoAdCanceledEvent(Again);

        ads.PlayRewarded(_ => { }, watchToEnd: false);
        ads.PlayRewarded(_ => { }, watchToEnd: false);

        Assert.Equal(2, runs);
    }

    [Fact]
    public void ShowInterstitial_NotReadyWithOnClose_OnCloseNeverRunsEvenAfterALaterInterstitial()
    {
        using var ads = new AdFixture(NoCooldown);
        ads.RunUntilLoaded();
        int dropped = 0, kept = 0;

        // Loaded is not yet allowed: IsInterstitialReady still has to turn true, which
        // PlayInterstitial waits for.
        ads.Ads.ShowInterstitial(() => dropped++);
        Assert.Equal(AdOverlayKind.None, ads.Overlays.Current);
        ads.PlayInterstitial(onClose: () => kept++);
        ads.PlayInterstitial();

        Assert.Equal((0, 1), (dropped, kept));
    }

    [Fact]
    public void ShowInterstitial_DisplayFails_OnCloseDroppedNotRunByTheNextInterstitial()
    {
        using var ads = new AdFixture(NoCooldown);
        ads.RunUntilInterstitialAllowed();
        int closes = 0;
        ads.Network.FailNextDisplay = true;

        ads.Ads.ShowInterstitial(() => closes++);
        ads.Host.Frame();
        // A show that works and closes, which would run the failed show's onClose if it were still
        // held.
        ads.PlayInterstitial();

        Assert.Equal(0, closes);
        Assert.Single(ads.Game.LinesWith($"Interstitial failed to display with error code: {SimulatedAdNetwork.DisplayFailureCode}"));
    }
}

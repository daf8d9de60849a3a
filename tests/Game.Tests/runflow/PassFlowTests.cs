/*
 * Covers the steps after a level is passed: drawing the multiplier, paying coins, the rating
 * question, the rewarded video and the interstitial that follows. Each test builds a small run
 * flow with a chosen level, coins and preferences, calls the run directly or taps its buttons, and
 * advances time by hand. Coins are stored at once while the counter on screen catches up later, so
 * stored and shown amounts are checked separately.
 */
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Vehicle;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Runflow;

[Collection("game")]
public class PassFlowTests
{
    /// <summary>
    /// The cases sit on both sides of each border: draws 0 to 49 give 2, 50 to 79 give 3 and 80 to
    /// 99 give 4, which splits the hundred draws 50, 30 and 20.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 3)]
    [InlineData(79, 3)]
    [InlineData(80, 4)]
    [InlineData(99, 4)]
    public void DrawMultiplier_Draw_TwoThreeOrFour(int draw, int multiplier) => Assert.Equal(multiplier, GameManger.DrawMultiplier(draw));

    // The saved level is the one already advanced by the pass.
    [Theory]
    [InlineData(150, 3, 100, 300, 10)]
    [InlineData(7, 2, 7, 7, 7)]
    [InlineData(60, 4, 60, 180, 10)]
    [InlineData(1, 2, 1, 1, 1)]
    public void Multiplier_Rewarded_PaysUnclampedExtraAndFliesUpToTenCoins(int level, int multiplier, int payout, int extra, int flying)
    {
        // The extra is level * (multiplier - 1), without the payout's cap: level 60 at x4 pays 60
        // and then 180. The coins in flight are the extra limited to ten, so 180 sends 10 and an
        // extra of 7 sends 7.
        using var flow = new RunFlow(level: level, coins: 50);
        var run = flow.Run;
        run.PassedNow();
        Assert.Equal(50 + payout, flow.Save.GetCoin());
        Assert.Equal("X" + run.multiplyCoin, run.x2!.GetComponentInChildren<Text>()!.text);
        flow.RunSeconds(1.1);
        Assert.Equal(payout.ToString(), run.bonusCoinText!.text);
        Assert.Equal("50", run.textCoin!.text); // stored, not shown yet

        // Replaces the drawn multiplier with the case's own once the button's label has been
        // checked, which makes the extra predictable.
        run.multiplyCoin = multiplier;
        run.x2Rewarded();

        Assert.Equal(50 + payout + extra, flow.Save.GetCoin());
        Assert.Equal(50 + payout + extra, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
        Assert.Equal(flying, flow.World.FindAll<CanvasTravelingCoin>().Count);
        Assert.False(run.x2.ActiveSelf);
        flow.RunSeconds(1.6);
        Assert.Empty(flow.World.FindAll<CanvasTravelingCoin>());
        Assert.Equal((50 + payout + extra).ToString(), run.textCoin.text); // the arrivals caught the counter up
    }

    [Fact]
    public void MultiplierButton_VideoWatched_PaysTheExtraAndSkipsTheNextInterstitialOnce()
    {
        // Level 150 is a multiple of ten, so without the rated mark the rating panel would open in
        // place of the pass panel. The mark has to be set before the scene loads.
        using var flow = new RunFlow(withAds: true, level: 150, beforeLoad: w => w.Prefs.SetInt(GameManger.RatedKey, 1));
        var sink = new RecordingSink();
        Analytics.Sink = sink;
        var run = flow.Run;
        run.Passed();
        flow.RunSeconds(1.1);
        Assert.True(run.passedPanel!.ActiveSelf);
        Assert.False(run.nextDay!.ActiveSelf); // a video is ready: the way on waits 2 s
        flow.RunSeconds(2);
        Assert.True(run.nextDay.ActiveSelf);
        run.multiplyCoin = 3;

        flow.Tap(flow.Ui.MultiplierButton.Node);
        Assert.False(run.canShowAds);
        Assert.True(flow.Host.RunUntil(() => flow.Ads.Overlays.RewardEarned, 500));
        // One more frame after the reward is earned lets the run pay it: 100 + 150 * 2 = 400.
        flow.Host.Frame();
        Assert.Equal(400, flow.Save.GetCoin());
        Assert.Equal(10, flow.World.FindAll<CanvasTravelingCoin>().Count);
        flow.Ads.TapClose();

        // Waits until an interstitial is ready, so that its absence after the next call can only
        // come from the skip and not from an ad that had not loaded.
        Assert.True(flow.Host.RunUntil(flow.Ads.Ads.IsInterstitialReady, 5000));
        run.ShowAds("Next_Level");
        flow.Host.Frame();
        Assert.Equal(AdOverlayKind.None, flow.Ads.Overlays.Current);
        Assert.DoesNotContain("Next_Level", sink.Names);
        Assert.True(run.canShowAds);

        // The first call used up the skip and set canShowAds again without reporting an event;
        // this one shows the ad and reports it.
        run.ShowAds("Next_Level");
        Assert.Equal(AdOverlayKind.Interstitial, flow.Ads.Overlays.Current);
        Assert.Contains("Next_Level", sink.Names);
    }

    /// <summary>
    /// Without the ad fixture there is no video to play, so the button only raises the toast. It
    /// stays usable, and the next interstitial is not skipped because nothing was watched.
    /// </summary>
    [Fact]
    public void MultiplierButton_NoVideo_ToastOnlyAndInterstitialsStillAllowed()
    {
        using var flow = new RunFlow(level: 3);
        flow.Run.PassedNow();
        flow.Run.x2Reward();
        flow.Host.Frame();
        Assert.True(flow.Ui.Toast.target!.ActiveSelf);
        Assert.Equal("Error Network!", flow.Ui.Toast.text!.text);
        Assert.True(flow.Run.canShowAds);
        Assert.True(flow.Run.x2!.ActiveSelf);
    }

    /// <summary>
    /// The question comes at levels that are multiples of ten and only while the rated mark is 0.
    /// While it is open nothing has been paid, hence 0 coins in those cases.
    /// </summary>
    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(10, 1, false)]
    [InlineData(20, 0, true)]
    [InlineData(11, 0, false)]
    public void Passed_TenthLevelNotRated_OnlyTheRatingPanel(int level, int rated, bool asks)
    {
        using var flow = new RunFlow(level: level, beforeLoad: w => w.Prefs.SetInt(GameManger.RatedKey, rated));
        var run = flow.Run;
        run.Passed();
        flow.RunSeconds(1.1);

        Assert.Equal(asks, run.ratePanel!.ActiveSelf);
        Assert.Equal(!asks, run.passedPanel!.ActiveSelf);
        Assert.Equal(asks ? 0 : Math.Min(level, 100), flow.Save.GetCoin());
        Assert.Equal(0, flow.Pref(GameManger.AgainKey));
    }

    /// <summary>
    /// Either answer closes the question, opens the pass panel and pays the 10 coins within the
    /// frames of the tap; the answers differ only in whether the rated mark is stored.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RatingPanel_Answered_PassPanelAtOnceAndRatedOnlyWhenConfirmed(bool confirm, int rated)
    {
        using var flow = new RunFlow(level: 10);
        var run = flow.Run;
        run.Passed();
        flow.Host.Frame();

        flow.Tap((confirm ? flow.Ui.RateButton : flow.Ui.RateLaterButton).Node);

        Assert.False(run.ratePanel!.ActiveSelf);
        Assert.True(run.passedPanel!.ActiveSelf);
        Assert.True(run.nextDay!.ActiveSelf); // left as the scene had it
        Assert.Equal(10, flow.Save.GetCoin());
        Assert.Equal(rated, flow.Pref(GameManger.RatedKey));
    }

    /// <summary>
    /// Both calls come before any frame runs. Paying twice would store 8 coins instead of 4.
    /// </summary>
    [Fact]
    public void Passed_GoalSequenceEndsTwice_PaidOnce()
    {
        using var flow = new RunFlow(level: 4);
        flow.Run.Passed();
        flow.Run.Passed();
        flow.RunSeconds(1.5);
        Assert.Equal(4, flow.Save.GetCoin());
    }
}

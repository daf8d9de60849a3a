/*
 * Checks that the ad presenter shows what AdOverlays holds and that touches on an ad don't reach
 * the game below. Each test starts a RunFlow with ads, causes an overlay through the ad service or
 * a restart, and runs frames so the presenter can catch up. The overlay state in flow.Ads.Overlays
 * is then compared with the presenter's nodes. Hold and Lift play the finger, and wasStarted on
 * the run reveals a touch that leaked through.
 */
using JunctionDash.Engine.UI;
using JunctionDash.Game.Services;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Runflow;

[Collection("game")]
public class AdOverlayPresenterTests
{
    [Fact]
    public void RewardedVideo_OnScreen_CountdownThenRewardAndItsClosingTapStartsNothing()
    {
        using var flow = new RunFlow(withAds: true);
        var presenter = flow.Ui.AdPresenter!;
        flow.Ads.Ads.ShowRewardedVideo(_ => { });
        flow.Host.Frame();

        Assert.True(presenter.screen!.ActiveSelf);
        Assert.Equal("1", presenter.number!.text);
        Assert.Equal("Reward in 1 s", presenter.caption!.text);
        Assert.True(presenter.close!.interactable); // closing early is allowed, and pays nothing
        Assert.Equal("no reward", presenter.closeHint!.text);

        // The same touch starts the run at the end of this test, so here it is the ad on screen
        // that keeps it from doing so.
        flow.Hold();
        Assert.True(PointerOverUi.IsOver());
        Assert.False(flow.Run.wasStarted);
        flow.Lift();

        Assert.True(flow.Host.RunUntil(() => flow.Ads.Overlays.RewardEarned, 500));
        flow.Host.Frame();
        Assert.Equal("", presenter.number.text);
        Assert.StartsWith("Reward earned", presenter.caption.text);

        var close = UiSystem.ScreenRect(presenter.close.Node.GetComponent<RectTransform>()!);
        // The drawn button and the area that AdOverlays accepts as a close tap are separate data;
        // if they drift apart, tapping the visible button does nothing.
        Assert.True(AdOverlays.CloseButton.Contains(close.Center, flow.World.ScreenSize));
        flow.Hold(close.Center);
        // Checked while the finger is still down, since the press that closes the ad is the one
        // that might also start the run.
        Assert.False(flow.Run.wasStarted);
        flow.Lift();
        flow.Host.Run(3);
        Assert.Equal(AdOverlayKind.None, flow.Ads.Overlays.Current);
        Assert.False(presenter.screen.ActiveSelf);
        Assert.False(flow.Run.wasStarted);

        flow.Hold();
        Assert.True(flow.Run.wasStarted);
    }

    [Fact]
    public void Interstitial_OnScreen_CloseButtonWorksOnlyAfterItsDelay()
    {
        using var flow = new RunFlow(withAds: true);
        var presenter = flow.Ui.AdPresenter!;
        // An interstitial has to finish loading before it can be shown.
        Assert.True(flow.Host.RunUntil(flow.Ads.Ads.IsInterstitialReady, 5000));
        flow.Ads.Ads.ShowInterstitial();
        flow.Host.Frame();

        Assert.Equal("ADVERTISEMENT", presenter.title!.text);
        Assert.False(presenter.close!.interactable);
        // Too early: the button isn't interactable yet, so this tap must leave the interstitial
        // open.
        flow.Ads.TapClose();
        Assert.Equal(AdOverlayKind.Interstitial, flow.Ads.Overlays.Current);
        Assert.True(flow.Host.RunUntil(() => presenter.close.interactable, 100));
        flow.Ads.TapClose();
        flow.Host.Frame();
        Assert.False(presenter.screen!.ActiveSelf);
        Assert.False(flow.Run.wasStarted);
    }

    [Fact]
    public void Restart_InterstitialAllowed_ShownInTheSameCallAndStillUpOverTheNewScene()
    {
        using var flow = new RunFlow(withAds: true);
        var presenter = flow.Ui.AdPresenter!;
        var gameCanvas = flow.Ui.Canvas;
        Assert.True(flow.Host.RunUntil(flow.Ads.Ads.IsInterstitialReady, 5000));
        Assert.True(presenter.banner!.ActiveSelf);

        flow.Run.Restart();
        // No frame has run since Restart, so the ad must have been opened inside that call.
        Assert.Equal(AdOverlayKind.Interstitial, flow.Ads.Overlays.Current);
        flow.RunSeconds(1);

        // The game canvas may go alone or with its node; either way the old scene's UI is gone,
        // while the presenter must be the same living object.
        Assert.True(gameCanvas.IsDestroyed || gameCanvas.Node.IsDestroyed);
        Assert.Same(presenter, flow.Ui.AdPresenter);
        Assert.False(presenter.IsDestroyed);
        Assert.True(presenter.screen!.ActiveSelf);
        var canvas = presenter.Node.GetComponent<Canvas>()!;
        // The new scene brings its own canvas, and the ad stays on top of it only with a higher
        // sorting order.
        Assert.True(canvas.sortingOrder > flow.Ui.Canvas.sortingOrder);
        Assert.True(PointerOverUi.IsOver());
    }

    [Fact]
    public void Banner_Shown_StripAlongTheBottomTakesThePointer()
    {
        using var flow = new RunFlow(withAds: true);
        flow.Host.Run(3);
        var presenter = flow.Ui.AdPresenter!;
        Assert.True(presenter.banner!.ActiveSelf);
        var strip = UiSystem.ScreenRect(presenter.banner.GetComponent<RectTransform>()!);
        Assert.Equal(0f, strip.Y, 2);
        // BannerHeight is a fraction of the screen height, not a pixel count.
        Assert.Equal(flow.World.ScreenSize.Y * AdOverlays.BannerHeight, strip.Height, 1);

        // Pressing on the strip must not start the run, although the banner leaves the rest of the
        // screen to the game.
        flow.Hold(strip.Center);
        Assert.False(flow.Run.wasStarted);
    }
}

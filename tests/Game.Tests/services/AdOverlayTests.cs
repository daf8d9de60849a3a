/*
 * Tests the full-screen ads and the banner as the player meets them: when they appear, when they
 * may be closed, and which touches they keep from the game. AdFixture supplies the ad manager on a
 * simulated network; the tests show an ad, advance frames and read Overlays, whose state changes
 * inside the show call while the reports about it follow on a later frame. TouchProbe plays the
 * part of game code that asks AdManager.SwallowsPointer before it takes a touch, so an AdManager
 * has to exist before the probe runs.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

/// <summary>Counts the pointer edges the game would take: those no ad holds.</summary>
internal sealed class TouchProbe : Component
{
    public int stepTouches;
    public int frameTouches;
    public int stepReleases;

    /// <summary>
    /// Edges are counted in the physics step and in the frame separately, because with short frames
    /// the two can see a press at different times.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (AdManager.Instance!.SwallowsPointer) return;
        if (World.Input.PointerPressed) stepTouches++;
        if (World.Input.PointerReleased) stepReleases++;
    }

    protected override void OnFrame()
    {
        if (World.Input.PointerPressed && !AdManager.Instance!.SwallowsPointer) frameTouches++;
    }
}

[Collection("game")]
public class AdOverlayTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Show_ReportsAndOverlayChanges_NeverInsideTheCall(AdFormat format)
    {
        using var ads = new AdFixture();
        ads.RunUntilInterstitialAllowed();
        // Lets reports still on their way arrive before the listeners are attached.
        ads.Host.Frame();
        var heard = new List<string>();
        bool inside = false;
        int shownAt = ads.World.Time.FrameCount;
        ads.Network.AdEvent += e => heard.Add($"{e.Kind}{(inside ? " inside" : "")}");
        ads.Overlays.Changed += () => heard.Add($"changed{(inside ? " inside" : "")}");
        var calls = new List<bool>();
        void Opened() => heard.Add($"opened{(inside ? " inside" : "")}");
        ads.Ads.RegisterInterstitialAdOpenedEvent(Opened);
        // This hook runs when the video is displayed, not when it has been watched, so one
        // recorder and one expected list serve both formats.
        ads.Ads.RegisterRewardedVideoAdWatchedEvent(Opened);

        inside = true;
        if (format == AdFormat.Interstitial) ads.Ads.ShowInterstitial(() => calls.Add(true));
        else ads.Ads.ShowRewardedVideo(calls.Add);
        inside = false;

        Assert.Empty(heard);
        Assert.True(ads.Overlays.SwallowsPointer); // the overlay itself is up at once
        ads.Host.Frame();
        Assert.Equal(["opened", "Displayed", "changed"], heard); // the manager heard it first and ran its hook
        Assert.True(ads.World.Time.FrameCount > shownAt);
    }

    [Fact]
    public void Interstitial_ShownInTheCallThatReloadsTheScene_StaysUpAndClosesOverTheNewScene()
    {
        using var ads = new AdFixture();
        // A scene of one node is enough: finding Level proves that the new scene is in place while
        // the ad is still up.
        ads.World.Scenes.Register(1, "Game", w => new SceneNode("Level"));
        ads.RunUntilInterstitialAllowed();
        int closes = 0;
        int loads = ads.World.Scenes.LoadCount;

        ads.World.Scenes.Load(1);
        ads.Ads.ShowInterstitial(() => closes++);
        ads.Host.Frame();

        Assert.Equal(loads + 1, ads.World.Scenes.LoadCount);
        Assert.NotNull(ads.World.Find("Level"));
        Assert.False(ads.Ads.IsDestroyed);
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlays.Current);
        Assert.True(ads.Host.RunUntil(() => ads.Overlays.CloseEnabled, 500));
        ads.TapClose();
        ads.Host.Frame();
        Assert.Equal(1, closes);
        Assert.Equal(AdOverlayKind.None, ads.Overlays.Current);
    }

    // Half-length frames, so some frames run no physics step and a press waits for the next frame's step.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void ClosingTap_OverInterstitial_NeverReachesTheGame(float frameTime)
    {
        using var ads = new AdFixture();
        var probe = new SceneNode("Probe").AddComponent<TouchProbe>();
        ads.RunUntilInterstitialAllowed();
        ads.Host.FrameTime = frameTime;
        ads.Ads.ShowInterstitial();

        ads.TapAd();
        Assert.True(ads.Host.RunUntil(() => ads.Overlays.CloseEnabled, 500));
        ads.TapClose();
        // A few more frames give a late edge the chance to reach the probe, including the release
        // of the closing tap.
        ads.Host.Run(5);

        Assert.Equal(AdOverlayKind.None, ads.Overlays.Current);
        Assert.Equal((0, 0, 0), (probe.stepTouches, probe.frameTouches, probe.stepReleases));
        // The counter-check: with the ad gone, a tap counts once in each place, so the zeros above
        // do not come from a deaf probe.
        ads.Tap(ads.World.ScreenSize / 2);
        ads.Host.Run(3);
        Assert.Equal((1, 1, 1), (probe.stepTouches, probe.frameTouches, probe.stepReleases));
    }

    [Fact]
    public void CloseButton_InterstitialBeforeItsDelay_DoesNotClose()
    {
        using var ads = new AdFixture();
        ads.RunUntilInterstitialAllowed();
        ads.Ads.ShowInterstitial();
        ads.Host.Frame();

        Assert.False(ads.Overlays.CloseEnabled);
        Assert.True(ads.Overlays.CountdownSeconds > 0);
        // The fixture sets a close delay of 0.5 s and only one frame has passed, so this tap lands
        // on the button's place without effect.
        ads.TapClose();

        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlays.Current);
    }

    [Fact]
    public void RewardedVideo_Countdown_ShownWholeSecondsDownToZeroThenRewardEarned()
    {
        using var ads = new AdFixture();
        ads.Network.RewardedSeconds = 3;
        ads.RunUntilLoaded();
        var shown = new List<int>();
        ads.Overlays.Changed += () =>
        {
            // Keeps a value only when it differs from the last one, so repeated Changed calls
            // within the same second do not lengthen the list.
            if (shown.Count == 0 || shown[^1] != ads.Overlays.CountdownSeconds) shown.Add(ads.Overlays.CountdownSeconds);
        };

        ads.Ads.ShowRewardedVideo(_ => { });
        ads.RunSeconds(3.5);

        Assert.Equal([3, 2, 1, 0], shown);
        Assert.True(ads.Overlays.RewardEarned);
        Assert.True(ads.Overlays.CloseEnabled);
    }

    [Fact]
    public void Banner_AfterNetworkReady_StripAlongTheBottomThatTakesItsTaps()
    {
        using var ads = new AdFixture();
        var probe = new SceneNode("Probe").AddComponent<TouchProbe>();
        ads.RunUntilLoaded();
        ads.Host.Run(2);

        Assert.True(ads.Overlays.BannerVisible);
        Assert.Equal(new ScreenRect(0, 0, 1, AdOverlays.BannerHeight), ads.Overlays.BannerRect);
        Assert.Equal(Color.Black, ads.Overlays.BannerBackground);
        // The strip starts at y 0 along the bottom and spans the full width, so a point 10 pixels
        // up in the middle lies inside it.
        ads.Tap(new Vector2(ads.World.ScreenSize.X / 2, 10));
        ads.Host.Frame();
        Assert.Single(ads.Game.LinesWith("Banner ad clicked"));
        Assert.Equal((0, 0), (probe.stepTouches, probe.frameTouches));

        // Hiding, showing and destroying take effect inside the call; no frame runs between these
        // checks.
        ads.Ads.HideBanner();
        Assert.False(ads.Overlays.BannerVisible);
        ads.Ads.ShowBanner();
        Assert.True(ads.Overlays.BannerVisible);
        ads.Ads.DestroyBanner();
        Assert.False(ads.Overlays.BannerVisible);
    }
}

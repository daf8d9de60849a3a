/*
 * Drives rewarded video through a simulated ad network and checks what the caller's success
 * callback hears. A test builds an AdFixture, usually runs frames until an ad has loaded, shows
 * it, and then runs more frames, because the network's reports arrive on later frames and not
 * inside the show call. Results are read from a list filled by the callback, from the game's log,
 * from the overlay state and from the pending callback in successRewardedVideo.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that, because they
/// share static state such as World.Current.
/// </summary>
[Collection("game")]
public class RewardedVideoTests
{
    // Each show yields at most one success call: true on a reward, false on a close without one, none when
    // nothing was shown.
    [Theory]
    [InlineData("watched to the end", new[] { true })]
    [InlineData("closed early", new[] { false })]
    [InlineData("not ready", new bool[0])]
    [InlineData("display failed", new bool[0])]
    public void ShowRewardedVideo_Outcome_CallsBackAtMostOnce(string outcome, bool[] expected)
    {
        using var ads = new AdFixture();
        var calls = new List<bool>();
        // The "not ready" case skips loading, so its show call meets a manager with no ad to play.
        if (outcome != "not ready") ads.RunUntilLoaded();

        switch (outcome)
        {
            case "watched to the end":
                ads.PlayRewarded(calls.Add);
                break;
            case "closed early":
                ads.PlayRewarded(calls.Add, watchToEnd: false);
                break;
            case "not ready":
                ads.Ads.ShowRewardedVideo(calls.Add);
                Assert.Contains(new LogLine(LogLevel.Warning, "Ad not ready"), ads.Game.Log.Lines);
                // A refused show must not store the callback, or a later video could answer a
                // request that was already turned down.
                Assert.Null(ads.Ads.successRewardedVideo);
                break;
            case "display failed":
                ads.Network.FailNextDisplay = true;
                ads.Ads.ShowRewardedVideo(calls.Add);
                // The display failure is reported on a later frame, so one frame has to run before
                // the log line can be checked.
                ads.Host.Frame();
                Assert.Contains($"Rewarded ad failed to display with error code: {SimulatedAdNetwork.DisplayFailureCode}", ads.Game.LinesWith("failed to display"));
                // After a failed display the callback is neither called nor dropped; it stays
                // pending until another show replaces it.
                Assert.NotNull(ads.Ads.successRewardedVideo);
                break;
        }
        // Three more seconds give a late or repeated callback time to appear in calls before the
        // exact comparison.
        ads.RunSeconds(3);

        Assert.Equal(expected, calls);
        Assert.Equal(AdOverlayKind.None, ads.Overlays.Current);
    }

    /// <summary>
    /// The first callback is still pending after the failed display. The second show overwrites it,
    /// so the reward reaches only the second list, and the field is empty once that call has been
    /// made.
    /// </summary>
    [Fact]
    public void DisplayFailure_PendingCallbackReplacedByNextShow_OnlyTheNewOneHears()
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        var first = new List<bool>();
        var second = new List<bool>();
        ads.Network.FailNextDisplay = true;
        ads.Ads.ShowRewardedVideo(first.Add);
        ads.Host.Frame();

        // Loaded again at once, without the three-second wait of a failed load.
        Assert.True(ads.Host.RunUntil(ads.Ads.IsRewardedVideoReady, (int)(AdManager.RetrySeconds / 0.02f) - 5));
        ads.PlayRewarded(second.Add);
        ads.RunSeconds(1);

        Assert.Empty(first);
        Assert.Equal([true], second);
        Assert.Null(ads.Ads.successRewardedVideo);
    }

    /// <summary>
    /// The reward calls back while the overlay is still up. The close that follows finds no pending
    /// callback, so it logs the dismissal but does not add a false after the true.
    /// </summary>
    [Fact]
    public void CloseAfterReward_NothingPending_CallsNothingMore()
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        var calls = new List<bool>();
        ads.Ads.ShowRewardedVideo(calls.Add);
        Assert.True(ads.Host.RunUntil(() => calls.Count > 0, 500));
        Assert.Equal(AdOverlayKind.RewardedVideo, ads.Overlays.Current);

        ads.TapClose();
        ads.RunSeconds(1);

        Assert.Equal([true], calls);
        Assert.Single(ads.Game.LinesWith("Rewarded ad dismissed"));
    }

    /// <summary>
    /// Closing early makes the manager call the callback, which throws. The exception must end up
    /// as one error line and must not stop the request for the next ad, which has 100 frames to
    /// become ready.
    /// </summary>
    [Fact]
    public void SuccessCallback_Throws_ErrorLoggedAndNextVideoStillLoads()
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();

        ads.PlayRewarded(_ => throw new InvalidOperationException("shop closed"), watchToEnd: false);

        Assert.Single(ads.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("shop closed"));
        Assert.True(ads.Host.RunUntil(ads.Ads.IsRewardedVideoReady, 100));
    }

    [Fact]
    public void LoadFailure_NoFill_RetriedAfterThreeSecondsUntilItFills()
    {
        using var ads = new AdFixture();
        ads.Network.FillRate = 0;
        Assert.True(ads.Host.RunUntil(() => ads.Game.LinesWith("Rewarded ad failed to load").Count > 0, 500));
        double failed = ads.Now;
        // Stops 0.1 seconds short of the retry. Still finding a single failure line proves that no
        // second attempt was made early.
        ads.RunUntilTime(failed + AdManager.RetrySeconds - 0.1);
        Assert.Single(ads.Game.LinesWith("Rewarded ad failed to load"));

        // Filling is restored before the retry is due, so the second attempt succeeds; the last
        // assertion checks that it did not come before the full wait.
        ads.Network.FillRate = 1;
        Assert.True(ads.Host.RunUntil(ads.Ads.IsRewardedVideoReady, 500));

        Assert.Equal($"Rewarded ad failed to load with error code: {SimulatedAdNetwork.NoFillCode}", ads.Game.LinesWith("Rewarded ad failed to load")[0]);
        Assert.True(ads.Now >= failed + AdManager.RetrySeconds);
    }

    [Fact]
    public void RewardedVideo_Granted_ReportsArriveInOrderOnLaterFrames()
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        var heard = new List<string>();
        // Subscribed after loading, so events raised during the load stay out of the list. An
        // entry is the kind and the frame number, for example "Displayed 12", and is split at the
        // space below.
        ads.Network.AdEvent += e =>
        {
            if (e.Format == AdFormat.Rewarded) heard.Add($"{e.Kind} {World.Current.Time.FrameCount}");
        };
        var calls = new List<bool>();
        int shownAt = ads.World.Time.FrameCount;

        ads.Ads.ShowRewardedVideo(calls.Add);
        Assert.Empty(heard);
        Assert.True(ads.Host.RunUntil(() => ads.Overlays.RewardEarned, 500));
        ads.Overlays.Close(); // the reward is still on its way: the close must land after it
        ads.Host.Frame();

        Assert.Equal(["Displayed", "RewardReceived", "Hidden"], heard.Select(h => h.Split(' ')[0]));
        // Strictly greater than the frame of the show call: no report may arrive within that same
        // frame.
        Assert.All(heard, h => Assert.True(int.Parse(h.Split(' ')[1]) > shownAt));
        Assert.Equal([true], calls);
    }
}

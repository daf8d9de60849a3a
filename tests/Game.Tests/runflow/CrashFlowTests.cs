/*
 * Follows a crash through its possible endings, with times counted from the call to Dead. About 2
 * s later either the recovery overlay or the game-over panel opens. On the overlay a countdown
 * leads to a restart, unless a rewarded video stops it; earning the reward puts the run back to
 * waiting for a touch. Which panel comes is decided by the prefs under the GameManger keys, so
 * several tests read or preset those. Checks are placed just before and just after each expected
 * moment.
 */
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Runflow;

[Collection("game")]
public class CrashFlowTests
{
    [Fact]
    public void CrashPanel_NobodyAnswers_OverlayAt2ScaledBy225NoThanksAt4RestartAt725()
    {
        using var flow = new RunFlow();
        var run = flow.Run;
        // A touch starts the run, so the crash hits a run in progress.
        flow.Hold();
        flow.Lift();
        double crash = flow.Now;
        run.Dead();
        int loads = flow.World.Scenes.LoadCount;
        var overlay = flow.Ui.RecoverOverlay;
        var panel = run.recoverPanel!;
        var fill = run.imageFill!;
        var no = run.no!;

        flow.RunUntilTime(crash + 1.95);
        Assert.False(overlay.ActiveSelf);
        Assert.True(panel.ActiveSelf); // shown at once, but at scale 0 under a hidden overlay
        Assert.Equal(0f, panel.LocalScale.X);

        flow.RunUntilTime(crash + 2.1);
        Assert.True(overlay.ActiveSelf);
        // Growth takes from 2 s to 2.25 s, so at 2.1 s the panel must be somewhere in between; the
        // range leaves the exact curve open.
        Assert.InRange(panel.LocalScale.X, 0.01f, 0.99f);
        // The bar stays full until the panel has reached its full size.
        Assert.Equal(1f, fill.fillAmount);

        flow.RunUntilTime(crash + 2.35);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.InRange(fill.fillAmount, 0.9f, 0.999f);

        flow.RunUntilTime(crash + 3.95);
        Assert.False(no.ActiveSelf);
        flow.RunUntilTime(crash + 4.05);
        Assert.True(no.ActiveSelf);

        flow.RunUntilTime(crash + 7.2);
        Assert.False(run.IsRestarting);
        // The bar empties between 2.25 s and 7.25 s; at an even rate 0.05 / 5 = 0.01 of it is left
        // here.
        Assert.InRange(fill.fillAmount, 0.001f, 0.05f);
        flow.RunUntilTime(crash + 7.32);
        // IsRestarting comes first; the scene load follows a little later and is counted below.
        Assert.True(run.IsRestarting);

        flow.RunUntilTime(crash + 7.85);
        Assert.Equal(loads + 1, flow.World.Scenes.LoadCount);
        Assert.Equal(1, flow.Pref(GameManger.AgainKey));
    }

    [Fact]
    public void Recovery_GrantedThenSecondCrash_GameOverAfter2sAndNextLoadOffersAgain()
    {
        using var flow = new RunFlow(withAds: true);
        var run = flow.Run;
        flow.Hold();
        flow.Lift();
        run.Dead();
        flow.RunSeconds(2.5);
        Assert.True(flow.Ui.RecoverOverlay.ActiveSelf);

        flow.Tap(flow.Ui.ReviveButton.Node);
        Assert.Equal(AdOverlayKind.RewardedVideo, flow.Ads.Overlays.Current);
        // Disabled while the video plays, so a second tap can't ask for another one.
        Assert.False(flow.Ui.ReviveButton.interactable);
        Assert.True(flow.Host.RunUntil(() => flow.Ads.Overlays.RewardEarned, 500));
        flow.Host.Frame();
        // The recovery is granted when the reward is earned, not when the ad closes: the overlay
        // is gone while the video is still up.
        Assert.False(flow.Ui.RecoverOverlay.ActiveSelf);
        Assert.Equal(1, flow.Pref(GameManger.AgainNoRemoveKey));
        flow.Ads.TapClose();
        flow.RunSeconds(0.2);
        Assert.False(run.wasStarted); // the closing tap started nothing

        flow.Hold();
        flow.Lift();
        Assert.True(run.wasStarted); // back to waiting: the next touch starts the run again
        run.Dead();
        // 1.9 s and then 2.1 s enclose the 2 s delay of the game-over panel.
        flow.RunSeconds(1.9);
        Assert.False(run.gameOverPanel!.ActiveSelf);
        flow.RunSeconds(0.2);
        Assert.True(run.gameOverPanel.ActiveSelf);
        Assert.False(flow.Ui.RecoverOverlay.ActiveSelf);
        Assert.Equal(2, flow.Pref(GameManger.AgainKey));

        run.Restart();
        flow.RunSeconds(1);
        // The reload built a new run object, so from here on flow.Run must be read again; `run`
        // still points to the old one.
        Assert.NotSame(run, flow.Run);
        flow.Run.Dead();
        flow.RunSeconds(2.1);
        Assert.True(flow.Ui.RecoverOverlay.ActiveSelf);
    }

    [Fact]
    public void Dead_WhileRecoveryPanelShows_GameOverNeverOpens()
    {
        using var flow = new RunFlow();
        flow.Run.Dead();
        flow.RunSeconds(2.5);
        flow.Run.Dead();
        // 5.5 s after the first crash: long past the 2 s a game-over panel would need, yet before
        // the countdown restarts the scene at 7.25 s.
        flow.RunSeconds(3);
        Assert.False(flow.Run.gameOverPanel!.ActiveSelf);
        Assert.True(flow.Ui.RecoverOverlay.ActiveSelf);
    }

    [Fact]
    public void Dead_RecoveryOfferSwitchedOff_GameOverAtFirstCrash()
    {
        // Written before the scene loads, so the run finds the offer switched off from the start.
        using var flow = new RunFlow(beforeLoad: w => w.Prefs.SetInt(GameManger.ShowContinueKey, 0));
        flow.Run.Dead();
        flow.RunSeconds(2.1);
        Assert.True(flow.Run.gameOverPanel!.ActiveSelf);
        Assert.False(flow.Run.recoverPanel!.ActiveSelf);
    }

    [Fact]
    public void ContinuePlay_NoVideoReady_ToastAndTheCountdownRunsOn()
    {
        // Without ads no video can be ready, which is what leads to the toast.
        using var flow = new RunFlow();
        flow.Run.Dead();
        flow.RunSeconds(3);
        float before = flow.Run.imageFill!.fillAmount;

        flow.Run.ContinuePlay(flow.Ui.ReviveButton);
        flow.RunSeconds(0.5);

        Assert.True(flow.Ui.Toast.target!.ActiveSelf);
        Assert.Equal("Error Network!", flow.Ui.Toast.text!.text);
        Assert.True(flow.Ui.ReviveButton.interactable);
        Assert.True(flow.Run.imageFill.fillAmount < before);
    }

    [Fact]
    public void ContinuePlay_VideoClosedEarly_NoRecoveryCountdownStoppedNoRestart()
    {
        using var flow = new RunFlow(withAds: true);
        flow.Run.Dead();
        flow.RunSeconds(3);
        flow.Run.ContinuePlay(flow.Ui.ReviveButton);
        flow.Host.Frame();
        // Taken after a frame with the video open, when the countdown must already stand still.
        float stopped = flow.Run.imageFill!.fillAmount;

        flow.Ads.TapClose();
        // Only about 4.25 s of the countdown were left, so 8 s would have brought the restart if
        // it were still running.
        flow.RunSeconds(8);

        Assert.True(flow.Ui.RecoverOverlay.ActiveSelf);
        Assert.Equal(stopped, flow.Run.imageFill.fillAmount);
        Assert.False(flow.Run.IsRestarting);
        Assert.False(flow.Ui.ReviveButton.interactable);
        Assert.Equal(0, flow.Pref(GameManger.AgainNoRemoveKey));
    }
}

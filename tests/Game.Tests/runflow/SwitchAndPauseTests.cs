/*
 * Covers the sound and vibration switches and the pause panel of a level. A switch that is on
 * turns off what it controls: SFX on silences the world, vibrate on clears
 * VibrationManager.active, and each is stored as 1. Silence has two causes, the switch and the
 * pause, and the tests check that lifting the pause leaves the switch's share in place.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>Counts the application's pause and resume.</summary>
internal sealed class AppPauseProbe : Component
{
    public int pauses;
    public int resumes;

    protected override void OnAppPaused() => pauses++;

    protected override void OnAppResumed() => resumes++;
}

[Collection("game")]
public class SwitchAndPauseTests
{
    // null: the key was never written (a fresh install).
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 2, false, false)]
    public void Start_StoredSwitches_TogglesOnExactlyWhenStoredOne(int? sfx, int? vibrate, bool soundOff, bool hapticsOff)
    {
        using var flow = new RunFlow(beforeLoad: w =>
        {
            // Written before the scene loads, because the switches take their state from these
            // keys at start. A null writes nothing, so the key stays absent.
            if (sfx is { } s) w.Prefs.SetInt(GameManger.SfxKey, s);
            if (vibrate is { } v) w.Prefs.SetInt(GameManger.VibrateKey, v);
        });

        Assert.Equal(soundOff, flow.Run.SFX!.IsOn);
        Assert.Equal(hapticsOff, flow.Run.vibrate!.IsOn);
        Assert.Equal(soundOff, flow.World.AudioPaused);
        Assert.Equal(!hapticsOff, VibrationManager.active);
        // The start writes both keys back as 0 or 1: a stored 2 becomes 0, and the default of -1
        // would show up here if a fresh install left the key unwritten.
        Assert.Equal(soundOff ? 1 : 0, flow.Pref(GameManger.SfxKey, -1));
        Assert.Equal(hapticsOff ? 1 : 0, flow.Pref(GameManger.VibrateKey, -1));
    }

    [Fact]
    public void SoundToggle_Tapped_SilencesAndIsRemembered()
    {
        using var flow = new RunFlow();
        flow.Tap(flow.Run.SFX!.Node);
        Assert.True(flow.World.AudioPaused);
        Assert.Equal(1, flow.Pref(GameManger.SfxKey));
        flow.Tap(flow.Run.vibrate!.Node);
        Assert.False(VibrationManager.active);
        Assert.False(flow.Run.wasStarted); // a tap on a switch is not the first touch of the run
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EscPause_ResumedAgain_SoundFollowsTheSwitchAndTimeRuns(bool soundOff)
    {
        using var flow = new RunFlow();
        var probe = new SceneNode("Probe").AddComponent<AppPauseProbe>();
        flow.Run.SFX!.IsOn = soundOff;
        flow.Host.Frame();

        flow.Press(Key.Escape);
        Assert.True(flow.Ui.Pause.IsPaused);
        Assert.True(flow.Ui.PausePanel.ActiveSelf);
        Assert.True(flow.World.AudioPaused);
        double frozen = flow.Now;
        // The host goes on for a second while game time stands still, hence the exact comparison.
        flow.RunSeconds(1);
        Assert.Equal(frozen, flow.Now);

        flow.Press(Key.Escape);
        Assert.False(flow.Ui.Pause.IsPaused);
        Assert.False(flow.Ui.PausePanel.ActiveSelf);
        Assert.Equal(soundOff, flow.World.AudioPaused);
        flow.RunSeconds(0.5);
        Assert.True(flow.Now > frozen);
        Assert.Equal((0, 0), (probe.pauses, probe.resumes)); // not the application's pause
    }

    [Fact]
    public void PausePanelSound_SwitchedWhilePaused_QuietUntilResumedThenAsSwitched()
    {
        using var flow = new RunFlow();
        flow.Ui.Pause.Pause();
        Assert.False(flow.Ui.PauseSoundToggle.IsOn);

        // The panel's toggle drives the SFX switch. Three taps in all take it from off to on, off
        // and on again, so the run resumes with the switch on: silent, and stored as 1.
        flow.Tap(flow.Ui.PauseSoundToggle.Node);
        Assert.True(flow.Run.SFX!.IsOn);
        Assert.True(flow.World.AudioPaused);
        flow.Tap(flow.Ui.PauseSoundToggle.Node);
        Assert.False(flow.Run.SFX.IsOn);
        Assert.True(flow.World.AudioPaused); // still paused: quiet

        flow.Tap(flow.Ui.PauseSoundToggle.Node);
        flow.Tap(flow.Ui.ResumeButton.Node);
        Assert.False(flow.Ui.Pause.IsPaused);
        Assert.True(flow.World.AudioPaused);
        Assert.Equal(1, flow.Pref(GameManger.SfxKey));
    }

    [Fact]
    public void PausePanelRestart_WhilePaused_TimeRunsAndTheLevelReloads()
    {
        using var flow = new RunFlow();
        int loads = flow.World.Scenes.LoadCount;
        flow.Ui.Pause.Pause();
        // Restarting has to lift the pause as well, or the reloaded level would begin with its
        // time frozen.
        flow.Tap(flow.Ui.PauseRestartButton.Node);
        flow.RunSeconds(0.8);
        Assert.Equal(loads + 1, flow.World.Scenes.LoadCount);
        Assert.Equal(1f, flow.World.Time.TimeScale);
    }
}

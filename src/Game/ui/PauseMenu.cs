using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.UI;

/// <summary>
/// The game's own pause (Esc or the pause button): time stops, the sound goes quiet and a small panel offers to
/// resume, restart or switch the sound. It is not the application's pause: the services hear nothing of it.
/// Resuming gives the sound back only when the sound switch allows it. On the launch's start screen neither the key
/// nor the button pauses: the title is not a level in play, and the panel would only cover it.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneNode? panel;

    /// <summary>The launch's start panel: while it shows there is no level in play to pause, by key or by button.</summary>
    public SceneNode? startPanel;
    public Toggle? sound;
    public GameManger? run;

    private bool paused;
    private bool showingSwitch;
    private float timeScaleBefore = 1f;

    public bool IsPaused => paused;

    protected override void OnFrame()
    {
        if (!World.Input.GetKeyDown(Key.Escape) || ModalPanel.TakesEscape(World)) return;
        if (paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (paused || startPanel is { IsDestroyed: false, ActiveInHierarchy: true }) return;
        paused = true;
        var time = World.Time;
        timeScaleBefore = time.TimeScale;
        time.TimeScale = 0f;
        World.AudioPaused = true;
        ShowSoundSwitch();
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        World.Time.TimeScale = timeScaleBefore;
        World.AudioPaused = SoundSwitchedOff();
        if (panel is { IsDestroyed: false }) panel.SetActive(false);
    }

    /// <summary>Leaves the pause and restarts the level (the fade runs on game time, so time must run again first).</summary>
    public void Restart()
    {
        Resume();
        run?.Restart();
    }

    /// <summary>The panel's sound switch: the same switch as the top bar's; the pause keeps it quiet until resumed.</summary>
    public void SoundChanged(bool off)
    {
        if (showingSwitch) return;
        if (run?.SFX is { } sfx) sfx.IsOn = off;
        else World.Prefs.SetInt(GameManger.SfxKey, off ? 1 : 0);
        if (paused) World.AudioPaused = true;
    }

    // The switch's look follows its listeners, so it is set as a change; only the echo into the sound is skipped.
    private void ShowSoundSwitch()
    {
        if (sound is null) return;
        showingSwitch = true;
        try
        {
            sound.IsOn = SoundSwitchedOff();
        }
        finally
        {
            showingSwitch = false;
        }
    }

    // A scene unloaded while paused must not leave the next one frozen or silent.
    protected override void OnDisabled() => Resume();

    private bool SoundSwitchedOff() =>
        run?.SFX is { IsDestroyed: false } sfx ? sfx.IsOn : World.Prefs.GetInt(GameManger.SfxKey, 0) == 1;
}

using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.UI;

/// <summary>
/// The game's own pause (Esc, the gamepad's start button or the pause button): time stops, the sound goes quiet
/// and a small panel offers to resume, restart, switch the sound and vibration, set the master volume and switch
/// full screen (the last two stored in the preferences and handed to the window host through the world). It is not the application's pause: the services hear nothing of it.
/// Resuming gives the sound back only when the sound switch allows it. On the launch's start screen neither the key
/// nor the button pauses: the title is not a level in play, and the panel would only cover it.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneNode? panel;

    /// <summary>The launch's start panel: while it shows there is no level in play to pause, by key or by button.</summary>
    public SceneNode? startPanel;
    public const string VolumeKey = "MasterVolume";
    public const string FullscreenKey = "Fullscreen";

    public Toggle? sound;
    public Toggle? vibration;
    public Slider? volume;
    public Toggle? fullscreen;
    public GameManger? run;

    // The stored full-screen choice is applied once a launch: after that F11 and the panel's switch rule it.
    private static bool fullscreenRestored;

    static PauseMenu() => GameStatics.Register(static () => fullscreenRestored = false);

    private bool paused;
    private bool showingSwitch;
    private float timeScaleBefore = 1f;

    public bool IsPaused => paused;

    protected override void OnCreated()
    {
        var prefs = World.Prefs;
        World.MasterVolume = prefs.GetFloat(VolumeKey, 1f);
        if (!fullscreenRestored)
        {
            fullscreenRestored = true;
            // A --fullscreen start stays fullscreen; the stored choice can only add it.
            if (prefs.GetInt(FullscreenKey, 0) == 1) World.Fullscreen = true;
        }
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        bool asked = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start);
        if (!asked || ModalPanel.TakesEscape(World)) return;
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

    /// <summary>The panel's vibration switch: the top bar's, as for the sound.</summary>
    public void VibrationChanged(bool off)
    {
        if (showingSwitch) return;
        if (run?.vibrate is { } v) v.IsOn = off;
        else World.Prefs.SetInt(GameManger.VibrateKey, off ? 1 : 0);
    }

    public void VolumeChanged(float value)
    {
        if (showingSwitch) return;
        World.MasterVolume = value;
        World.Prefs.SetFloat(VolumeKey, World.MasterVolume);
    }

    public void FullscreenChanged(bool on)
    {
        if (showingSwitch) return;
        World.Fullscreen = on;
        World.Prefs.SetInt(FullscreenKey, on ? 1 : 0);
    }

    // The switch's look follows its listeners, so it is set as a change; only the echo into the settings is skipped.
    private void ShowSoundSwitch()
    {
        showingSwitch = true;
        try
        {
            if (sound is not null) sound.IsOn = SoundSwitchedOff();
            if (vibration is not null) vibration.IsOn = run?.vibrate is { IsDestroyed: false } v ? v.IsOn : World.Prefs.GetInt(GameManger.VibrateKey, 0) == 1;
            volume?.SetValueWithoutNotify(World.MasterVolume);
            if (fullscreen is not null) fullscreen.IsOn = World.Fullscreen;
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

/*
 * Checks that the pause panel's sound switch agrees with the top bar's switch and the stored
 * preference, also after a scene reload, and that pausing is refused until the start panel has
 * gone. Input goes through the host's scripted pointer and keys, one step held and one step
 * released. For the sound switch, on means muted and is stored as 1. Audio is silent for either of
 * two reasons, the pause or the mute, so lifting one does not bring it back while the other holds.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>The pause on the real game scene with a shipped level: its sound switch across a reload, and the start screen.</summary>
[Collection("game")]
public class PauseSceneTests
{
    /// <summary>
    /// Looks the menu up anew on each call, so after a reload it returns the new scene's menu.
    /// </summary>
    private static PauseMenu Menu(LevelScene scene) => scene.World.FindFirst<PauseMenu>()!;

    private static void Tap(LevelScene scene, SceneNode element)
    {
        var input = scene.Game.Host.Input;
        input.PointerPosition = UiSystem.ScreenRect(element.GetComponent<RectTransform>()!).Center;
        input.PointerHeld = true;
        scene.Run(1);
        input.PointerHeld = false;
        scene.Run(1);
    }

    private static void Press(LevelScene scene, Key key)
    {
        scene.Game.Host.Input.Hold(key);
        scene.Run(1);
        scene.Game.Host.Input.Release(key);
        scene.Run(1);
    }

    /// <summary>
    /// Must follow at least one run of the scene, since the static controller instance has to
    /// exist; the wait lets the title leave so that pausing is allowed.
    /// </summary>
    private static void PlayAwayTheStartPanel(LevelScene scene)
    {
        GameController.instance!.Play();
        scene.Game.Host.RunSeconds(1.5f);
    }

    // What a round switch shows: which of its two icons is drawn, and its disc's colour.
    private static (bool mutedIcon, bool soundIcon, Color disc) Look(Toggle toggle) =>
        (toggle.Node.Find("SoundOff")!.GetComponent<Image>()!.Enabled,
         toggle.Node.Find("SoundOn")!.GetComponent<Image>()!.Enabled,
         toggle.GetComponent<Image>()!.color);

    [Fact]
    public void PauseSoundSwitch_AfterAReloadWhileMuted_ShowsMuted_AndTheFirstTapUnmutes()
    {
        using var scene = new LevelScene(0);
        scene.Run(2);
        PlayAwayTheStartPanel(scene);
        var run = scene.World.FindFirst<GameManger>()!;
        Tap(scene, run.SFX!.Node);
        Assert.Equal(1, scene.World.Prefs.GetInt(GameManger.SfxKey, 0));

        // The reload replaces the scene's objects, so the run and the menu are fetched again
        // below; the muted state has to come back from the stored preference.
        scene.World.Scenes.Load(GameScene.Index);
        scene.Run(3);
        run = scene.World.FindFirst<GameManger>()!;
        var menu = Menu(scene);
        Assert.True(run.SFX!.IsOn);
        Press(scene, Key.Escape);
        Assert.True(menu.IsPaused);

        var sound = menu.sound!;
        Assert.True(sound.IsOn);
        var muted = Look(run.SFX);
        // Comparing icons and disc colour catches a switch whose state is right but whose picture
        // was not updated after the reload.
        Assert.Equal(muted, Look(sound));
        Assert.Equal((true, false), (muted.mutedIcon, muted.soundIcon));

        Tap(scene, sound.Node);
        Assert.False(sound.IsOn);
        Assert.False(run.SFX.IsOn);
        // The fallback of -1 is neither state, so a missing key cannot pass for unmuted.
        Assert.Equal(0, scene.World.Prefs.GetInt(GameManger.SfxKey, -1));
        Assert.Equal((false, true), (Look(sound).mutedIcon, Look(sound).soundIcon));
        Assert.True(scene.World.AudioPaused); // quiet until resumed

        Tap(scene, sound.Node);
        Assert.Equal(1, scene.World.Prefs.GetInt(GameManger.SfxKey, -1));
        Assert.Equal(muted, Look(sound));
        Press(scene, Key.Escape);
        Assert.False(menu.IsPaused);
        // The game is resumed but was muted again just before, so the audio stays paused because
        // of the mute alone.
        Assert.True(scene.World.AudioPaused);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void StartScreen_NeitherEscNorThePauseButtonPauses_BothDoOnceTheTitleHasGone()
    {
        using var scene = new LevelScene(0);
        scene.Run(2);
        var menu = Menu(scene);
        // Inactive buttons are searched too, so the lookup does not depend on the button being
        // shown yet; Single fails if there is not exactly one of that name.
        var button = scene.World.FindAll<Button>(includeInactive: true).Single(b => b.Node.Name == "Pause");
        Assert.True(menu.startPanel!.ActiveInHierarchy);

        // Tries the key, the button and the direct call in turn. A time scale still at 1 shows
        // that none of them froze the game behind the title.
        Press(scene, Key.Escape);
        Tap(scene, button.Node);
        menu.Pause(); // and not from code either
        Assert.False(menu.IsPaused);
        Assert.False(menu.panel!.ActiveSelf);
        Assert.Equal(1f, scene.World.Time.TimeScale);

        PlayAwayTheStartPanel(scene);
        Assert.False(menu.startPanel.ActiveInHierarchy);
        Press(scene, Key.Escape);
        Assert.True(menu.IsPaused);
        Assert.True(menu.panel.ActiveSelf);
        // Resumes first, so that the tap below starts from a running game and the pause it causes
        // is the button's own.
        Press(scene, Key.Escape);
        Assert.False(menu.IsPaused);
        Tap(scene, button.Node);
        Assert.True(menu.IsPaused);
        Assert.Equal(0f, scene.World.Time.TimeScale);
        Assert.False(scene.World.FindFirst<GameManger>()!.wasStarted); // the tap on the button is not the run's first touch
    }
}

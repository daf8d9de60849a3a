/*
 * Drives the pause panel, the pass panel and the garage through scripted pointer and gamepad
 * input, then checks focus, settings, stored preferences and vehicle speed. Most tests build a
 * level scene, let it run two steps, play away the start panel and only then send input, because
 * the pause is refused while that panel is up. Input is level-based: a helper sets a button or the
 * pointer as held, runs the scene, lets go and runs it again, so both edges are seen. Tests that
 * need stored data make their own temporary folder and delete it in a finally block.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Tests.Rewards;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>The pause panel's options and play with a scripted gamepad, on the real game scene with a shipped level.</summary>
[Collection("game")]
public class GamepadAndOptionsTests
{
    /// <summary>
    /// Needs a scene that has already run, because the controller is reached through a static
    /// instance that the scene must have set. The 1.5 seconds let the start panel leave, and
    /// pausing before that has no effect.
    /// </summary>
    private static void PlayAwayTheStartPanel(LevelScene scene)
    {
        GameController.instance!.Play();
        scene.Game.Host.RunSeconds(1.5f);
    }

    /// <summary>
    /// Press and release each get a step of their own; setting both before a single step would
    /// leave the scene nothing to see but a lifted pointer.
    /// </summary>
    private static void Tap(LevelScene scene, Vector2 at)
    {
        var input = scene.Game.Host.Input;
        input.PointerPosition = at;
        input.PointerHeld = true;
        scene.Run(1);
        input.PointerHeld = false;
        scene.Run(1);
    }

    private static Vector2 CentreOf(SceneNode element) => UiSystem.ScreenRect(element.GetComponent<RectTransform>()!).Center;

    /// <summary>
    /// Gives a point at the fraction t of the element's width, at mid height: t = 0.25 on a slider
    /// 200 wide lands 50 from its left edge.
    /// </summary>
    private static Vector2 Along(SceneNode element, float t)
    {
        var r = UiSystem.ScreenRect(element.GetComponent<RectTransform>()!);
        return new Vector2(r.X + r.Width * t, r.Center.Y);
    }

    /// <summary>
    /// Same two-step press as Tap, for a pad button. The button is up again on return, so pushing
    /// the same button twice counts as two presses.
    /// </summary>
    private static void Push(LevelScene scene, GamepadButton button)
    {
        var input = scene.Game.Host.Input;
        input.Hold(button);
        scene.Run(1);
        input.Release(button);
        scene.Run(1);
    }

    /// <summary>
    /// Two scenes share one data folder in turn, so what the second one shows has to come from what
    /// the first one stored.
    /// </summary>
    [Fact]
    public void PauseOptions_VolumeAndFullScreen_StoredAndReadBackAtTheNextLaunch()
    {
        var data = Directory.CreateTempSubdirectory("junctiondash-options-").FullName;
        try
        {
            // The block disposes the first scene before the second opens the same folder.
            using (var scene = new LevelScene(0, dataPath: data))
            {
                scene.Run(2);
                PlayAwayTheStartPanel(scene);
                var menu = scene.World.FindFirst<PauseMenu>()!;
                Tap(scene, CentreOf(scene.World.Find("Pause")!));
                Assert.True(menu.IsPaused);
                Assert.Equal(1f, menu.volume!.Value);
                Assert.False(menu.fullscreen!.IsOn);

                Tap(scene, Along(menu.volume.Node, 0.25f));
                Tap(scene, CentreOf(menu.fullscreen.Node));

                Assert.InRange(scene.World.MasterVolume, 0.2f, 0.3f);
                // The fallback of -1 lies outside the accepted volume band, so a key that was
                // never written fails here instead of passing by default.
                Assert.Equal(scene.World.MasterVolume, scene.World.Prefs.GetFloat(PauseMenu.VolumeKey, -1f));
                Assert.True(scene.World.Fullscreen);
                Assert.Equal(1, scene.World.Prefs.GetInt(PauseMenu.FullscreenKey, 0));
                Assert.True(menu.IsPaused); // the options leave the pause as it is
            }

            // Declared inside the try, so this scene is disposed before the finally block deletes
            // the folder it uses.
            using var again = new LevelScene(0, dataPath: data);
            again.Run(2);
            // World values are checked before the pause panel is opened, which shows that the
            // launch applies the stored options without the panel's help.
            Assert.InRange(again.World.MasterVolume, 0.2f, 0.3f);
            Assert.True(again.World.Fullscreen);
            PlayAwayTheStartPanel(again);
            var menu2 = again.World.FindFirst<PauseMenu>()!;
            menu2.Pause();
            again.Run(1);
            Assert.InRange(menu2.volume!.Value, 0.2f, 0.3f);
            Assert.True(menu2.fullscreen!.IsOn);

            Tap(again, CentreOf(menu2.fullscreen.Node));
            Assert.False(again.World.Fullscreen);
            // The fallback is 1 here, the opposite of the expected 0, so the switch must really
            // have written its off state.
            Assert.Equal(0, again.World.Prefs.GetInt(PauseMenu.FullscreenKey, 1));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// On means vibration is off: the switch starts off, and one tap on the pause panel's copy
    /// turns the top bar's switch on, stores 1 and makes the vibration manager inactive.
    /// </summary>
    [Fact]
    public void PauseVibrationSwitch_IsTheTopBarsSwitch()
    {
        using var scene = new LevelScene(0);
        scene.Run(2);
        PlayAwayTheStartPanel(scene);
        var run = scene.World.FindFirst<GameManger>()!;
        var menu = scene.World.FindFirst<PauseMenu>()!;
        menu.Pause();
        scene.Run(1);
        Assert.False(menu.vibration!.IsOn);

        Tap(scene, CentreOf(menu.vibration.Node));

        Assert.True(run.vibrate!.IsOn);
        Assert.Equal(1, scene.World.Prefs.GetInt(GameManger.VibrateKey, 0));
        Assert.False(VibrationManager.active);
    }

    /// <summary>
    /// Both inputs must act as the same throttle, so the two cases share every check and differ
    /// only in how the input is held and let go.
    /// </summary>
    [Theory]
    [InlineData("south")]
    [InlineData("trigger")]
    public void Gamepad_HeldInPlay_Drives_LetGo_Brakes(string how)
    {
        using var scene = new LevelScene(0);
        scene.Run(2);
        PlayAwayTheStartPanel(scene);
        var input = scene.Game.Host.Input;
        var driver = scene.World.FindFirst<Driver>()!;
        var start = driver.Node.Position;

        if (how == "south") input.Hold(GamepadButton.South);
        else input.SetAxis(GamepadAxis.RightTrigger, 1f);
        scene.Game.Host.RunSeconds(1.5f);

        Assert.True(scene.World.FindFirst<GameManger>()!.wasStarted);
        Assert.True(driver.realSpeed > 1f, "the vehicle did not speed up");
        float moved = Vector3.Distance(start, driver.Node.Position);
        Assert.True(moved > 1f, "the vehicle did not move");

        if (how == "south") input.Release(GamepadButton.South);
        else input.SetAxis(GamepadAxis.RightTrigger, 0f);
        // Read after the input is let go but before the scene runs again, so it is the speed at
        // the moment of release and the later reading must fall below it.
        float speed = driver.realSpeed;
        scene.Game.Host.RunSeconds(1f);
        Assert.True(driver.realSpeed < speed, "letting go did not brake");
    }

    /// <summary>
    /// Follows one South press across the resume. The press closes the panel, and because the
    /// button is still down afterwards it must not also count as the run's touch; a release
    /// followed by a new press does.
    /// </summary>
    [Fact]
    public void Gamepad_PausePanel_StartPauses_StickMoves_SouthPresses_ThenSouthDrivesOnlyAfterALetGo()
    {
        using var scene = new LevelScene(0);
        scene.Run(2);
        PlayAwayTheStartPanel(scene);
        var input = scene.Game.Host.Input;
        var menu = scene.World.FindFirst<PauseMenu>()!;
        var pad = scene.World.FindFirst<GamepadNavigator>()!;

        Push(scene, GamepadButton.Start);
        Assert.True(menu.IsPaused);
        Assert.Equal("Restart", pad.Focused!.Name); // the control nearest the middle
        Assert.True(scene.World.Find(GamepadNavigator.HighlightName)!.ActiveInHierarchy);

        // The stick is pushed for a single step and centred again, and the focus is expected to
        // move by one control, from Restart to Resume.
        input.SetAxis(GamepadAxis.LeftY, 1f);
        scene.Run(1);
        input.SetAxis(GamepadAxis.LeftY, 0f);
        scene.Run(1);
        Assert.Equal("Resume", pad.Focused!.Name);

        input.Hold(GamepadButton.South);
        scene.Run(2);
        Assert.False(menu.IsPaused);
        // Ten more steps with South still down give a leaking press time to show up as a held
        // pointer.
        scene.Run(10);
        Assert.Null(pad.Focused);
        Assert.False(scene.World.Input.PointerHeld); // the press that resumed does not drive

        // One step with the button up is enough to arm it again; the next hold reaches the game as
        // a held pointer and does not reopen the pause.
        input.Release(GamepadButton.South);
        scene.Run(1);
        input.Hold(GamepadButton.South);
        scene.Run(1);
        Assert.True(scene.World.Input.PointerHeld);
        Assert.False(menu.IsPaused);
    }

    /// <summary>
    /// Walks the focus from Restart to Vibration, Full Screen and Volume. South flips a focused
    /// switch without closing the panel, while left on the focused slider changes its value.
    /// </summary>
    [Fact]
    public void Gamepad_PausePanel_DPadToTheFullScreenSwitch_SouthFlipsIt()
    {
        using var scene = new LevelScene(0);
        scene.Run(2);
        PlayAwayTheStartPanel(scene);
        var pad = scene.World.FindFirst<GamepadNavigator>()!;
        Push(scene, GamepadButton.Start);

        Push(scene, GamepadButton.DPadDown); // from Restart to the row of switches
        Assert.Equal("Vibration", pad.Focused!.Name);
        Push(scene, GamepadButton.DPadRight);
        Assert.Equal("Full Screen", pad.Focused!.Name);
        Push(scene, GamepadButton.South);

        Assert.True(scene.World.Fullscreen);
        Assert.True(scene.World.FindFirst<PauseMenu>()!.IsPaused);

        Push(scene, GamepadButton.DPadDown);
        Assert.Equal("Volume", pad.Focused!.Name);
        Push(scene, GamepadButton.DPadLeft);
        // One push to the left takes a tenth off the full volume, 1 to 0.9, compared to three
        // decimal places.
        Assert.Equal(0.9f, scene.World.MasterVolume, 3);
    }

    [Fact]
    public void Gamepad_PassPanel_SouthPressesTheFocusedButton_TheNextLevelLoads()
    {
        using var scene = new LevelScene(3);
        scene.Run(2);
        PlayAwayTheStartPanel(scene);
        var run = scene.World.FindFirst<GameManger>()!;
        run.PassedNow();
        scene.Game.Host.RunSeconds(1f);
        var pad = scene.World.FindFirst<GamepadNavigator>()!;
        scene.Game.Host.Input.SetAxis(GamepadAxis.LeftX, 0f); // a pad is plugged in
        scene.Run(1);
        Assert.NotNull(pad.Focused);
        // The way to Next is not fixed here, so the loop pushes down until it gets there. A push
        // that leaves the focus where it was fails the test at once instead of repeating
        // endlessly.
        while (pad.Focused!.Name != "Next")
        {
            var before = pad.Focused;
            Push(scene, GamepadButton.DPadDown);
            Assert.NotSame(before, pad.Focused);
        }

        Assert.Equal("Next", pad.Focused!.Name);
        Push(scene, GamepadButton.South);
        scene.Game.Host.RunSeconds(2f);

        // A load builds the scene anew, so a different run object is the sign that South on Next
        // led to a load.
        Assert.NotSame(run, scene.World.FindFirst<GameManger>()); // reloaded
    }

    /// <summary>
    /// The ten vehicles fill two pages, indexes 0 and 1. A right shoulder press on page 1 must
    /// neither wrap to 0 nor run past the end.
    /// </summary>
    [Fact]
    public void Gamepad_Shoulders_TurnTheGaragePages()
    {
        var data = Directory.CreateTempSubdirectory("junctiondash-pad-").FullName;
        try
        {
            using var shop = new ShopScene(data, ShopScene.TenVehicles());
            shop.Tap(shop.OpenButton);
            Assert.Equal(0, shop.Swipe.CurrentPageIndex);

            Press(shop, GamepadButton.RightShoulder);
            Assert.Equal(1, shop.Swipe.CurrentPageIndex);
            Press(shop, GamepadButton.RightShoulder); // the last page stays
            Assert.Equal(1, shop.Swipe.CurrentPageIndex);
            Press(shop, GamepadButton.LeftShoulder);
            Assert.Equal(0, shop.Swipe.CurrentPageIndex);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        // Unlike Push, this runs 30 steps after the release, leaving time for a page turn before
        // the index is read or the next press arrives.
        static void Press(ShopScene shop, GamepadButton button)
        {
            var scripted = (ScriptedInput)shop.World.Input.Source!;
            scripted.Hold(button);
            shop.Run(1);
            scripted.Release(button);
            shop.Run(30);
        }
    }
}

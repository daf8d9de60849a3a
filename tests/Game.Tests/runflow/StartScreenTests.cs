/*
 * Plays the opening of a run on a simulated host: the start panel, the tutorial card, the scene
 * reload and the touch that begins the run. The run tests drive a RunFlow, feed it input and game
 * time, then read the state of its scene; pastStartPanel: false leaves the start panel up, while
 * the default is already past it. GameController.instance is static, so the first controller
 * outlives a reload, and the panel stays away in the reloaded scene.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// static state such as GameController.instance.
/// </summary>
[Collection("game")]
public class StartScreenTests
{
    [Fact]
    public void StartPanel_FirstLoadOnly_ReloadsKeepTheFirstController()
    {
        using var flow = new RunFlow(pastStartPanel: false);
        var first = GameController.instance!;
        Assert.Same(first, flow.Ui.Controller);
        Assert.True(first.isFirstTime);
        Assert.True(flow.Ui.StartPanel.ActiveSelf);
        Assert.True(first.Node.SurvivesSceneLoads);

        flow.Hold();
        flow.Lift();
        Assert.False(flow.Run.wasStarted); // the start panel takes every touch until Play

        // The reloaded scene brings a controller of its own. flow.Ui then refers to that scene, so
        // the controller checked below is the duplicate, which has to go while the first stays.
        flow.Run.Restart();
        flow.RunSeconds(1);

        Assert.Same(first, GameController.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(flow.Ui.Controller.IsDestroyed || flow.Ui.Controller.Node.IsDestroyed);
        Assert.False(flow.Ui.StartPanel.ActiveSelf);
        Assert.Single(flow.World.FindAll<GameController>());
    }

    [Fact]
    public void Play_BeforeTheRun_TutorialThenStartPanelGoesAndTheRunWaits()
    {
        using var flow = new RunFlow(pastStartPanel: false);
        flow.Tap(flow.Ui.PlayButton.Node);
        Assert.True(flow.Ui.Tutorial.ActiveSelf);
        flow.RunSeconds(1);
        Assert.False(flow.Ui.StartPanel.ActiveSelf);
        Assert.False(flow.Run.wasStarted);

        flow.Hold();
        Assert.True(flow.Run.wasStarted);
        flow.RunSeconds(0.5);
        Assert.False(flow.Ui.Tutorial.ActiveSelf); // "69" took it away
    }

    // The title lifts away first; the tutorial card only grows in once it has gone, so the two never overlap.
    [Fact]
    public void Play_TutorialCardFollowsTheTitle_NeverShownOverIt()
    {
        using var flow = new RunFlow(pastStartPanel: false);
        var title = flow.Ui.StartPanel.Find("Title")!;
        // Read before the tap, because the lift is measured from here: a title resting at 400
        // counts as gone only above 1050.
        float titleHome = title.LocalPosition.Y;
        flow.Tap(flow.Ui.PlayButton.Node);
        var tutorial = flow.Ui.Tutorial;
        bool shown = false;
        while (flow.Now < 1.5)
        {
            // One frame at a time, since an overlap could last a single frame. A card under scale
            // 0.02 counts as not yet visible.
            flow.Host.Run(1);
            if (!tutorial.ActiveInHierarchy || tutorial.LocalScale.X < 0.02f) continue;
            shown = true;
            bool titleGone = !title.ActiveInHierarchy || title.LocalPosition.Y - titleHome > 650f;
            Assert.True(titleGone, $"the tutorial card shows at scale {tutorial.LocalScale.X:F2} over the title, {title.LocalPosition.Y - titleHome:F0} up");
        }
        // Without this the test would pass if the card never appeared.
        Assert.True(shown);
        Assert.Equal(1f, tutorial.LocalScale.X, 2);
        Assert.False(flow.Ui.StartPanel.ActiveSelf);
    }

    // Round switches and level badges cast round shadows: no part of the shadow reaches into a square's corners.
    [Fact]
    public void StartScreen_RoundButtons_CastRoundShadows()
    {
        using var flow = new RunFlow(pastStartPanel: false);
        var round = flow.World.FindAll<Engine.UI.DropShadow>()
            .Where(s => s.Node.GetComponent<Engine.UI.Image>()?.sprite == Engine.UI.UiIcons.Get(Engine.UI.UiIcon.Circle)).ToList();
        Assert.True(round.Count >= 4, "the sound and vibration switches and the two level badges");
        foreach (var shadow in round)
        {
            var rect = shadow.Node.GetComponent<Engine.UI.RectTransform>()!.Rect;
            var centre = new System.Numerics.Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f) + shadow.offset;
            // Half the width, the spread, half the softness and half a unit of tolerance. With
            // width 100, spread 4 and softness 12 that is 60.5, while the corner of a square
            // shadow of half-side 60 lies about 85 from the centre and fails.
            float reach = rect.Width * 0.5f + shadow.spread + shadow.softness * 0.5f + 0.5f;
            var vertices = new List<Engine.UI.UiVertex>();
            shadow.BuildGeometry(vertices);
            Assert.NotEmpty(vertices);
            Assert.All(vertices, v => Assert.True(System.Numerics.Vector2.Distance(v.Position, centre) <= reach,
                $"{shadow.Node.Name}'s shadow reaches {System.Numerics.Vector2.Distance(v.Position, centre):F0} from its centre, a disc of {reach:F0}"));
        }
    }

    [Fact]
    public void Play_RunAlreadyStarted_NoTutorial()
    {
        using var flow = new RunFlow(pastStartPanel: false);
        // Set by hand, so Play finds a run under way and has to skip the tutorial it shows before
        // a run.
        flow.Run.wasStarted = true;
        GameController.instance!.Play();
        Assert.False(flow.Ui.Tutorial.ActiveSelf);
    }

    [Fact]
    public void FirstTouch_OffTheInterfaceThroughTheFade_BeginsOnce()
    {
        using var flow = new RunFlow();
        flow.Run.Restart();
        flow.RunSeconds(0.7);
        var run = flow.Run;
        Assert.True(run.fadeImage!.color.a > 0.5f); // the new scene's fade is still up

        flow.Hold();

        Assert.True(run.wasStarted);
        Assert.False(flow.World.Tweens().Play(GameManger.StartTweenId) > 0); // "69" ran on the touch
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("sound")]
    [InlineData("coins")]
    public void FirstTouch_OnAnInterfaceElement_DoesNotBegin(string element)
    {
        using var flow = new RunFlow();
        var node = element switch
        {
            "pause" => flow.Ui.PauseButton.Node,
            "sound" => flow.Run.SFX!.Node,
            _ => flow.Ui.CoinIcon.Parent!,
        };
        var rt = node.GetComponent<Engine.UI.RectTransform>()!;
        flow.Hold(Engine.UI.UiSystem.ScreenRect(rt).Center);
        // Hold already delivers the press; the extra frame would expose a run that starts one
        // frame late.
        flow.Host.Frame();
        Assert.False(flow.Run.wasStarted);
    }

    [Fact]
    public void SpaceKey_HeldAsThePointer_BeginsEvenOverTheInterface()
    {
        using var flow = new RunFlow();
        flow.Host.Input.PointerFromKeyboard = true;
        var rt = flow.Ui.PauseButton.Node.GetComponent<Engine.UI.RectTransform>()!;
        // On this same spot an ordinary press does not begin the run. With the key as the pointer
        // it does, and the pause button must not react either.
        flow.Hold(Engine.UI.UiSystem.ScreenRect(rt).Center);
        Assert.True(flow.Run.wasStarted);
        Assert.False(flow.Ui.Pause.IsPaused);
    }

    [Fact]
    public void LoadingDialog_SecondOne_DestroysItsNodeAndTheFirstShowsItsOverlay()
    {
        using var game = new GameWorld();
        var first = new SceneNode("Loading").AddComponent<LoadingDialog>();
        // Added after the component, so the dialog cannot have picked up its overlay while it was
        // being created.
        var overlay = first.Node.CreateChild("Overlay");
        overlay.SetActive(false);
        var second = new SceneNode("Loading 2").AddComponent<LoadingDialog>();

        Assert.True(second.Node.IsDestroyed);
        LoadingDialog.StartLoading();
        Assert.True(overlay.ActiveSelf);
        LoadingDialog.EndLoading();
        Assert.False(overlay.ActiveSelf);
    }
}

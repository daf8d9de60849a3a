/*
 * Checks when pointer events reach components relative to the frame's other work. A Watcher
 * latches flags from its physics step and frame callbacks once the button's click listener has
 * run, and a Hover logs enter and exit calls. Both tests drive a UiWorld with simulated pointer
 * moves, then read what the components recorded.
 */
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class DispatchOrderTests
{
    private sealed class Watcher : Component
    {
        public Button? button;
        public bool clicked;
        public bool seenInStep;
        public bool seenInFrame;
        public bool overUiInStep;

        /// <summary>
        /// Needs the button already set, so the test assigns it in the initializer before
        /// AddComponent.
        /// </summary>
        protected internal override void OnCreated() => button!.onClick.AddListener(() => clicked = true);

        protected internal override void OnPhysicsStep()
        {
            if (clicked) seenInStep = true;
            // Asked inside the step, so it shows that the press is already resolved against the
            // interface at that point.
            if (World.Input.PointerPressed) overUiInStep = World.Ui().IsPointerOverUI();
        }

        protected internal override void OnFrame()
        {
            if (clicked) seenInFrame = true;
        }
    }

    private sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> seen = new();

        public void OnPointerEnter(PointerEvent e) => seen.Add("enter");

        public void OnPointerExit(PointerEvent e) => seen.Add("exit");
    }

    [Fact]
    public void Click_DispatchedAfterSampling_SeenByThatFramesPhysicsStepAndFrame()
    {
        var ui = new UiWorld();
        ui.Host.FrameTime = 0.02f;
        var button = ui.Button("play", Vector2.Zero, new Vector2(300, 200));
        var watcher = new SceneNode("watcher");
        var w = new Watcher { button = button };
        watcher.AddComponent(w);

        ui.Press(Vector2.Zero);
        Assert.True(w.overUiInStep);
        ui.Release(Vector2.Zero);

        Assert.True(w.clicked);
        Assert.True(w.seenInStep);
        Assert.True(w.seenInFrame);
    }

    [Fact]
    public void Hover_PointerMovesOnAndOff_EnterThenExitOnce()
    {
        var ui = new UiWorld();
        var panel = ui.Panel("panel", Vector2.Zero, new Vector2(300, 300));
        var hover = panel.Node.AddComponent<Hover>();

        ui.MoveTo(new Vector2(0, 600));
        ui.MoveTo(Vector2.Zero);
        // Still inside the panel, which reaches 150 units from its centre, so a second "enter"
        // would show up in the list.
        ui.MoveTo(new Vector2(50, 50));
        ui.MoveTo(new Vector2(0, 600));

        Assert.Equal(new[] { "enter", "exit" }, hover.seen);
    }
}

/*
 * Pins down the order of phases within a frame by letting each participant write a line into one
 * shared log. The main test builds a world in which a single step includes a physics step, a
 * pointer press, a tween, a destroyed node and a scene change, then compares the log with the full
 * expected list. The smaller tests cover the edges: work queued for the end of a frame, and frame
 * systems with equal orders or added during an update.
 */
using System.Numerics;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.Core;

/// <summary>The whole order of one frame, written down once: what the components of the game may rely on.</summary>
public class FrameOrderTests
{
    private sealed class Physics(List<string> log) : IPhysicsSystem
    {
        public void SyncTransforms() => log.Add("physics:sync");

        public void Simulate(float dt) => log.Add("physics:simulate");

        public void PublishResults() => log.Add("physics:contacts");
    }

    /// <summary>
    /// Inside this test class the name System means this type, so a written-out System namespace
    /// would need global:: in front.
    /// </summary>
    private sealed class System(List<string> log, string name, int order) : IFrameSystem
    {
        public int Order => order;

        public void Update(float scaledDelta, float unscaledDelta) => log.Add("system:" + name);

        public void OnSceneUnloaded() => log.Add("system:" + name + " unloaded");
    }

    private sealed class Press : Component, IPointerDownHandler
    {
        public List<string> log = new();

        public void OnPointerDown(PointerEvent e) => log.Add("ui:pointer down");
    }

    /// <summary>Lives in the first scene; at its first frame it destroys a child of a survivor and asks for the next scene.</summary>
    private sealed class Stage : Component
    {
        public List<string> log = new();
        public SceneNode? keeper;
        public SceneNode? doomed;

        /// <summary>
        /// Looks at the child list of a node that outlives the scene, so it can still be read
        /// during the unload. It shows when a destroyed child really leaves its parent.
        /// </summary>
        private string Doomed => keeper!.Children.Contains(doomed!) ? "still listed" : "gone";

        // Started as the scene is built, so each routine's wait ends in the first frame.
        protected internal override void OnEnabled()
        {
            // The qualified Engine.Wait is needed because this class has a method named Wait.
            StartRoutine(Wait(Engine.Wait.PhysicsStep, "routine:physics step"));
            StartRoutine(Wait(Engine.Wait.NextFrame, "routine:frame"));
            StartRoutine(Wait(Engine.Wait.EndOfFrame, "routine:end of frame"));
        }

        protected internal override void OnFirstRun() => log.Add("first run");

        protected internal override void OnPhysicsStep() => log.Add("OnPhysicsStep");

        /// <summary>
        /// Requests everything in one go, to show how long each thing is put off: the tween runs
        /// later in this same frame, the child stays listed until the frame's end, and the scene
        /// change comes after the work queued for the frame's end. The change also unloads this
        /// component, so it gets only this one frame.
        /// </summary>
        protected internal override void OnFrame()
        {
            log.Add("OnFrame");
            World.AtFrameEnd(() => log.Add($"at frame end, the destroyed child {Doomed}"));
            World.Tweens().Virtual(0, 1, 1, _ => log.Add("tween"));
            doomed!.Destroy();
            World.Scenes.Load(1);
        }

        protected internal override void OnLateFrame() => log.Add("OnLateFrame");

        protected internal override void OnDisabled() => log.Add($"unload: disabled, the destroyed child {Doomed}");

        protected internal override void OnDestroyed() => log.Add("unload: destroyed");

        private IEnumerator<Wait> Wait(Wait wait, string what)
        {
            yield return wait;
            bool end = what.EndsWith("end of frame", StringComparison.Ordinal);
            // The text is built after the wait, so it reports the child's state at the moment the
            // routine resumes.
            log.Add(what + (end ? $", the destroyed child {Doomed}" : ""));
            // Queued later than the action from OnFrame, so it must run after it, yet still within
            // the same frame.
            if (end) World.AtFrameEnd(() => log.Add("at frame end: queued by the end-of-frame routine"));
        }
    }

    [Fact]
    public void Frame_WithAStepAPressAndASceneLoad_RunsEveryPhaseInItsPlace()
    {
        var log = new List<string>();
        var world = new World(new WorldOptions { ScreenSize = new Vector2(540, 960) });
        // Frame time equals the fixed step, so the frame contains exactly one physics step.
        var host = new Hosting.HeadlessHost(world, Engine.GameTime.FixedStep);
        world.InputSampled += () => log.Add("input sampled");
        world.Physics = new Physics(log);
        // Added out of order on purpose: the order property places them around the tweens.
        world.AddFrameSystem(new System(log, "late", Engine.Tweens.Tweens.FrameOrder + 10));
        world.AddFrameSystem(new System(log, "early", Engine.Tweens.Tweens.FrameOrder - 10));

        // The keeper and the canvas exist before the first scene loads, so they are marked to
        // outlast the loads; the press and the check on the destroyed child depend on them.
        var keeper = new SceneNode("keeper");
        keeper.MarkSurviveSceneLoads();
        var doomed = keeper.CreateChild("doomed");
        var canvas = new SceneNode("canvas") { Layer = Layers.UI };
        canvas.MarkSurviveSceneLoads();
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("button");
        // The 400 by 400 button sits at the centre of the canvas, and the pointer is later placed
        // at the centre of the screen, so the press hits it.
        button.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        button.AddComponent<Image>();
        button.AddComponent(new Press { log = log });
        world.Scenes.Register(0, "first", w => new SceneNode("stage").AddComponent(new Stage { log = log, keeper = keeper, doomed = doomed }));
        world.Scenes.Register(1, "second", w => log.Add("scene build"));
        world.Scenes.LoadImmediately(0);
        // Drops what building the first scene logged, leaving only the frame under test.
        log.Clear();

        host.Input.PointerPosition = world.ScreenSize / 2;
        host.Input.PointerHeld = true;
        world.Step(Engine.GameTime.FixedStep, () => log.Add("draw"));

        // Transforms are synced twice in the step, so whatever OnPhysicsStep moves is taken over
        // before the simulation. The frame systems hear of the unload after the old scene's
        // components are gone and before the new scene is built.
        Assert.Equal(
        [
            "input sampled", "ui:pointer down",
            "first run",
            "physics:sync", "OnPhysicsStep", "physics:sync", "physics:simulate", "physics:contacts", "routine:physics step",
            "OnFrame", "routine:frame", "system:early", "tween", "system:late",
            "OnLateFrame",
            "draw",
            "routine:end of frame, the destroyed child still listed",
            "at frame end, the destroyed child still listed", "at frame end: queued by the end-of-frame routine",
            "unload: disabled, the destroyed child gone", "unload: destroyed",
            "system:early unloaded", "system:late unloaded",
            "scene build",
        ], log);
    }

    /// <summary>
    /// With no frame running there is no end to wait for, so the action runs inside the call.
    /// Within a frame the actions wait their turn, and one that throws is logged without holding up
    /// those after it.
    /// </summary>
    [Fact]
    public void AtFrameEnd_OutsideAFrame_RunsAtOnce_AndAFailureIsLoggedNotThrown()
    {
        var world = new World();
        var host = new Hosting.HeadlessHost(world);
        var log = new List<string>();

        world.AtFrameEnd(() => log.Add("at once"));
        Assert.Equal(["at once"], log);
        world.AddFrameSystem(new Queuer(world, log));
        host.Frame();

        Assert.Equal(["at once", "queued", "after the failure"], log);
        Assert.Contains(world.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("end-of-frame work failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the failing action between two good ones, so the log shows whether the queue carries on
    /// past it.
    /// </summary>
    private sealed class Queuer(World world, List<string> log) : IFrameSystem
    {
        public int Order => 0;

        public void Update(float scaledDelta, float unscaledDelta)
        {
            world.AtFrameEnd(() => log.Add("queued"));
            world.AtFrameEnd(() => throw new InvalidOperationException("boom"));
            world.AtFrameEnd(() => log.Add("after the failure"));
        }
    }

    /// <summary>
    /// Orders must be unique, as two equal ones would leave it open which system runs first. A
    /// refused system is not kept.
    /// </summary>
    [Fact]
    public void FrameSystems_SameOrderTwice_TheSecondIsRefused()
    {
        var world = new World();
        var log = new List<string>();
        world.AddFrameSystem(new System(log, "a", 5));

        var refused = Assert.Throws<InvalidOperationException>(() => world.AddFrameSystem(new System(log, "b", 5)));

        Assert.Contains("order 5", refused.Message);
        Assert.Single(world.FrameSystems);
    }

    /// <summary>
    /// The new system has order -1 and so belongs before the adder, yet the first frame must not
    /// run it. From the second frame on it takes its sorted place, ahead of the adder.
    /// </summary>
    [Fact]
    public void FrameSystem_AddedDuringTheUpdate_RunsFromTheNextFrame()
    {
        var world = new World();
        var host = new Hosting.HeadlessHost(world);
        var log = new List<string>();
        var adder = new Adder(world, log);
        world.AddFrameSystem(adder);

        host.Frame();
        host.Frame();

        Assert.Equal(["adder", "system:added", "adder"], log);
    }

    private sealed class Adder(World world, List<string> log) : IFrameSystem
    {
        private bool added;

        public int Order => 0;

        public void Update(float scaledDelta, float unscaledDelta)
        {
            log.Add("adder");
            // Adding order -1 a second time would be refused with an exception.
            if (added) return;
            added = true;
            world.AddFrameSystem(new System(log, "added", -1));
        }
    }
}

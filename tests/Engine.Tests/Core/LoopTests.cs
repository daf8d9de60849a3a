
/*
 * Checks the world's frame loop: the order of its phases, how many physics steps a frame takes,
 * how phases are timed, and how input reaches physics. Recorder and Probe write into one list, so
 * calls to systems, component hooks and plain callbacks can be compared as a single sequence. The
 * other tests choose frame times that don't match the 0.02 s physics step, so that a frame can
 * hold no step or several.
 */
namespace JunctionDash.Engine.Tests.Core;

public class LoopTests
{
    /// <summary>
    /// Plays both the physics system and a frame system, which lets one object show where each of
    /// them is called within the frame.
    /// </summary>
    private sealed class Recorder : IPhysicsSystem, IFrameSystem
    {
        public readonly List<string> log;

        public Recorder(List<string> log) => this.log = log;

        public void SyncTransforms() => log.Add("sync");

        public void Simulate(float dt) => log.Add("simulate");

        public void PublishResults() => log.Add("publish");

        public int Order => 50;

        public void Update(float scaledDelta, float unscaledDelta) => log.Add("tweens");
    }

    [Fact]
    public void Frame_RunsItsPhasesInTheFixedOrder()
    {
        var host = TestWorld.Create();
        var world = host.World;
        var log = new List<string>();
        var rec = new Recorder(log);
        world.Physics = rec;
        world.AddFrameSystem(rec);
        world.InputSampled += () => log.Add("input");
        var p = new SceneNode("p").AddComponent<Probe>();
        // The journal is swapped after AddComponent, so the created and enabled entries stay in
        // the probe's own list and the log begins with the frame itself.
        p.journal = log;
        world.Step(0.02f, () => log.Add("draw"));
        // "sync" comes twice: before the physics hooks, so they see current transforms, and again
        // before "simulate", so nodes moved by those hooks are carried into the simulation.
        Assert.Equal(
            new[] { "input", "p:first", "sync", "p:physics", "sync", "simulate", "publish", "p:frame", "tweens", "p:late", "draw" },
            log);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)] // 60 frames of 1/60 s = 1 s = 50 steps
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.5f, 2, 10)] // frame time clamped to 0.1 s: 5 steps per frame at most
    public void PhysicsSteps_FollowTheAccumulator(float frameTime, int frames, int steps)
    {
        var host = TestWorld.Create(frameTime);
        host.Run(frames);
        // One step fewer is accepted because summed float frame times can fall just short of the
        // last step's threshold. For 0.5 s frames the clamp gives 2 x 0.1 s = 0.2 s, or 10 steps.
        Assert.InRange(host.World.Time.PhysicsStepCount, steps - 1, steps);
    }

    [Fact]
    public void Timings_OverFramesWithAndWithoutSteps_CountFramePartsPerFrameAndStepPartsPerStep()
    {
        // 1/60 s frames: most run one physics step, every sixth runs none.
        var host = TestWorld.Create(1f / 60f);
        var world = host.World;
        world.Physics = new Recorder(new List<string>());
        new SceneNode("a").AddComponent<Probe>();
        new SceneNode("b").AddComponent<Probe>();
        var timings = new StepTimings();
        world.Timings = timings;

        host.Run(60);

        Assert.Equal(60, timings.Count(StepPhase.Input));
        // The Physics phase is counted once per frame even when no step is due, while the two
        // phases below it are counted per step. Its total time includes that of the hooks.
        Assert.Equal(60, timings.Count(StepPhase.Physics));
        Assert.Equal(world.Time.PhysicsStepCount, timings.Count(StepPhase.PhysicsHooks));
        Assert.Equal(world.Time.PhysicsStepCount, timings.Count(StepPhase.PhysicsRoutines));
        Assert.True(timings.Total(StepPhase.Physics) >= timings.Total(StepPhase.PhysicsHooks));
    }

    [Fact]
    public void PointerPress_IsSeenByExactlyOnePhysicsStep_EvenWithoutAStepThatFrame()
    {
        var host = TestWorld.Create(0.005f); // four frames per step
        int seen = 0;
        var p = new SceneNode("p").AddComponent<Probe>();
        p.onPhysics = c => seen += c.World.Input.PointerPressed ? 1 : 0;
        host.Input.PointerHeld = true;
        // Twelve frames of 0.005 s make three steps. The pointer stays down throughout, yet only
        // one of those steps may see the press.
        host.Run(12);
        Assert.Equal(1, seen);
        host.Input.PointerHeld = false;
        host.Run(1);
        // Press and release both fall between two steps, so the press has to be kept until the
        // next step runs, although the pointer is already up by then.
        host.Input.PointerHeld = true;
        host.Run(1);
        host.Input.PointerHeld = false;
        host.Run(12);
        Assert.Equal(2, seen);
    }
}


/*
 * Checks when routines owned by a component start, wait, resume and end. The tests run the same
 * small Script, which logs once before its wait and once after, so the position of "resumed" in
 * the log shows when the wait ended. A routine advances only as the host runs frames, apart from
 * its first stretch, which runs inside StartRoutine. Frames last 0.02 s here, which is what turns
 * the waits in seconds into frame counts.
 */
namespace JunctionDash.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The wait is passed as a function so that it is made when the routine reaches the yield, not
    /// when the test calls Script. Being an iterator, the body does nothing until it is first
    /// advanced.
    /// </summary>
    private static IEnumerator<Wait> Script(List<string> log, Func<Wait> wait, string name = "r")
    {
        log.Add($"{name}:start");
        yield return wait();
        log.Add($"{name}:resumed");
    }

    [Fact]
    public void Start_RunsToFirstWaitAtOnce()
    {
        TestWorld.Create();
        var log = new List<string>();
        new SceneNode("n").AddComponent<Host>().StartRoutine(Script(log, () => Wait.NextFrame));
        // No frame has been run, so the entry can only come from StartRoutine itself.
        Assert.Equal(new[] { "r:start" }, log);
    }

    [Theory]
    [InlineData(0.5f, 25)] // 0.5 s at 0.02 s per frame: resumes on the 25th frame
    [InlineData(0.02f, 1)]
    [InlineData(0f, 1)]
    public void Seconds_ResumesOnFirstFrameAtDeadline(float seconds, int frames)
    {
        var host = TestWorld.Create();
        var log = new List<string>();
        new SceneNode("n").AddComponent<Host>().StartRoutine(Script(log, () => Wait.Seconds(seconds)));
        // Runs up to the frame before the deadline. For the waits of 0.02 s and 0 s this is zero
        // frames, which shows that even an empty wait does not resume within StartRoutine.
        host.Run(frames - 1);
        Assert.DoesNotContain("r:resumed", log);
        host.Run(1);
        Assert.Contains("r:resumed", log);
    }

    [Fact]
    public void Until_IsFirstTestedOnTheNextFrame()
    {
        var host = TestWorld.Create();
        var log = new List<string>();
        int tests = 0;
        // The condition is true the first time it is evaluated, so the counter alone shows when
        // testing begins: 0 after the start, 1 after one frame.
        new SceneNode("n").AddComponent<Host>().StartRoutine(Script(log, () => Wait.Until(() => ++tests > 0)));
        Assert.Equal(0, tests);
        host.Run(1);
        Assert.Equal(1, tests);
        Assert.Contains("r:resumed", log);
    }

    [Fact]
    public void Routines_ResumeInStartOrder()
    {
        var host = TestWorld.Create();
        var log = new List<string>();
        var h = new SceneNode("n").AddComponent<Host>();
        h.StartRoutine(Script(log, () => Wait.NextFrame, "a"));
        h.StartRoutine(Script(log, () => Wait.NextFrame, "b"));
        host.Run(1);
        Assert.Equal(new[] { "a:start", "b:start", "a:resumed", "b:resumed" }, log);
    }

    [Fact]
    public void DisablingOwner_EndsItsRoutines()
    {
        var host = TestWorld.Create();
        var log = new List<string>();
        var h = new SceneNode("n").AddComponent<Host>();
        h.StartRoutine(Script(log, () => Wait.Seconds(0.1f)));
        h.Node.SetActive(false);
        // Switching the node back on must not revive the routine. The 20 frames that follow last
        // 0.4 s, well past the 0.1 s wait, so a surviving routine would have resumed.
        h.Node.SetActive(true);
        host.Run(20);
        Assert.DoesNotContain("r:resumed", log);
    }

    [Fact]
    public void WaitForRoutine_ResumesWhenTheOtherEnds()
    {
        var host = TestWorld.Create();
        var log = new List<string>();
        var h = new SceneNode("n").AddComponent<Host>();
        var inner = h.StartRoutine(Script(log, () => Wait.Seconds(0.1f), "inner"));
        h.StartRoutine(Script(log, () => Wait.For(inner), "outer"));
        // The inner wait of 0.1 s falls due on frame 5, so after four frames neither routine has
        // moved. Two more frames leave room for the outer one to resume in the same frame or the
        // next.
        host.Run(4);
        Assert.DoesNotContain("outer:resumed", log);
        host.Run(2);
        Assert.Equal(new[] { "inner:start", "outer:start", "inner:resumed", "outer:resumed" }, log);
    }

    [Fact]
    public void EndOfFrame_ResumesAfterLateFrameOfTheSameFrame()
    {
        var host = TestWorld.Create();
        var log = new List<string>();
        var h = new SceneNode("n").AddComponent<Host>();
        h.StartRoutine(Script(log, () => Wait.EndOfFrame));
        // Steps the world directly because the draw callback is needed as a marker: the routine
        // resumes after drawing, still within the same step.
        host.World.Step(0.02f, () => log.Add("draw"));
        Assert.Equal(new[] { "r:start", "draw", "r:resumed" }, log);
    }

    [Fact]
    public void PausedTime_HoldsScaledWaits_ButNotRealTimeWaits()
    {
        var host = TestWorld.Create();
        var log = new List<string>();
        var h = new SceneNode("n").AddComponent<Host>();
        h.StartRoutine(Script(log, () => Wait.Seconds(0.1f), "scaled"));
        h.StartRoutine(Script(log, () => Wait.RealSeconds(0.1f), "real"));
        // Set after both waits have begun, so a pause also holds waits already under way. Ten
        // frames give 0.2 s of real time but no scaled time.
        host.World.Time.TimeScale = 0;
        host.Run(10);
        Assert.Contains("real:resumed", log);
        Assert.DoesNotContain("scaled:resumed", log);
    }
}

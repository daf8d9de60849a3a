
/*
 * Checks when component hooks fire, and in what order, as nodes and components are created,
 * switched, destroyed or made to throw. A test creates a world through TestWorld, hangs Probe
 * components on nodes, runs whole frames on the headless host and then reads the journals the
 * probes wrote. The world has to be created before the nodes, because a SceneNode is given only a
 * name and no world. Where the order between probes matters, they share one journal and carry
 * different labels.
 */
namespace JunctionDash.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_FullRun_HooksComeInOrder()
    {
        var host = TestWorld.Create();
        var p = new SceneNode("a").AddComponent<Probe>();
        host.Run(1);
        // Switching the probe off first means it is no longer live when its node is destroyed, so
        // "disabled" appears once in the expected list and not again on destruction.
        p.Enabled = false;
        p.Node.Destroy();
        Assert.Equal(
            new[] { "p:created", "p:enabled", "p:first", "p:physics", "p:frame", "p:late", "p:disabled", "p:destroyed" },
            p.journal);
    }

    [Fact]
    public void CreationBatch_WholeTreeExistsBeforeAnyHook_ThenEnabledInOrder()
    {
        var host = TestWorld.Create();
        var journal = new List<string>();
        // Starts at -1 so that a creation hook that never ran can't be mistaken for one that ran
        // and saw no children.
        int childrenSeenAtCreation = -1;
        // Hooks are held back until this scope is disposed. That is why the journals, labels and
        // callback can be set after AddComponent and still catch the creation hooks.
        using (host.World.BeginCreationBatch())
        {
            var root = new SceneNode("root");
            var a = root.AddComponent<Probe>();
            a.journal = journal;
            a.label = "a";
            a.onCreated = p => childrenSeenAtCreation = p.Node.ChildCount;
            var b = root.CreateChild("child").AddComponent<Probe>();
            b.journal = journal;
            b.label = "b";
            Assert.Empty(journal);
        }
        // The child was made after component a was added, so a count of 1 in a's creation hook
        // proves the hook waited for the whole tree.
        Assert.Equal(1, childrenSeenAtCreation);
        // Creation finishes for the whole batch before enabling starts, so an enable hook may rely
        // on the other components in the batch having been created.
        Assert.Equal(new[] { "a:created", "b:created", "a:enabled", "b:enabled" }, journal);
    }

    [Fact]
    public void EnabledDuringFrame_GetsFirstRunBeforeItsFirstPhysicsStep()
    {
        var host = TestWorld.Create();
        var journal = new List<string>();
        var late = new SceneNode("late");
        // The node is off before it gets its component, so the probe stays out of the passes until
        // the trigger turns the node on.
        late.SetActive(false);
        var lp = late.AddComponent<Probe>();
        lp.journal = journal;
        lp.label = "late";
        var trigger = new SceneNode("t").AddComponent<Probe>();
        trigger.journal = journal;
        trigger.label = "t";
        // Fires in the frame pass, after frame 1 has already done its physics. The probe's first
        // physics step can therefore come only in frame 2, which is why two frames are run.
        trigger.onFrame = _ => late.SetActive(true);
        host.Run(2);
        int first = journal.IndexOf("late:first");
        int physics = journal.IndexOf("late:physics");
        int frame = journal.IndexOf("late:frame");
        // IndexOf gives -1 for a missing entry, which would pass as "earlier" than anything, so
        // the first-run entry is also required to exist.
        Assert.True(first >= 0 && first < physics && physics < frame, string.Join(",", journal));
    }

    [Fact]
    public void DisabledDuringPass_IsSkippedForTheRestOfThatPass()
    {
        var host = TestWorld.Create();
        var journal = new List<string>();
        var b = new SceneNode("b").AddComponent<Probe>();
        var a = new SceneNode("a").AddComponent<Probe>();
        a.journal = b.journal = journal;
        a.label = "a";
        b.label = "b";
        // This frame uses up the first-run hooks. Clearing the journal afterwards leaves only the
        // second frame's entries to be judged.
        host.Run(1);
        journal.Clear();
        // b runs first (it went live first); it disables a before a's turn.
        b.onFrame = _ => a.Enabled = false;
        host.Run(1);
        Assert.DoesNotContain("a:frame", journal);
        Assert.Contains("a:disabled", journal);
    }

    [Fact]
    public void AddedDuringPass_WaitsForTheNextFrameAndRunsFirstRunThen()
    {
        var host = TestWorld.Create();
        var journal = new List<string>();
        var node = new SceneNode("n");
        var a = node.AddComponent<Probe>();
        a.journal = journal;
        a.label = "a";
        Probe? added = null;
        a.onFrame = p =>
        {
            // The callback runs in each frame, so without this guard the second frame would add
            // another probe.
            if (added is not null) return;
            added = p.Node.AddComponent<Probe>();
            // Outside a batch the created and enabled hooks run inside AddComponent, so those two
            // entries go to the new probe's own list and only later hooks reach the shared
            // journal.
            added.journal = journal;
            added.label = "b";
        };
        host.Run(1);
        Assert.DoesNotContain("b:frame", journal);
        host.Run(1);
        Assert.True(journal.IndexOf("b:first") < journal.IndexOf("b:frame"));
    }

    [Fact]
    public void Destroy_NodeLeavesLookupsAtOnce_ButStaysAChildUntilFrameEnd()
    {
        var host = TestWorld.Create();
        var parent = new SceneNode("parent");
        var child = parent.CreateChild("child");
        var p = child.AddComponent<Probe>();
        // Destroy takes effect in two stages. Flag, lookups and the disabled and destroyed hooks
        // change within the call, while removal from the parent's child list waits for the end of
        // the frame, so child indexes stay put until then.
        child.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.Null(parent.Find("child"));
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.Same(child, parent.GetChild(0));
        // No frame has run yet, so there is no "first" entry: a component can be destroyed without
        // ever getting its first run.
        Assert.Equal(new[] { "p:created", "p:enabled", "p:disabled", "p:destroyed" }, p.journal);
        host.Run(1);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Deactivation_PropagatesToChildren_AndBack()
    {
        TestWorld.Create();
        var root = new SceneNode("root");
        var c = root.CreateChild("c").AddComponent<Probe>();
        root.SetActive(false);
        Assert.False(c.IsLive);
        // ActiveSelf is the node's own switch and is untouched by the parent, while
        // ActiveInHierarchy also depends on its ancestors. Keeping them apart lets the child come
        // back once the root is on again.
        Assert.True(c.Node.ActiveSelf);
        Assert.False(c.Node.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(c.IsLive);
        // Coming back repeats only the enabled hook. Creation happens once, so set-up that must be
        // redone on reactivation belongs in OnEnabled.
        Assert.Equal(new[] { "p:created", "p:enabled", "p:disabled", "p:enabled" }, c.journal);
    }

    [Fact]
    public void ComponentDestroy_LeavesNodeAndSiblingsAlive()
    {
        TestWorld.Create();
        var node = new SceneNode("n");
        var a = node.AddComponent<Probe>();
        var b = node.AddComponent<Probe>();
        a.Destroy();
        Assert.False(node.IsDestroyed);
        // Both components have the same type, so the lookup has to pass over the destroyed one,
        // which was added first, to reach b.
        Assert.Same(b, node.GetComponent<Probe>());
        Assert.True(b.IsLive);
    }

    [Fact]
    public void FailingHook_IsLogged_AndTheFrameGoesOn()
    {
        var host = TestWorld.Create();
        var bad = new SceneNode("bad").AddComponent<Probe>();
        bad.onFrame = _ => throw new InvalidOperationException("boom");
        // Added after the failing probe, so its turn comes later in the pass. Its late-frame entry
        // shows that neither the rest of the pass nor the next phase was lost to the exception.
        var good = new SceneNode("good").AddComponent<Probe>();
        host.Run(1);
        Assert.Contains("p:late", good.journal);
        Assert.Contains(host.World.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}

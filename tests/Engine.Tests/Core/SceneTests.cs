
/*
 * Checks scene loading and the version counters that tell of structural change in the node tree.
 * The loading tests share two registered scenes whose builders note their names, so the order and
 * number of builds can be read back. Load and LoadAsync only place a request that later frames
 * carry out, whereas LoadImmediately builds before it returns. The version tests take a counter's
 * value, make one change and ask only whether the value differs, not by how much.
 */
namespace JunctionDash.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Only registers the scenes. Nothing is built until a test asks for a load, so the list stays
    /// empty up to then. Scene 0 leaves one surviving node behind, scene 1 none.
    /// </summary>
    private static JunctionDash.Engine.Hosting.HeadlessHost WithScenes(List<string> built)
    {
        var host = TestWorld.Create();
        host.World.Scenes.Register(0, "boot", w =>
        {
            built.Add("boot");
            new SceneNode("keeper").MarkSurviveSceneLoads();
            new SceneNode("boot-only");
        });
        host.World.Scenes.Register(1, "game", w =>
        {
            built.Add("game");
            new SceneNode("game-node");
        });
        return host;
    }

    [Fact]
    public void Load_DestroysAllButSurvivors_ThenBuilds()
    {
        var built = new List<string>();
        var host = WithScenes(built);
        host.World.Scenes.LoadImmediately(0);
        // Can be looked up straight away because LoadImmediately has already run the builder. The
        // reference is kept to see the node destroyed later.
        var bootOnly = host.World.Find("boot-only")!;
        host.World.Scenes.Load(1);
        Assert.False(bootOnly.IsDestroyed); // the load happens at the end of the frame
        host.Run(1);
        Assert.True(bootOnly.IsDestroyed);
        Assert.NotNull(host.World.Find("keeper"));
        Assert.NotNull(host.World.Find("game-node"));
        Assert.Equal(1, host.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void LoadAsync_CompletesOnALaterFrame()
    {
        var built = new List<string>();
        var host = WithScenes(built);
        host.World.Scenes.LoadImmediately(0);
        SceneLoad? op = null;
        var asker = new SceneNode("asker").AddComponent<Probe>();
        // The callback runs in the second frame too. The ??= keeps the first request, so the
        // operation being checked isn't replaced by a new one.
        asker.onFrame = p => op ??= p.World.Scenes.LoadAsync(1);
        host.Run(1);
        Assert.False(op!.IsDone);
        // The frame that makes the request ends without the new scene having been built. The build
        // and IsDone come with the following frame.
        Assert.Equal(new[] { "boot" }, built);
        host.Run(1);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "boot", "game" }, built);
    }

    [Fact]
    public void Reload_ReplacesEveryNodeOfTheScene()
    {
        var built = new List<string>();
        var host = WithScenes(built);
        host.World.Scenes.LoadImmediately(1);
        var first = host.World.Find("game-node")!;
        // Asking for the scene that is already active is not a no-op: its builder runs again and
        // the old nodes go.
        host.World.Scenes.Load(1);
        host.Run(1);
        var second = host.World.Find("game-node")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // The builder makes a single node and scene 0 was never loaded, so no survivor adds to the
        // count. Any other number would mean the old node was still counted.
        Assert.Equal(1, host.World.CountNodes());
    }

    [Theory]
    [InlineData("new root", true)]
    [InlineData("new child", true)]
    [InlineData("re-parent", true)]
    [InlineData("add component", true)]
    [InlineData("destroy component", true)]
    [InlineData("destroy node", true)]
    [InlineData("switch node off", false)]
    [InlineData("switch component off", false)]
    [InlineData("move", false)]
    public void HierarchyVersion_ChangesWithStructure_NotWithActivityOrPose(string change, bool changes)
    {
        var world = new World();
        var root = new SceneNode("root");
        var child = root.CreateChild("child");
        var other = new SceneNode("other");
        var probe = child.AddComponent<Probe>();
        // Taken after the set-up, since building the tree counts as structural change as well.
        int before = world.HierarchyVersion;

        switch (change)
        {
            case "new root": _ = new SceneNode("more"); break;
            case "new child": root.CreateChild("more"); break;
            case "re-parent": child.SetParent(other); break;
            case "add component": root.AddComponent<Probe>(); break;
            case "destroy component": probe.Destroy(); break;
            case "destroy node": child.Destroy(); break;
            case "switch node off": child.SetActive(false); break;
            case "switch component off": probe.Enabled = false; break;
            case "move": child.Position += System.Numerics.Vector3.One; break;
        }

        // Code that caches results of a tree search can use this number as its key, but must check
        // activity and pose by other means, as those leave it unchanged.
        Assert.Equal(changes, world.HierarchyVersion != before);
    }
    [Theory]
    [InlineData("new root", false, false)]
    [InlineData("new grandchild", true, false)]
    [InlineData("re-parent", true, true)]
    [InlineData("add component below", true, false)]
    [InlineData("destroy component below", true, false)]
    [InlineData("destroy node below", true, false)]
    [InlineData("the other branch grows", false, true)]
    [InlineData("switch node off", false, false)]
    [InlineData("move", false, false)]
    public void SubtreeVersion_ChangesWithStructureInItsOwnBranchOnly(string change, bool rootChanges, bool otherChanges)
    {
        var world = new World();
        var host = new Hosting.HeadlessHost(world);
        var root = new SceneNode("root");
        var child = root.CreateChild("child");
        var other = new SceneNode("other");
        var probe = child.AddComponent<Probe>();
        // The two roots are separate branches, so each change can be checked for reaching its own
        // branch and for leaving the other alone.
        int rootBefore = root.SubtreeVersion, otherBefore = other.SubtreeVersion;

        switch (change)
        {
            // The new node lies under neither root, so both versions must hold, although the
            // world-wide HierarchyVersion does change for the same action.
            case "new root": _ = new SceneNode("more"); break;
            case "new grandchild": child.CreateChild("more"); break;
            // One branch loses the child and the other gains it, so this is the only case that
            // changes both versions.
            case "re-parent": child.SetParent(other); break;
            case "add component below": child.AddComponent<Probe>(); break;
            case "destroy component below": probe.Destroy(); break;
            case "destroy node below": child.Destroy(); break;
            case "the other branch grows": other.CreateChild("more"); break;
            case "switch node off": child.SetActive(false); break;
            case "move": child.Position += System.Numerics.Vector3.One; break;
        }
        // Read before the frame runs, to keep the effect of the change itself apart from what the
        // end of the frame adds.
        int rootAfterChange = root.SubtreeVersion;
        // Lets the delayed removal of a destroyed node happen. For "destroy node below" the root's
        // version thus changes twice, once on Destroy and once here.
        host.Frame();

        Assert.Equal(rootChanges, rootAfterChange != rootBefore);
        Assert.Equal(otherChanges, other.SubtreeVersion != otherBefore);
        // A destroyed node leaving its parent at the frame's end changes the branch again; nothing else does.
        Assert.Equal(change == "destroy node below", root.SubtreeVersion != rootAfterChange);
    }
}

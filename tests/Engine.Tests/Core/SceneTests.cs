using JunctionDash.Engine;

namespace JunctionDash.Engine.Tests.Core;

public class SceneTests
{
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
        asker.onFrame = p => op ??= p.World.Scenes.LoadAsync(1);
        host.Run(1);
        Assert.False(op!.IsDone);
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
        host.World.Scenes.Load(1);
        host.Run(1);
        var second = host.World.Find("game-node")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, host.World.CountNodes());
    }
}

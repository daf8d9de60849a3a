/*
 * Pins down which object the singleton base classes hand out: one already in the scene, one
 * created on demand, the first of two, and the new one after a scene reload. ProbeSingleton counts
 * its start-ups so that a duplicate can be told from the accepted instance. ProbeKit covers
 * KitSingleton, and also serves as the neighbour that must survive when a duplicate is removed.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Run;

/// <summary>Counts its start-ups, so a duplicate that wrongly starts shows.</summary>
internal sealed class ProbeSingleton : SingletonComponent<ProbeSingleton>
{
    public int initialized;

    /// <summary>
    /// The base class calls this for the accepted instance only; a duplicate has to stay at 0.
    /// </summary>
    protected override void InitializeValidly() => initialized++;
}

internal sealed class ProbeKit : KitSingleton<ProbeKit>
{
}

[Collection("game")]
public class SingletonTests
{
    [Fact]
    public void Instance_EmptyScene_CreatesNodeNamedAfterClassAndLogs()
    {
        using var game = new GameWorld();

        var save = SaveSystem.Instance;

        Assert.NotNull(save);
        Assert.Equal("SaveSystem", save.Node.Name);
        Assert.Same(save.Node, game.World.Find("SaveSystem"));
        Assert.Single(game.Log.Lines, l => l.Text == "Create singleton object: SaveSystem");
        Assert.Same(save, SaveSystem.Instance);
    }

    [Fact]
    public void Instance_ComponentInScene_FoundWithoutCreating()
    {
        using var game = new GameWorld();
        var placed = new SceneNode("Managers").AddComponent<ProbeSingleton>();

        Assert.Same(placed, ProbeSingleton.Instance);
        Assert.Empty(game.LinesWith("Create singleton object"));
    }

    [Fact]
    public void Duplicate_Created_DestroysOnlyItsComponentAndSkipsStartUp()
    {
        using var game = new GameWorld();
        var first = new SceneNode("first").AddComponent<ProbeSingleton>();
        var node = new SceneNode("second");
        // Shares the node with the duplicate, so destroying the whole node instead of the one
        // component would show here.
        var sibling = node.AddComponent<ProbeKit>();

        var second = node.AddComponent<ProbeSingleton>();

        // No frame has run since AddComponent, so the duplicate must be gone by the time that call
        // returns.
        Assert.True(second.IsDestroyed);
        Assert.False(node.IsDestroyed);
        Assert.False(sibling.IsDestroyed);
        Assert.Equal((1, 0), (first.initialized, second.initialized));
        Assert.Same(first, ProbeSingleton.Instance);
    }

    [Fact]
    public void SceneReload_NewSceneInstance_TakesOver()
    {
        using var game = new GameWorld();
        ProbeSingleton? built = null;
        // The builder runs on each load and overwrites `built`, which therefore holds the second
        // load's instance at the end while `old` keeps the first.
        game.World.Scenes.Register(1, "Game", _ => built = new SceneNode("Managers").AddComponent<ProbeSingleton>());
        game.World.Scenes.LoadImmediately(1);
        // Reading Instance before the reload matters: the singleton has then handed out the first
        // object and must let go of it once it is destroyed.
        var old = ProbeSingleton.Instance;

        game.World.Scenes.LoadImmediately(1);

        Assert.NotNull(old);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, built);
        Assert.Same(built, ProbeSingleton.Instance);
        Assert.Equal(1, built!.initialized);
    }

    [Fact]
    public void KitIsInstantiated_NodeDestroyed_False()
    {
        using var game = new GameWorld();
        var kit = ProbeKit.Instance!;
        Assert.True(ProbeKit.IsInstantiated);

        kit.Node.Destroy();

        // Asked through IsInstantiated, because reading Instance could create a new object and
        // hide the result.
        Assert.False(ProbeKit.IsInstantiated);
    }
}

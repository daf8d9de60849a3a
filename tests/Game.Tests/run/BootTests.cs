using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;

namespace JunctionDash.Game.Tests.Run;

[Collection("game")]
public class BootTests
{
    [Fact]
    public void Boot_HandsOverToTheGameScene_OnALaterFrame()
    {
        GameStatics.ResetAll();
        var world = new World(new WorldOptions());
        GameScenes.Register(world);
        world.Scenes.LoadImmediately(BootScene.Index);
        var loader = world.FindFirst<InitGame>()!;
        var host = new HeadlessHost(world);
        host.Run(1);
        Assert.Equal(BootScene.Index, world.Scenes.ActiveIndex);
        Assert.False(loader.Loading!.IsDone);
        Assert.False(world.Logger.Contains(GameScene.StartLine));
        host.Run(1);
        Assert.Equal(GameScene.Index, world.Scenes.ActiveIndex);
        // The windowed smoke test reads this line in the log file.
        Assert.Single(world.Logger.Lines, l => l.Text == GameScene.StartLine);
        Assert.True(loader.IsDestroyed);
        Assert.Null(world.FindFirst<InitGame>());
        Assert.NotNull(world.Find("Main Camera"));
    }
}

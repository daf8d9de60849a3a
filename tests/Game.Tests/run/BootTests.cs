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
        host.Run(1);
        Assert.Equal(GameScene.Index, world.Scenes.ActiveIndex);
        Assert.True(loader.IsDestroyed);
        Assert.Null(world.FindFirst<InitGame>());
        Assert.NotNull(world.Find("Main Camera"));
    }
}

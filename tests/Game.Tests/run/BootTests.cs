/*
 * Follows the start of the game from the boot scene to the game scene, frame by frame on a
 * headless host, together with the loading overlay that covers the change. Statics such as
 * LoadingDialog.instance outlive a World, so each test resets them before it builds one.
 */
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
        // After one frame the load is still pending and the boot scene is active; the second frame
        // makes the switch.
        Assert.False(loader.Loading!.IsDone);
        host.Run(1);
        Assert.Equal(GameScene.Index, world.Scenes.ActiveIndex);
        Assert.True(loader.IsDestroyed);
        Assert.Null(world.FindFirst<InitGame>());
        Assert.NotNull(world.Find("Main Camera"));
    }

    [Fact]
    public void Boot_LoadingOverlay_ShownUntilTheGameSceneIsUp_ThenWaitsHiddenOverReloads()
    {
        GameStatics.ResetAll();
        var world = new World(new WorldOptions());
        GameScenes.Register(world);
        world.Scenes.LoadImmediately(BootScene.Index);
        var host = new HeadlessHost(world);
        var dialog = LoadingDialog.instance!;
        // The overlay is a child of the dialog's node, so it can be hidden while the dialog itself
        // stays alive for later loads.
        var overlay = dialog.Node.GetChild(0);
        Assert.True(overlay.ActiveInHierarchy);
        Assert.NotNull(overlay.GetComponent<JunctionDash.Engine.UI.Canvas>());

        host.Run(1);
        Assert.Equal(BootScene.Index, world.Scenes.ActiveIndex);
        Assert.True(overlay.ActiveInHierarchy, "shown while the game scene loads");
        host.Run(1);
        Assert.Equal(GameScene.Index, world.Scenes.ActiveIndex);
        Assert.False(overlay.ActiveSelf);

        world.Scenes.LoadImmediately(GameScene.Index);
        host.Run(2);
        Assert.Same(dialog, LoadingDialog.instance);
        Assert.False(dialog.IsDestroyed);
        // A reload must neither destroy the dialog nor add a second one.
        Assert.Single(world.FindAll<LoadingDialog>());
        LoadingDialog.StartLoading();
        Assert.True(overlay.ActiveSelf);
        // Clears the statics again so that no later test finds this world's dialog.
        GameStatics.ResetAll();
    }
}

/*
 * Checks the stored coin total in two ways. A bot plays the level for 900 frames while memory and
 * store are compared after each one, and a theory pays coins inside a single frame that then ends
 * the scene. Payer makes the second possible: its OnFrame runs the test's action once, in the
 * middle of the frame, where a plain call from the test would fall between frames.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Tests.Content;

namespace JunctionDash.Game.Tests.Run;

/// <summary>
/// The coin total is written once at the end of the frame it changed in: after any frame, and whatever ended it
/// (a reload, a quit, the scene going away in the middle of it), the file holds what the game counted.
/// </summary>
[Collection("game")]
public class CoinStoreTests
{
    [Fact]
    public void BotCollectsCoins_FileHoldsTheTotalAfterEveryFrame()
    {
        using var scene = new LevelScene(6, seed: 9);
        Pilot.Attach(scene.World);
        var save = SaveSystem.Instance!;
        int start = save.GetCoin();

        for (int frame = 0; frame < 900; frame++)
        {
            scene.Run(1);
            // Fetched anew on each pass, because a scene reload during the run replaces the
            // SaveSystem and the old reference would hold a stale total.
            save = SaveSystem.Instance!;
            Assert.Equal(save.GetCoin(), SaveSystem.LoadInt(SaveSystem.CoinName, 0));
        }

        Assert.True(save.GetCoin() > start, "the bot picked up no coin");
        Assert.Empty(scene.Errors);
    }

    public enum FrameEnd
    {
        SceneReload,
        Quit,
        SaveDestroyedInTheFrame,
    }

    [Theory]
    [InlineData(FrameEnd.SceneReload)]
    [InlineData(FrameEnd.Quit)]
    [InlineData(FrameEnd.SaveDestroyedInTheFrame)]
    public void CoinsInAFrame_ThatEndsTheScene_AreStored(FrameEnd end)
    {
        using var scene = new LevelScene(0);
        scene.Run(2);
        int start = SaveSystem.Instance!.GetCoin();
        bool storedAtDestroy = false;
        var payer = new SceneNode("payer").AddComponent<Payer>();
        payer.Pay = world =>
        {
            var save = SaveSystem.Instance!;
            // Three payments, 2 + 3 + 4 = 9, mix the call that updates the counters with the one
            // that doesn't; the stored total must include both kinds.
            save.AddCoin(2, 0.5f);
            save.AddCoin(3, 0.5f);
            save.AddCoinButNotUpdate(4);
            switch (end)
            {
                case FrameEnd.SceneReload:
                    world.Scenes.Load(GameScene.Index);
                    break;
                case FrameEnd.Quit:
                    world.Quit(0);
                    break;
                case FrameEnd.SaveDestroyedInTheFrame:
                    save.Node.Destroy();
                    // Read right after Destroy and still inside the frame, so a total written only
                    // at the frame's end would make this false.
                    storedAtDestroy = SaveSystem.LoadInt(SaveSystem.CoinName, -1) == start + 9;
                    break;
            }
        };

        scene.Run(1);

        Assert.Equal(start + 9, SaveSystem.LoadInt(SaveSystem.CoinName, -1));
        if (end == FrameEnd.SaveDestroyedInTheFrame) Assert.True(storedAtDestroy, "the total waited for the frame's end after its save was gone");
        // The reloaded scene has a new SaveSystem, which must have read the stored total.
        if (end == FrameEnd.SceneReload) Assert.Equal(start + 9, SaveSystem.Instance!.GetCoin());
        Assert.Empty(scene.Errors);
    }

    private sealed class Payer : Component
    {
        public Action<World>? Pay;

        protected override void OnFrame()
        {
            var pay = Pay;
            // Cleared before the call, so the payment happens in one frame only.
            Pay = null;
            pay?.Invoke(World);
        }
    }
}

/*
 * Drives whole levels with the pointer held, once over a generated map and once over a hand-laid
 * road. Reaching the goal clears the player's started flag and saves the level at once; the
 * vehicle then coasts to a stop, and the passed panel opens after that. Both tests read the level
 * again at the end, so a second save during the coast or the pass would show.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Tests.Level;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>Whole drives: holding the pointer from the start to the goal, the coast and the pass.</summary>
[Collection("game")]
public class LevelDriveTests
{
    [Fact]
    public void BuiltLevel_HeldThroughout_ReachesTheEnd_CoastsToAStop_AndPasses()
    {
        var f = new MapFixture();
        using var physics = PhysicsWorld.Attach(f.host.World);
        f.Build(new Side(), new Side(), new Side { haveCoin = true });
        var save = new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        var run = new SceneNode("GameManger").AddComponent<GameManger>();
        run.passedPanel = new SceneNode("passed panel");
        // Hidden first, so that finding it active later proves the goal sequence opened it.
        run.passedPanel.SetActive(false);
        var camera = new SceneNode("Main Camera") { Position = new Vector3(0, 7, -9) };
        PlayerRig.AuthorGoalZoom(camera);
        var player = PlayerRig.Build();
        // Set before the first frame, because this test builds the vehicle without running one.
        f.host.FrameTime = 0.02f;
        f.host.Input.PointerHeld = true;

        Assert.True(f.host.RunUntil(() => !player.started, 600), $"stuck at {player.Node.Position}, point {player.currentPos}");
        Assert.Equal(1, save.GetLevel());
        Assert.Equal(1f, run.Progress);
        // Rules out a crash as the reason why the drive ended.
        Assert.False(player.broken);

        Assert.True(f.host.RunUntil(() => player.speed == 0, 200));
        var stopped = player.Node.Position;
        Assert.True(f.host.RunUntil(() => run.passedPanel.ActiveSelf, 300), "the goal sequence never handed over to the pass");
        Near.Equal(stopped, player.Node.Position, 0.01f);
        Assert.Equal(1, save.GetLevel());
    }

    [Fact]
    public void HandLaidRoad_HeldPastTheGoal_SavesTheNextLevelOnce_AndDrawsTheNextPalette()
    {
        using var f = new DriveFixture();
        f.Road(-10, 60);
        // Six points put the last at z = 20, while the road goes on to 50 and leaves the coast
        // ground to stop on.
        f.StraightPath(6);
        var player = f.AddPlayer();
        f.Held = true;

        Assert.True(f.Host.RunUntil(() => !player.started, 300));
        Assert.Equal(1, SaveSystem.LoadInt(SaveSystem.LevelName, 0));
        Assert.True(f.World.Prefs.HasKey(BackgroundSetting.RandomKey));
        // The coast steps along the way and the world's forward axis, whatever the last heading was.
        f.Host.RunSeconds(3);

        Assert.Equal(0f, player.speed);
        Assert.Equal(1, SaveSystem.LoadInt(SaveSystem.LevelName, 0));
        Assert.Equal(1, f.Save.GetLevel());
        Assert.InRange(player.Node.Position.Z, 20, 40);
        // A level pitch may read just above 0 or just below 360, so both ends are accepted.
        Assert.True(player.Node.EulerAngles.X is < 0.1f or > 359.9f);
    }
}

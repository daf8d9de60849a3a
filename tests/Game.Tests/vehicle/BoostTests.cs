/*
 * Drives a vehicle over speed pads in a DriveFixture and checks its speed against a cruise speed
 * of 15. Pads are trigger volumes laid along a straight road; the vehicle moves while Held is
 * true, and the tests step the host until a pad is entered or has switched itself off. The
 * remaining tests call the driver's speed methods directly or look at how a lone pad turns itself
 * and picks its sprite.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>Speed pads: the boost, its end, overlapping pads, and the finish cutting a boost short.</summary>
[Collection("game")]
public class BoostTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// z is the pad's near edge, so the centre lies half a length further on: z 4 and length 3 give
    /// 5.5.
    /// </summary>
    private static SpeedBooster Pad(DriveFixture f, float z, float length, float percent)
    {
        var node = f.Volume("Booster", new Vector3(0, 0.5f, z + length * 0.5f), new Vector3(3, length, 1));
        var pad = node.AddComponent<SpeedBooster>();
        pad.percent = percent;
        return pad;
    }

    /// <summary>
    /// The boosted speeds are percentages of 15: 150 % gives 22.5 and 50 % gives 7.5, so a pad can
    /// also slow the vehicle.
    /// </summary>
    [Theory]
    [InlineData(150f, 22.5f)]
    [InlineData(100f, 15f)]
    [InlineData(50f, 7.5f)]
    public void Pad_EnterSetsSpeedAtOnce_LeaveSwitchesPadOffAndEasesBackInASecond(float percent, float boosted)
    {
        using var f = new DriveFixture();
        f.Road(-10, 200);
        f.StraightPath(50);
        var pad = Pad(f, 4, 1, percent);
        var player = f.AddPlayer();
        f.Held = true;

        Assert.True(f.Host.RunUntil(() => player.targetBooster is not null, 200));
        Assert.Equal(boosted, player.speed, Tolerance);
        Assert.Equal(boosted, player.realSpeed, Tolerance);
        f.Steps(1);
        // The effect shows only above 100 %, not on a neutral or slowing pad.
        Assert.Equal(percent > 100, player.speedUpEffect!.ActiveSelf);

        Assert.True(f.Host.RunUntil(() => !pad.Node.ActiveSelf, 100));
        f.Steps(30);
        // Half way through the ease the speed lies between the boost and the cruise speed.
        Assert.InRange(player.speed, MathF.Min(boosted, 15f), MathF.Max(boosted, 15f));
        // At 100 % the boost equals the cruise speed, so there is no difference to see during the
        // ease.
        if (percent != 100) Assert.NotEqual(15f, player.speed, Tolerance);
        f.Steps(25);
        Assert.Equal(15f, player.speed, Tolerance);
        Assert.False(player.speedUpEffect.ActiveSelf);
    }

    [Fact]
    public void LeavingEarlierPad_AfterEnteringLaterOne_KeepsTheLaterBoost()
    {
        using var f = new DriveFixture();
        f.Road(-10, 200);
        f.StraightPath(50);
        // The first pad covers z 4 to 7 and the second 6 to 14, so the second is entered before
        // the first is left.
        var first = Pad(f, 4, 3, 150);
        var second = Pad(f, 6, 8, 200);
        var player = f.AddPlayer();
        f.Held = true;

        Assert.True(f.Host.RunUntil(() => player.targetBooster == second.Node, 200));
        Assert.True(f.Host.RunUntil(() => !first.Node.ActiveSelf, 100));
        f.Steps(10);

        Assert.True(second.Node.ActiveSelf);
        // 200 % of 15. Had leaving the first pad begun the ease back, ten steps would have pulled
        // the speed below 30.
        Assert.Equal(30f, player.speed, Tolerance);
    }

    [Fact]
    public void ReachingLastPoint_WhileBoosted_KillsTheEaseAndClampsToCruise()
    {
        using var f = new DriveFixture();
        f.Road(-10, 200);
        f.StraightPath(4);
        var player = f.AddPlayer();
        f.Held = true;
        f.Steps(10);
        // Boosts to 30 and at once starts the ease back, so the ease is still running when the
        // short path ends.
        player.ChangeSpeed(200, true);
        player.SetDefaultSpeed();

        Assert.True(f.Host.RunUntil(() => player.currentPos >= player.dir.Length - 1, 200));
        f.Steps(1);
        Assert.Equal(15f, player.speed, Tolerance);
        f.Steps(1);

        // One step of coasting from exactly 15; an ease still alive would have written its own
        // speed over this.
        Assert.Equal(15f - Driver.Coasting, player.speed, Tolerance);
    }

    [Theory]
    [InlineData(150f, true, 0f)]
    [InlineData(100f, false, 180f)]
    [InlineData(40f, false, 180f)]
    public void Pad_FirstRun_LiesFlatShowingUpOrDownSprite(float percent, bool up, float turn)
    {
        using var f = new DriveFixture();
        var node = new SceneNode("pad") { Rotation = Euler.ToQuaternion(0, 30, 0) };
        var sprite = node.AddComponent<SpriteRenderer>();
        var pad = node.AddComponent<SpeedBooster>();
        pad.up = new Texture("up", 1, 1, new byte[4]);
        pad.down = new Texture("down", 1, 1, new byte[4]);
        pad.percent = percent;

        f.Steps(1);

        Assert.Same(up ? pad.up : pad.down, sprite.sprite);
        // The pad keeps its heading of 30 degrees and is pitched by 90 to lie flat; a pad of 100 %
        // or less is also turned round by 180.
        var expected = Euler.ToQuaternion(90, 30 + turn, 0);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, node.Rotation)) > 0.9999f, $"turned to {node.EulerAngles}");
    }

    [Fact]
    public void Recovery_BringsBackEveryPadTheVehicleSwitchedOff()
    {
        using var f = new DriveFixture();
        f.Road(-10, 200);
        f.StraightPath(50);
        var pad = Pad(f, 4, 1, 150);
        var player = f.AddPlayer();
        f.Held = true;
        Assert.True(f.Host.RunUntil(() => !pad.Node.ActiveSelf, 200));

        player.Recover();

        Assert.True(pad.Node.ActiveSelf);
    }
}

/*
 * Checks coins and keys from the touch to the stored count. Road places a vehicle, a test puts a
 * trigger volume on its way, and the vehicle is driven or moved into it. Counts are read both from
 * the live objects and from storage, so a pickup that is counted but not saved fails.
 * GiftGroup.key is static, and the shared xUnit collection keeps its tests from running in
 * parallel.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>Coins and keys picked up on the road, and the key counter they feed.</summary>
[Collection("game")]
public class PickupTests
{
    private static DriveFixture Road(out Biker player)
    {
        var f = new DriveFixture();
        f.Road(-10, 80, tag: "Untagged");
        f.StraightPath(20);
        player = f.AddPlayer();
        return f;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void CoinVolume_CollectedUnlessBroken(bool splashFirst, bool collected)
    {
        using var f = Road(out var player);
        var coin = f.Volume("Coin", new Vector3(0, 0.6f, 20), new Vector3(0.6f, 0.6f, 0.2f));
        if (splashFirst)
        {
            // Laid around the vehicle where it stands, so it breaks without driving and far from
            // the coin.
            f.Volume("Water", player.Node.Position + new Vector3(0, 0.5f, 0), new Vector3(3, 1, 2), GameLayers.Water);
            f.Steps(2);
            Assert.True(player.broken);
        }

        // Moved by hand because a broken vehicle could not drive to the coin; both cases then
        // touch it in the same way.
        player.Node.Position = new Vector3(0, 0, 20);
        f.Steps(2);

        Assert.Equal(!collected, coin.ActiveSelf);
        Assert.Equal(collected ? 1 : 0, f.Save.GetCoin());
        Assert.Equal(collected ? 1 : 0, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
        Assert.Equal(collected, f.Haptics.Contains(HapticType.LightImpact));
    }

    [Fact]
    public void Coin_Collected_LeavesAHalfSizeSparkleWhereTheVehicleIs()
    {
        using var f = Road(out var player);
        f.Volume("Coin", new Vector3(0, 0.6f, 6), new Vector3(0.6f, 0.6f, 0.2f));
        f.Held = true;

        Assert.True(f.Host.RunUntil(() => f.Save.GetCoin() == 1, 200));

        var sparkle = f.World.Find("VFXCoin")!;
        Assert.Equal(new Vector3(0.5f), sparkle.LocalScale);
        // The coin is at z = 6 and the vehicle's front meets it first, so a sparkle at the
        // vehicle's origin may lie a little before it.
        Assert.InRange(sparkle.Position.Z, 3.5f, 6.5f);
    }

    [Fact]
    public void Key_Collected_FliesIntoTheCounter_ThenCountsAndHides()
    {
        using var f = Road(out var player);
        // The key finds its target by this tag, so the counter has to exist before the pickup.
        var counter = new SceneNode("key counter") { Tag = "KeyUI", Position = new Vector3(5, 20, 0) };
        var key = f.Volume("Key", new Vector3(0, 0.7f, 6), new Vector3(0.6f, 0.6f, 0.3f));
        key.AddComponent<KeyEffect>();
        f.Held = true;

        Assert.True(f.Host.RunUntil(() => key.Parent == counter, 200));
        // Joining the counter only starts the flight; the key is counted on arrival, within the
        // next 0.6 s.
        Assert.Equal(0, GiftGroup.key);
        f.Host.RunSeconds(0.6f);

        Assert.Equal(1, GiftGroup.key);
        Assert.Equal(1, SaveSystem.LoadInt(GiftGroup.KeyName, 0));
        Assert.False(key.ActiveSelf);
        Near.Equal(counter.Position, key.Position);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(30), key.LocalScale);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 3)]
    [InlineData(3, true, 3)]
    [InlineData(2, false, 3)]
    public void AddKey_CountsUpToThree_FromTheStoredCount(int stored, bool roomRan, int expected)
    {
        using var f = new DriveFixture();
        // Stored before the room's first run, so that run can already read it.
        SaveSystem.SaveInt(GiftGroup.KeyName, stored);
        if (roomRan)
        {
            new SceneNode("gift room").AddComponent<GiftGroup>();
            f.Steps(1);
        }

        // With 2 stored and no room the result is still 3, so the call cannot rely on the room
        // having loaded the count. With 3 stored it stays at 3.
        GiftGroup.AddKey();

        Assert.Equal(expected, GiftGroup.key);
        Assert.Equal(expected, SaveSystem.LoadInt(GiftGroup.KeyName, 0));
    }
}

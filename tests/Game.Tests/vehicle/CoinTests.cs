/*
 * Covers two separate coin behaviours. A Coin group copies the position and rotation of the
 * vehicle it was given until it is stopped, and hides once that vehicle is deactivated. A PoolCoin
 * burst sends its EffectCoin children to a target, and the landing of the coin marked as last
 * hides the burst and pays the amount. Payment is read from the fixture's save, so the tests must
 * run the host long enough for the flights to end.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>Coin groups riding on traffic, and the coin burst that flies into the counter and pays.</summary>
[Collection("game")]
public class CoinTests
{
    /// <summary>
    /// The children start inactive, so a test can tell that Init switched them on.
    /// </summary>
    private static Coin Group(int coins)
    {
        var node = new SceneNode("coins");
        for (int i = 0; i < coins; i++) node.CreateChild("coin " + i).SetActive(false);
        return node.AddComponent<Coin>();
    }

    [Fact]
    public void Group_RidingOnAVehicle_ShowsEveryCoinAndFollows_UntilStopped()
    {
        using var f = new DriveFixture();
        var car = new SceneNode("car") { Position = new Vector3(5, 0, 5), Rotation = Euler.ToQuaternion(0, 90, 0) };
        var coins = Group(3);

        coins.Init(car);
        Assert.All(coins.Node.Children, c => Assert.True(c.ActiveSelf));
        Assert.Equal(car.Rotation, coins.Node.Rotation);

        car.Position = new Vector3(8, 0, 5);
        f.Steps(1);
        Assert.Equal(car.Position, coins.Node.Position);

        coins.StopFollow();
        car.Position = new Vector3(12, 0, 5);
        f.Steps(1);
        // Still at 8, the last place it followed to, although the car has moved on to 12.
        Assert.Equal(new Vector3(8, 0, 5), coins.Node.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Group_VehicleBackInItsPool_HidesTheGroup_FollowingOrNot(bool following)
    {
        using var f = new DriveFixture();
        var car = new SceneNode("car");
        var coins = Group(2);
        coins.Init(car);
        // Stopping ends the following but not the watch on the vehicle: the group must still hide
        // with it.
        if (!following) coins.StopFollow();
        f.Steps(1);

        car.SetActive(false);
        f.Steps(1);

        Assert.False(coins.Node.ActiveSelf);
    }

    private static PoolCoin Burst(DriveFixture f, int coins)
    {
        var node = new SceneNode("burst") { Position = new Vector3(0, 2, 0) };
        PoolCoin burst;
        // The batch groups the creation of the coins and of the PoolCoin on their parent, so the
        // burst is set up with its children in place.
        using (f.World.BeginCreationBatch())
        {
            for (int i = 0; i < coins; i++) node.CreateChild("coin " + i).AddComponent<EffectCoin>();
            burst = node.AddComponent<PoolCoin>();
        }
        return burst;
    }

    [Fact]
    public void Burst_AllCoins_LastOneLandingHidesTheBurstAndPaysOnce()
    {
        using var f = new DriveFixture();
        var counter = new SceneNode("coin counter") { Tag = "CoinUI", Position = new Vector3(4, 12, 0) };
        var burst = Burst(f, 3);
        // The burst found its target by itself, through the CoinUI tag, so the counter has to
        // exist before the burst.
        Assert.Same(counter, burst.target);

        // A count of 0 sends all three coins, and the null target keeps the one already found.
        burst.Init(50, 0, null);
        // After 1.4 s the last coin is still flying and nothing is paid; by 1.8 s it has landed.
        f.Host.RunSeconds(1.4f);
        Assert.True(burst.Node.ActiveSelf);
        Assert.Equal(0, f.Save.GetCoin());
        f.Host.RunSeconds(0.4f);

        Assert.False(burst.Node.ActiveSelf);
        Assert.Equal(50, f.Save.GetCoin());
        Assert.All(burst.effectCoins, c => Assert.False(c.Node.ActiveSelf));
        Near.Equal(counter.Position, burst.effectCoins[^1].Node.Position);

        // Showing and hiding the burst again must not pay a second time.
        burst.Node.SetActive(true);
        burst.Node.SetActive(false);
        Assert.Equal(50, f.Save.GetCoin());
    }

    [Fact]
    public void Burst_TwoOfThreeForNoCoins_FliesTwo_SecondIsLast_PaysNothing()
    {
        using var f = new DriveFixture();
        var target = new SceneNode("somewhere") { Position = new Vector3(-4, 10, 0) };
        var burst = Burst(f, 3);
        // Switched off beforehand, so the third coin staying inactive shows that it was never
        // sent.
        foreach (var c in burst.effectCoins) c.Node.SetActive(false);

        burst.Init(0, 2, target);
        f.Host.RunSeconds(3);

        // A firstPos other than zero marks a coin that was sent.
        Assert.Equal(2, burst.effectCoins.Count(c => c.firstPos != Vector3.Zero));
        Assert.False(burst.effectCoins[2].Node.ActiveSelf);
        Assert.False(burst.Node.ActiveSelf);
        Assert.Equal(0, f.Save.GetCoin());
    }

    [Fact]
    public void Burst_MoreThanItHolds_NoCoinIsLast_NothingIsPaid()
    {
        using var f = new DriveFixture();
        var target = new SceneNode("counter") { Position = new Vector3(0, 10, 0) };
        var burst = Burst(f, 2);

        // Five are asked of a burst of two. The last would be the fifth, which does not exist, so
        // both coins land without ending the burst or paying.
        burst.Init(30, 5, target);
        f.Host.RunSeconds(3);

        Assert.True(burst.Node.ActiveSelf);
        Assert.All(burst.effectCoins, c => Assert.False(c.Node.ActiveSelf));
        Assert.Equal(0, f.Save.GetCoin());
    }

    [Fact]
    public void EffectCoin_NoTarget_StaysAtTheBurstCentre()
    {
        using var f = new DriveFixture();
        var burst = Burst(f, 1);
        var coin = burst.effectCoins[0];
        // Moved off centre first, so the return to zero is the work of Init.
        coin.Node.LocalPosition = new Vector3(3, 3, 3);

        coin.Init(null, true);
        f.Host.RunSeconds(2);

        Assert.Equal(Vector3.Zero, coin.Node.LocalPosition);
        Assert.True(coin.Node.ActiveSelf);
        Assert.True(burst.Node.ActiveSelf);
        // The scatter position is chosen within a radius of 1 of the centre; the extra 0.0001
        // allows for float rounding.
        Assert.True(Vector3.Distance(coin.firstPos, coin.Node.Position) <= 1.0001f);
    }
}

/*
 * Tests WheelSpinner, a prize wheel with tickets that renew 24 hours after the period's first
 * spin: stored counts, countdown text, weighted draw, resting angle, labels, vehicle prizes and
 * the ticket video. Most tests start a ShopScene on a private data folder, with a manual clock and
 * saves written before the scene loads, because the wheel works out its period and tickets during
 * the load. The data folder outlives a scene, so a test can start a second one on the same saves.
 * To force a result, tests overwrite the wheel's percents.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Tests.Services;

namespace JunctionDash.Game.Tests.Rewards;

[Collection("game")]
public sealed class WheelTests : IDisposable
{
    /// <summary>
    /// A fixed moment makes elapsed times exact, so countdown texts can be compared to the second.
    /// </summary>
    private static readonly DateTime Now = new(2027, 6, 1, 9, 30, 0, DateTimeKind.Local);

    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-wheel-" + Guid.NewGuid().ToString("N"));

    public WheelTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The clock is replaced first, then the test's saves are written, and both happen before the
    /// scene loads and the wheel compares the stored spin time with the clock.
    /// </summary>
    private ShopScene Start(DateTime now, Action<World>? stored = null) =>
        new(data, beforeLoad: world =>
        {
            world.Clock = new ManualClock(now);
            stored?.Invoke(world);
        });

    private static WheelSpinner Wheel(ShopScene s) => s.World.FindFirst<WheelSpinner>()!;

    private static TimeCountdown Countdown(ShopScene s) => Wheel(s).countdown!;

    [Fact]
    public void FirstStart_OneTicketAndBadge_SpinStartsTheDaysCountdown()
    {
        using var s = Start(Now);
        var wheel = Wheel(s);
        Assert.Equal(1, wheel.ticket);
        Assert.True(wheel.icon!.Node.ActiveSelf);
        Assert.True(wheel.buttonSpin!.interactable);
        wheel.Panel().Open();
        s.Run(2);
        Assert.Equal(TimeCountdown.Idle, Countdown(s).text!.text);

        // A spin onto the lost segment, so no prize adds tickets back.
        int lost = Array.FindIndex(wheel.wheelGifts, g => g.typeGift == TypeGift.Nothing);
        // With a single weight above zero the draw can only return that index.
        for (int i = 0; i < wheel.percents.Count; i++) wheel.percents[i] = i == lost ? 1 : 0;
        wheel.Play();
        // The period starts when the spin starts, not when the wheel stops. The countdown is 24
        // hours less the time since this moment, so one second later it reads 23:59:59.
        Assert.Equal(Now.ToBinary(), SaveSystem.Load<long>(WheelSpinner.TimeSpinName));
        s.Run(1);
        Assert.Equal("剩余时间: 24:00:00", Countdown(s).text!.text);
        ((ManualClock)s.World.Clock).Advance(TimeSpan.FromSeconds(1));
        s.Run(1);
        Assert.Equal("剩余时间: 23:59:59", Countdown(s).text!.text);

        // The last ticket is spent: no spin, no badge, and once the wheel stops the video is offered.
        s.Seconds(3.2f);
        Assert.True(wheel.goodLuck!.ActiveSelf);
        Assert.Equal(0, wheel.ticket);
        Assert.False(wheel.buttonSpin.interactable);
        Assert.False(wheel.icon.Node.ActiveSelf);
        Assert.True(wheel.watchButton!.ActiveSelf);
        // The default of -1 separates a stored 0 from a count that was never written.
        Assert.Equal(0, SaveSystem.LoadInt(WheelSpinner.TicketName, -1));
    }

    [Fact]
    public void CountdownAtZero_StartsANewPeriodWithOneTicket()
    {
        using var s = Start(Now, _ =>
        {
            // Places the first spin 24 hours less two seconds ago, so the period ends at Now plus
            // two seconds and the countdown begins at 00:00:02.
            SaveSystem.Save(WheelSpinner.TimeSpinName, Now.AddDays(-1).AddSeconds(2).ToBinary());
            SaveSystem.SaveInt(WheelSpinner.TicketName, 0);
        });
        var wheel = Wheel(s);
        wheel.Panel().Open();
        s.Run(1);
        Assert.Equal(0, wheel.ticket);
        Assert.Equal("剩余时间: 00:00:02", Countdown(s).text!.text);
        ((ManualClock)s.World.Clock).Advance(TimeSpan.FromSeconds(2));
        s.Run(2);
        Assert.Equal(TimeCountdown.Idle, Countdown(s).text!.text);
        Assert.Equal(1, wheel.ticket);
        // The period turned over while the scene was running, so no reload is needed to gain the
        // new ticket.
        Assert.True(wheel.newDay);
    }

    [Theory]
    [InlineData(3, 25, 1)]  // a new period: exactly one, the three unspent ones are gone
    [InlineData(3, 23, 3)]  // the same period keeps them
    [InlineData(-4, 3, 0)]  // a negative count reads as none
    public void StoredTickets_ByPeriod(int stored, int hoursSinceFirstSpin, int expected)
    {
        using var s = Start(Now, _ =>
        {
            SaveSystem.SaveInt(WheelSpinner.TicketName, stored);
            SaveSystem.SaveInt(WheelSpinner.WatchInWheelName, 1);
            SaveSystem.Save(WheelSpinner.TimeSpinName, Now.AddHours(-hoursSinceFirstSpin).ToBinary());
        });
        Assert.Equal(expected, Wheel(s).ticket);
        // The count of ticket videos follows the same period: the stored 1 is kept at 23 and 3
        // hours, and returns to 0 at 25.
        Assert.Equal(hoursSinceFirstSpin >= 24 ? 0 : 1, Wheel(s).amountBought);
    }

    /// <summary>
    /// Far from the time of any real write, and in UTC to match the file calls that set and read
    /// it.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // Written files take a fresh time; a file the load left alone keeps the one set here.
    private string TicketFile => SaveSystem.DataFilePath(data, WheelSpinner.TicketName);

    [Theory]
    [InlineData(3, 2, 3, false)]    // the same period, the count as stored: nothing to write
    [InlineData(0, 2, 0, false)]
    [InlineData(0, 25, 1, true)]    // a new period sets one ticket, which is stored
    [InlineData(-4, 2, 0, true)]    // a count out of range reads as none, and none is stored over it
    public void Load_StoresTheTicketsOnlyWhenTheCountChanged(int stored, int hoursSinceFirstSpin, int expected, bool written)
    {
        using var s = Start(Now, _ =>
        {
            SaveSystem.SaveInt(WheelSpinner.TicketName, stored);
            SaveSystem.Save(WheelSpinner.TimeSpinName, Now.AddHours(-hoursSinceFirstSpin).ToBinary());
            // The time is set after the save, since saving the count gives the file a fresh one.
            // Any later write during the load then shows as a different time.
            File.SetLastWriteTimeUtc(TicketFile, LongAgo);
        });
        s.Run(2);
        Assert.Equal(expected, Wheel(s).ticket);
        // The default of -99 matches no expected count, so a missing or unreadable file fails
        // instead of passing by chance.
        Assert.Equal(expected, SaveSystem.LoadInt(WheelSpinner.TicketName, -99));
        Assert.Equal(written, File.GetLastWriteTimeUtc(TicketFile) != LongAgo);
    }

    [Fact]
    public void NeverSpun_TheFirstLoadStoresOneTicket_LaterLoadsLeaveTheFileAlone()
    {
        // The block disposes the first scene before the file time is set back, so a late write
        // from that scene cannot be mistaken for one by the second.
        using (var first = Start(Now))
        {
            Assert.Equal(1, SaveSystem.LoadInt(WheelSpinner.TicketName, -99));
        }
        File.SetLastWriteTimeUtc(TicketFile, LongAgo);
        using var again = Start(Now);
        // Loads the game scene once more in the same session, so that both a fresh start and a
        // reload must leave the file alone.
        again.World.Scenes.LoadImmediately(Scenes.GameScene.Index);
        again.Run(2);
        Assert.Equal(1, Wheel(again).ticket);
        Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(TicketFile));
    }

    [Fact]
    public void TwoQuickPresses_StartOneSpin()
    {
        using var s = Start(Now, _ => SaveSystem.SaveInt(WheelSpinner.TicketName, 5));
        var wheel = Wheel(s);
        SaveSystem.Save(WheelSpinner.TimeSpinName, Now.ToBinary());
        // Sets the count directly, so the test does not depend on how the load treated a stored 5
        // with no spin time beside it.
        wheel.ticket = 5;
        wheel.Play();
        wheel.Play();
        // Only one ticket is taken, 5 to 4, because the second Play comes while the wheel is still
        // spinning and has no effect.
        Assert.Equal(4, wheel.ticket);
        Assert.True(wheel.spinning);
        s.Seconds(3.2f);
        Assert.False(wheel.spinning);
    }

    [Fact]
    public void EverySegment_LandsUnderThePointer()
    {
        using var s = Start(Now);
        var wheel = Wheel(s);
        // Spun as the player spins it, in the open wheel.
        wheel.Panel().Open();
        s.Run(1);
        var pointer = s.World.Find("Pointer")!;
        for (int segment = 0; segment < wheel.wheelGifts.Length; segment++)
        {
            // The list is rebuilt on each turn with a 1 at the wanted segment and 0 elsewhere.
            wheel.percents.Clear();
            for (int i = 0; i < wheel.wheelGifts.Length; i++) wheel.percents.Add(i == segment ? 1 : 0);
            // Each spin spends a ticket, so every turn needs a new one.
            wheel.ticket = 1;
            wheel.Play();
            s.Seconds(3.1f);
            Assert.False(wheel.spinning);
            Assert.Same(wheel.wheelGifts[segment], wheel.LastPrize);
            // The segment's label points straight up, where the pointer stands.
            var label = wheel.wingContent!.Children.Where(c => c.GetComponent<Wing>() is not null && c.ActiveSelf).ElementAt(segment);
            // Turns the unit up vector by the label's world rotation. An upright label gives Y =
            // 1, and the limit of 0.999 allows about 2.6 degrees of lean.
            var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, label.Rotation);
            Assert.True(up.Y > 0.999f, $"segment {segment} rests at {up}");
            // Shows that the pointer is above the wheel's centre, without which an upright label
            // would not mean that it lies under the pointer.
            Assert.True(pointer.Position.Y > wheel.wheel!.Position.Y);
            s.World.FindFirst<WheelSpinner>()!.goodLuck!.SetActive(false);
        }
    }

    /// <summary>
    /// Gives the labels in child order, which is also segment order. Destroyed or inactive children
    /// and those without a Wing are left out.
    /// </summary>
    private static List<Wing> Labels(WheelSpinner wheel) =>
        wheel.wingContent!.Children.Where(c => !c.IsDestroyed && c.ActiveSelf).Select(c => c.GetComponent<Wing>()).OfType<Wing>().ToList();

    [Fact]
    public void Labels_LaidOnceWhenTheWheelFirstOpens_EachShowingItsSegment()
    {
        using var s = Start(Now);
        var wheel = Wheel(s);
        s.Run(3);
        // A load that leaves the wheel shut lays no label.
        Assert.Empty(Labels(wheel));

        s.Tap(s.World.Find(Scenes.WheelUi.OpenButtonName)!);
        Assert.True(wheel.Panel().IsOpen);
        var labels = Labels(wheel);
        Assert.Equal(wheel.wheelGifts.Length, labels.Count);
        for (int i = 0; i < labels.Count; i++)
        {
            var gift = wheel.wheelGifts[i];
            // Label i is turned by -(360 / amountWing) * i. With eight wings, label 3 stands at
            // -135 degrees; if the angle reads back as 225, NormalisedZ takes off 360 to reach
            // -135 before the comparison.
            Assert.Equal(-(360f / wheel.amountWing) * i, NormalisedZ(labels[i].Node.LocalEulerAngles.Z, -(360f / wheel.amountWing) * i), 3);
            switch (gift.typeGift)
            {
                case TypeGift.Coin:
                    Assert.True(labels[i].coinImage!.ActiveSelf);
                    Assert.Equal(gift.coin.ToString(System.Globalization.CultureInfo.InvariantCulture), labels[i].coinText!.text);
                    break;
                case TypeGift.Car:
                    Assert.True(labels[i].carDemo!.ActiveSelf);
                    break;
                case TypeGift.Nothing:
                    Assert.True(labels[i].lostImage!.ActiveSelf);
                    break;
            }
        }
        // The offset is a turn of the common parent, so the labels' own angles above do not
        // contain it.
        Assert.Equal(WheelSpinner.ArtworkOffset, wheel.wingContent!.LocalEulerAngles.Z, 3);

        // Shut and opened again: the same labels, none laid twice.
        s.Press(Key.Escape);
        Assert.False(wheel.Panel().IsOpen);
        wheel.Panel().Open();
        s.Run(1);
        Assert.Equal(labels, Labels(wheel));
    }

    // The angle as read back, taken to the turn of the expected one.
    private static float NormalisedZ(float z, float expected)
    {
        while (z - expected > 180) z -= 360;
        while (expected - z > 180) z += 360;
        return z;
    }

    [Fact]
    public void CarPrize_FallsBackToAnyLockedVehicle_ThenEmptyCar()
    {
        using var s = Start(Now);
        var wheel = Wheel(s);
        var shop = s.Shop;
        // Own every Common and Rare vehicle: a draw of those ranks falls back to the rest.
        foreach (var item in shop.carItems.Where(i => i.MySkinInfo!.rank is RankCar.Common or RankCar.Rare)) item.Unlock();
        var car = wheel.wheelGifts.First(g => g.typeGift == TypeGift.Car);
        // The rank is random, so several draws are made. RankFor gives Common or Rare for 0 to 89,
        // and each such draw finds its rank fully owned and has to fall back.
        for (int i = 0; i < 6; i++)
        {
            wheel.RewardGift(car);
            var won = wheel.LastCar!;
            Assert.False(won.isDaily);
            // The prize must be unlocked in the shop, not only reported in LastCar.
            Assert.True(shop.carItems.Single(t => t.MySkinInfo == won).IsUnlock);
        }
        foreach (var item in shop.carItems) item.Unlock();
        wheel.RewardGift(car);
        // LastCar goes back to null when nothing is left to win, so it does not keep the vehicle
        // of the previous prize.
        Assert.Null(wheel.LastCar);
        Assert.Equal("Empty Car!", s.World.FindFirst<JunctionDash.Game.UI.AniNoti>()!.Node.GetComponentInChildren<JunctionDash.Engine.UI.Text>(true)!.text);
    }

    /// <summary>
    /// The rows stand at the borders of each range: 0 to 59 is Common, 60 to 89 Rare, 90 alone
    /// Normal, and 91 to 99 Legend.
    /// </summary>
    [Theory]
    [InlineData(0, RankCar.Common)]
    [InlineData(59, RankCar.Common)]
    [InlineData(60, RankCar.Rare)]
    [InlineData(89, RankCar.Rare)]
    [InlineData(90, RankCar.Normal)]
    [InlineData(91, RankCar.Legend)]
    [InlineData(99, RankCar.Legend)]
    public void RankDraw_ByTheNumberDrawn(int r, RankCar rank) => Assert.Equal(rank, WheelSpinner.RankFor(r));

    [Fact]
    public void WeightedDraw_FollowsTheWeights_AndAllZeroDrawsTheFirst()
    {
        // A fixed seed repeats the same draws on each run, so the statistical check cannot fail
        // now and then by chance.
        var random = new GameRandom(7);
        int[] weights = [22, 12, 16, 5, 20, 10, 7, 8];
        var counts = new int[weights.Length];
        const int draws = 20_000;
        for (int i = 0; i < draws; i++) counts[RandomPercent.GetValue(weights, random)]++;
        double sum = weights.Sum(), chi = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            // The weights add up to 100, so a weight of 22 expects 4,400 of the 20,000 draws and a
            // weight of 5 expects 1,000.
            double expected = draws * weights[i] / sum;
            chi += (counts[i] - expected) * (counts[i] - expected) / expected;
        }
        // Seven degrees of freedom: 24.3 is the 0.1 % tail.
        Assert.True(chi < 24.3, $"chi-square {chi:F1}");
        // With a total of zero there is nothing to weigh, and the first index comes back instead
        // of an error.
        Assert.Equal(0, RandomPercent.GetValue([0, 0, 0], random));
        Assert.Equal(2, RandomPercent.GetValue([0, 0, 5], random));
    }

    [Fact]
    public void TicketVideo_GivesTwoOncePerPeriod()
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        GameWorld.DailyRewardClaimedNow(ads.World);
        // A period that has just begun with no tickets left is the state in which the video is
        // offered. It must be saved before the LevelScene is built, as the wheel reads it on load.
        SaveSystem.Save(WheelSpinner.TimeSpinName, ads.World.Clock.Now.ToBinary());
        SaveSystem.SaveInt(WheelSpinner.TicketName, 0);
        using var scene = new LevelScene(0, game: ads.Game);
        scene.Run(3);
        var wheel = scene.World.FindFirst<WheelSpinner>()!;
        Assert.True(wheel.watchButton!.ActiveSelf);

        wheel.WatchVideo();
        // The order matters: the reward is earned first, then the close button is enabled, and
        // only after the tap are the tickets checked.
        Assert.True(scene.Game.Host.RunUntil(() => ads.Overlays.RewardEarned, 2000));
        Assert.True(scene.Game.Host.RunUntil(() => ads.Overlays.CloseEnabled, 2000));
        ads.TapClose();
        scene.Game.Host.RunSeconds(1f);
        Assert.Equal(2, wheel.ticket);
        Assert.Equal(1, SaveSystem.LoadInt(WheelSpinner.WatchInWheelName, 0));
        Assert.False(wheel.watchButton.ActiveSelf);

        // Both tickets spent: the period's one video is gone.
        wheel.ticket = 0;
        // No tickets would bring the button back, as at the start of the test, but the one video
        // already counted for this period keeps it hidden.
        wheel.UpdateTicket();
        wheel.UpdateWatchButtonState();
        Assert.False(wheel.watchButton.ActiveSelf);
    }
}

/// <summary>
/// Reaches the ModalPanel on the wheel's own node, so that tests can open the wheel without tapping
/// its button.
/// </summary>
internal static class WheelPanel
{
    public static JunctionDash.Game.UI.ModalPanel Panel(this WheelSpinner wheel) => wheel.Node.GetComponent<JunctionDash.Game.UI.ModalPanel>()!;
}

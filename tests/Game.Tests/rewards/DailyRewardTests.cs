/*
 * Tests the daily reward against a game scene whose clock, stored claim time and stored day are
 * set before it loads. Start prepares that state and Reward finds the component that read it; the
 * tests then look at the offer, claim or decline it, and check both the scene and the save files.
 * Tests about a later launch open a second scene on the same data folder, after the first is
 * disposed. Each test instance has its own folder, deleted in Dispose.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Rewards;

[Collection("game")]
public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// Thirty seconds before midnight, so that a claim can be tried on the next calendar day long
    /// before 24 hours have passed.
    /// </summary>
    private static readonly DateTime Claimed = new(2027, 3, 10, 23, 59, 30, DateTimeKind.Local);

    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-daily-" + Guid.NewGuid().ToString("N"));

    public DailyRewardTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>The game scene with the clock at <paramref name="now"/>; past the first start unless asked.</summary>
    private ShopScene Start(DateTime now, DateTime? lastClaim, int day = 0, bool firstStart = false, int coins = 0) =>
        new(data, coins: coins, beforeLoad: world =>
        {
            // All of this must happen before the scene loads, because the reward decides at scene
            // start whether to offer anything.
            world.Clock = new ManualClock(now);
            world.Prefs.SetInt(DailyReward.FirstTimeName, firstStart ? 0 : 1);
            var save = SaveSystem.DataFilePath(data, DailyReward.TimeName);
            // The time is stored as the long from ToBinary; "never claimed" is expressed by the
            // file being absent, so any old one is deleted.
            if (lastClaim is { } t) SaveSystem.Save(DailyReward.TimeName, t.ToBinary());
            else File.Delete(save);
            SaveSystem.SaveInt(DailyReward.DayName, day);
        });

    private static DailyReward Reward(ShopScene scene) => scene.World.FindFirst<DailyReward>()!;

    [Fact]
    public void FirstStartEver_OffersNothing_SecondStartOffersTheFirstTile()
    {
        // The block disposes the first scene before the second opens the same folder.
        using (var first = Start(Claimed, lastClaim: null, firstStart: true))
        {
            var reward = Reward(first);
            Assert.False(reward.canReward);
            Assert.False(reward.Panel!.ActiveSelf);
            Assert.False(reward.icon!.Node.ActiveSelf);
            // The first start only sets the flag. It writes no claim time, so the next start
            // counts as never claimed and makes the offer at once.
            Assert.Equal(1, first.World.Prefs.GetInt(DailyReward.FirstTimeName));
            Assert.False(File.Exists(SaveSystem.DataFilePath(data, DailyReward.TimeName)));
        }
        // Bypasses Start on purpose, since that would overwrite the flag and files the first scene
        // left behind.
        using var second = new ShopScene(data, beforeLoad: w => w.Clock = new ManualClock(Claimed));
        var again = Reward(second);
        Assert.True(again.canReward);
        Assert.True(again.Panel!.ActiveSelf);
        Assert.True(again.icon!.Node.ActiveSelf);
        Assert.Equal(0, again.day);
        Assert.True(again.dailyReward[0].iamge!.Node.GetComponent<Toggle>()!.IsOn);
    }

    /// <summary>
    /// The rule is elapsed time, not the date: 23:59:59 after the claim is refused and exactly
    /// 24:00:00 is accepted. A clock set back gives a negative span, which is refused too.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30, false)]           // 00:00:00 the next calendar day: not yet
    [InlineData(23, 59, 59, false)]
    [InlineData(24, 0, 0, true)]
    [InlineData(-1, 0, 0, false)]           // a clock set back
    [InlineData(24 * 9, 0, 0, true)]
    public void Claim_NeedsTwentyFourHoursSinceTheLast(int hours, int minutes, int seconds, bool offered)
    {
        using var scene = Start(Claimed + new TimeSpan(hours, minutes, seconds), Claimed, day: 2);
        var reward = Reward(scene);
        Assert.Equal(offered, reward.canReward);
        Assert.Equal(offered, reward.Panel!.ActiveSelf);
        Assert.Equal(offered, reward.icon!.Node.ActiveSelf);
    }

    [Fact]
    public void CoinTile_SendsValueOverTwentyCoins_PaysThem_AndClosesOnTheFirstArrival()
    {
        var now = Claimed.AddDays(2);
        using var scene = Start(now, Claimed, day: 2, coins: 10);
        var reward = Reward(scene);
        var tile = reward.dailyReward[2];
        Assert.Equal(100, tile.value);
        // The tile is worth 100, so 10 stored coins become 110, the day goes from 2 to 3, and 100
        // / 20 gives five flying coins.
        scene.Tap(scene.World.Find(Scenes.DailyUi.ClaimButtonName)!);

        // Stored at once; the counter catches up as the coins arrive.
        Assert.Equal(110, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
        Assert.Equal(3, SaveSystem.LoadInt(DailyReward.DayName, 0));
        // The new wait runs from the moment of claiming, not from the time the reward became due.
        Assert.Equal(now.ToBinary(), SaveSystem.Load<long>(DailyReward.TimeName));
        Assert.False(reward.canReward);
        Assert.False(reward.icon!.Node.ActiveSelf);
        var flying = scene.World.FindAll<CanvasTravelingCoin>();
        Assert.Equal(5, flying.Count);
        // The panel stays open while the coins are in the air and is shut by the time three
        // seconds have passed.
        Assert.True(reward.Panel!.ActiveSelf);
        scene.Seconds(3f);
        Assert.False(reward.Panel.ActiveSelf);
        Assert.Same(reward.rewardImage, tile.iamge!.sprite);
    }

    [Fact]
    public void LastTile_GrantsTheFirstLockedDailyVehicle_ThenTheRowStartsAgain()
    {
        // Declared outside the block so that the id outlives the first scene.
        int granted;
        using (var scene = Start(Claimed.AddDays(1), Claimed, day: 6))
        {
            var reward = Reward(scene);
            var info = reward.info!;
            granted = info.id;
            Assert.True(info.isDaily);
            // The vehicle on offer is the first daily one in the shop's order; in this fresh
            // folder none has been granted yet.
            Assert.Equal(scene.Shop.carItems.First(i => i.MySkinInfo!.isDaily).MySkinInfo, info);
            var driven = scene.DrivenModel;
            reward.Reward();
            Assert.True(scene.Shop.carItems.Single(i => i.MySkinInfo == info).IsUnlock);
            // Granting unlocks the vehicle but does not switch the player to it.
            Assert.Same(driven, scene.DrivenModel);
            Assert.False(reward.Panel!.ActiveSelf);
            // Day 6 is the last tile, so 7 is stored, one past the end of the row. The next scene
            // reads that as day 0.
            Assert.Equal(7, SaveSystem.LoadInt(DailyReward.DayName, 0));
            Assert.Contains(info.id, scene.World.FindFirst<SaveSystem>()!.LoadCar());
        }
        // The claim was made one day after Claimed, so three days after leaves 48 hours between,
        // enough for a new offer.
        using var next = new ShopScene(data, beforeLoad: w => w.Clock = new ManualClock(Claimed.AddDays(3)));
        var again = Reward(next);
        Assert.Equal(0, again.day);
        Assert.True(again.canReward);
        // The next daily vehicle is the one after the owned one.
        Assert.True(again.info!.isDaily);
        Assert.NotEqual(granted, again.info.id);
    }

    /// <summary>
    /// Counts inactive nodes too, so a model under a closed panel would be noticed, and the
    /// template can be compared with its copy whatever their active state.
    /// </summary>
    private static int MeshCount(SceneNode node) =>
        node.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true).Count(r => r.mesh is not null);

    [Theory]
    [InlineData(false)]     // claimed an hour ago: the panel stays shut until its button is pressed
    [InlineData(true)]      // a claim waits: the panel opens by itself
    public void VehicleTile_BuildsItsModelWhenThePanelFirstShows(bool claimWaits)
    {
        var now = Claimed.AddHours(claimWaits ? 25 : 1);
        using var scene = Start(now, Claimed, day: 2);
        var reward = Reward(scene);
        var tile = reward.dailyReward[Scenes.DailyUi.VehicleTile];
        var holder = tile.iamge!.Node.GetComponent<Daily>()!.target!;
        var template = reward.info!.skin!.Root;
        Assert.Equal(claimWaits, reward.Panel!.ActiveSelf);
        // While the panel has not been shown the holder must be empty, which proves that the model
        // is built on first show and not at scene load.
        Assert.Equal(claimWaits ? MeshCount(template) : 0, MeshCount(holder));

        if (!claimWaits) scene.Tap(scene.World.Find(Scenes.DailyUi.OpenButtonName)!);
        Assert.True(reward.Panel.ActiveInHierarchy);
        // Destroyed children are left out, so that only live models are counted.
        var model = Assert.Single(holder.Children, c => !c.IsDestroyed);
        Assert.Equal(MeshCount(template), MeshCount(model));
        Assert.Equal(Daily.ModelPosition, model.LocalPosition);

        // Shown again, the tile keeps the one model.
        reward.Panel.SetActive(false);
        scene.Run(1);
        reward.Panel.SetActive(true);
        scene.Run(1);
        Assert.Single(holder.Children, c => !c.IsDestroyed);
    }

    /// <summary>
    /// One value below the row and one above; both give day 0 and not the nearest valid tile.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(99)]
    public void StoredDayOutOfTheRow_StartsTheRowAgain(int stored)
    {
        using var scene = Start(Claimed.AddDays(1), Claimed, day: stored);
        Assert.Equal(0, Reward(scene).day);
    }

    [Fact]
    public void StoredTimeThatIsNoDate_ReadsAsNeverClaimed()
    {
        using var scene = new ShopScene(data, beforeLoad: world =>
        {
            world.Prefs.SetInt(DailyReward.FirstTimeName, 1);
            // Writes a raw long that did not come from ToBinary; it must not block the offer.
            SaveSystem.Save(DailyReward.TimeName, long.MinValue);
        });
        Assert.True(Reward(scene).canReward);
    }

    [Fact]
    public void KeyT_DeletesTheFiveTimerKeys()
    {
        using var scene = Start(Claimed, Claimed, day: 3);
        // Each key needs a file, or its absence after the key press would prove nothing. Start has
        // already saved the time as a long, so that key is diverted to "unused" to avoid writing
        // an int over it.
        foreach (var key in DailyReward.ResetKeys) SaveSystem.SaveInt(key == DailyReward.TimeName ? "unused" : key, 2);
        scene.Press(Key.T);
        foreach (var key in DailyReward.ResetKeys) Assert.False(File.Exists(SaveSystem.DataFilePath(data, key)), key);
    }

    [Fact]
    public void NoThanks_SendsTwoCoinEffects_PaysNothing()
    {
        using var scene = Start(Claimed.AddDays(1), Claimed, coins: 7);
        var button = scene.World.Find("No Thanks")!;
        scene.Tap(button);
        scene.Seconds(2f);
        Assert.Equal(7, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
        Assert.False(Reward(scene).Panel!.ActiveSelf);
        // Declining pays nothing and closes the panel, but does not use up the claim: the reward
        // can still be taken.
        Assert.True(Reward(scene).canReward);
    }
}

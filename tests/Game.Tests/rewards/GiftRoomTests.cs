/*
 * Tests the gift room, which opens when three keys are held and lets each key open one gift. Start
 * stores a key count before the scene loads, Room finds the component, and Only replaces the gift
 * table with a single entry so that the outcome does not depend on chance. The count lives both in
 * the static GiftGroup.key and on disk, and the two differ while the room is open, so tests check
 * each. Gifts are drawn when the room opens or GeneratorGift is called, so the table must be
 * changed before that.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Tests.Services;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Rewards;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. GiftGroup.key and SaveSystem are static,
/// so two scenes at once would overwrite each other's state.
/// </summary>
[Collection("game")]
public sealed class GiftRoomTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-gift-" + Guid.NewGuid().ToString("N"));

    public GiftRoomTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The extra action runs last, so a test can override what was stored here.
    /// </summary>
    private ShopScene Start(int keys, Action<World>? more = null) => new(data, beforeLoad: world =>
    {
        SaveSystem.SaveInt(GiftGroup.KeyName, keys);
        more?.Invoke(world);
    });

    private static GiftGroup Room(ShopScene s) => s.World.FindFirst<GiftGroup>()!;

    /// <summary>
    /// With one entry at percent 1, every draw gives this kind of gift.
    /// </summary>
    private static ValueGift[] Only(TypeGift kind, int value = 0, RankCar rank = RankCar.Common) =>
        [new ValueGift { typeGift = kind, percent = 1, value = value, rank = rank }];

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void SceneStart_GaugesShowTheStoredKeys_ThreeOpenTheRoom(int stored, bool opens)
    {
        using var s = Start(stored);
        var room = Room(s);
        Assert.Equal(stored, GiftGroup.key);
        // The gauge fills by thirds: two keys give 0.667 and three fill it.
        Assert.Equal(stored / 3f, room.keyImage!.fillAmount, 3);
        Assert.Equal(stored / 3f, room.keyImage2!.fillAmount, 3);
        Assert.Equal(opens, room.panelGift!.ActiveSelf);
        if (opens)
        {
            // "Key" is 0 on disk at once; the three keys stay in hand for the gifts.
            Assert.Equal(0, SaveSystem.LoadInt(GiftGroup.KeyName, -1));
            // The run's first child node is hidden while the room is open and comes back when it
            // closes.
            Assert.False(s.World.FindFirst<GameManger>()!.Node.GetChild(0).ActiveSelf);
        }
    }

    [Fact]
    public void FourthKey_KeepsThree()
    {
        using var s = Start(2);
        // The first call raises 2 to 3; the second meets the limit and must leave both the static
        // count and the saved one at 3.
        GiftGroup.AddKey();
        GiftGroup.AddKey();
        Assert.Equal(3, GiftGroup.key);
        Assert.Equal(3, SaveSystem.LoadInt(GiftGroup.KeyName, 0));
    }

    [Fact]
    public void TwoVehicleSlotsOfOneRank_GetTwoVehicles_AndWithOneLeftTheNextPaysCoins()
    {
        using var s = Start(0);
        var room = Room(s);
        // Every Common vehicle but two is owned: two slots get them, the third pays the entry's coins.
        var commons = s.Shop.carItems.Where(i => i.MySkinInfo!.rank == RankCar.Common && !i.MySkinInfo.isDaily).ToList();
        // Daily vehicles stay out of this list and may still be locked; if the room offered a
        // common one, a third slot would hold a vehicle and the test would fail.
        foreach (var item in commons.Skip(2)) item.Unlock();
        room.valueGifts = Only(TypeGift.Car, 77);
        // The scene started without keys and the room shut, so they are put in hand before opening
        // it directly.
        GiftGroup.key = 3;
        room.Open();
        var gifts = room.listGift;
        Assert.Equal(TypeGift.Car, gifts[0].typeGift);
        Assert.Equal(TypeGift.Car, gifts[1].typeGift);
        Assert.NotSame(gifts[0].skinInfo, gifts[1].skinInfo);
        Assert.All(gifts.Skip(2), g => Assert.Equal((TypeGift.Coin, 77), (g.typeGift, g.coin)));
        Assert.Equal(TypeGift.Coin, room.valueGifts[0].typeGift); // for the rest of the scene

        s.Tap(gifts[0].Node);
        Assert.True(s.Shop.carItems.Single(i => i.MySkinInfo == gifts[0].skinInfo).IsUnlock);
        Assert.Equal(2, GiftGroup.key);
        Assert.False(gifts[0].button!.interactable);
        // An opened gift is disabled, so a second tap must not cost another key.
        s.Tap(gifts[0].Node);
        Assert.Equal(2, GiftGroup.key);
    }

    /// <summary>
    /// Integer division by ten decides the effect: 50 coins send 5, while 5 coins send none but are
    /// still paid in full.
    /// </summary>
    [Theory]
    [InlineData(50, 5)]
    [InlineData(5, 0)]
    public void CoinGift_AddsItsCoins_AndSendsATenthAsFlyingCoins(int value, int flying)
    {
        using var s = Start(0, _ => SaveSystem.SaveInt(SaveSystem.CoinName, 10));
        var room = Room(s);
        room.valueGifts = Only(TypeGift.Coin, value);
        GiftGroup.key = 3;
        room.Open();
        s.Tap(room.listGift[1].Node);
        Assert.Equal(10 + value, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
        Assert.Equal(flying, s.World.FindAll<CanvasTravelingCoin>().Count);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), room.listGift[1].coinText!.text);
    }

    [Fact]
    public void NoKeysLeft_GiftsStayShut_TheVideoGivesThreeOnce_ClosingSetsZero()
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        GameWorld.DailyRewardClaimedNow(ads.World);
        SaveSystem.SaveInt(GiftGroup.KeyName, 3);
        using var scene = new LevelScene(0, game: ads.Game);
        scene.Run(3);
        var room = scene.World.FindFirst<GiftGroup>()!;
        room.valueGifts = Only(TypeGift.Coin, 20);
        // With three stored keys the room opened during loading and drew from the usual table, so
        // the gifts are drawn again from the new one.
        room.GeneratorGift();
        // Three gifts use up the three keys, and that brings up the video button.
        foreach (var gift in room.listGift.Take(3)) gift.Reward();
        Assert.Equal(0, GiftGroup.key);
        Assert.True(room.watchVideo!.ActiveInHierarchy);

        room.WatchVideo();
        Assert.True(scene.Game.Host.RunUntil(() => ads.Overlays.RewardEarned, 2000));
        Assert.True(scene.Game.Host.RunUntil(() => ads.Overlays.CloseEnabled, 2000));
        ads.TapClose();
        scene.Game.Host.RunSeconds(1f);
        // The reward arrives only after the ad is closed, so the count is read once the game has
        // run on.
        Assert.Equal(3, GiftGroup.key);
        Assert.False(room.watchVideo.ActiveSelf);

        // The three gifts still shut open with those keys; the video is not offered again this scene.
        foreach (var gift in room.listGift.Skip(3)) gift.Reward();
        Assert.All(room.listGift, g => Assert.True(g.Opened));
        Assert.Equal(0, GiftGroup.key);
        Assert.False(room.watchVideo.ActiveSelf);
        // Closing writes 0 to disk as well and shows the run's hidden node again.
        room.Node.GetComponent<ModalPanel>()!.Close();
        Assert.Equal(0, GiftGroup.key);
        Assert.Equal(0, SaveSystem.LoadInt(GiftGroup.KeyName, -1));
        Assert.False(room.watchVideo.ActiveSelf);
        Assert.True(scene.World.FindFirst<GameManger>()!.Node.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void DailyPanelAndRoomAtOneStart_TheRoomLiesOnTop_AndEachEscClosesOne()
    {
        using var s = Start(3, world =>
        {
            // Past the first start and with no claim on file, the daily reward is due, so both
            // panels open at the same scene start.
            world.Prefs.SetInt(DailyReward.FirstTimeName, 1);
            File.Delete(SaveSystem.DataFilePath(world.DataPath!, DailyReward.TimeName));
        });
        var room = Room(s);
        var daily = s.World.FindFirst<DailyReward>()!;
        Assert.True(room.panelGift!.ActiveSelf);
        Assert.True(daily.Panel!.ActiveSelf);
        s.Press(Key.Escape);
        Assert.False(room.panelGift.ActiveSelf);
        Assert.True(daily.Panel.ActiveSelf);
        s.Press(Key.Escape);
        Assert.False(daily.Panel.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale); // the pause panel took neither
    }

    /// <summary>
    /// Valid counts are 0 to 3. A stored 4 is not cut down to 3, which would open the room, but is
    /// dropped to 0 like a negative one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void StoredKeysOutOfRange_ReadAsNone(int stored)
    {
        using var s = Start(stored);
        Assert.Equal(0, GiftGroup.key);
        Assert.False(Room(s).panelGift!.ActiveSelf);
    }
}

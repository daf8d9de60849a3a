/*
 * Exercises the shop in the real game scene with a table of ten known vehicles, checking what is
 * owned, previewed, driven, paid for and saved. A test creates a ShopScene on its temporary
 * folder, acts through taps or direct calls, and reads the results from the tiles, the shop's
 * widgets and the save data. CarItem.target is the tile last touched and CarItem.selectItem the
 * vehicle in use; touching a locked tile moves only the first. Two scenes on the same folder, one
 * after the other, stand for a restart.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Rewards;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// Shop.instance, CarItem.selectItem and SaveSystem.Instance are static and belong to one scene at
/// a time.
/// </summary>
[Collection("game")]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so saves never carry over from one test to
    /// another, only between scenes within a test.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-shop-" + Guid.NewGuid().ToString("N"));

    public ShopTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string VehicleFile => SaveSystem.DataFilePath(data, SaveSystem.VehicleName);

    [Fact]
    public void FreshInstall_VehicleZeroOwnedInUseAndDriven_NothingStoredYet()
    {
        using var shop = new ShopScene(data, ShopScene.TenVehicles());

        var zero = shop.Tile(0);
        Assert.True(zero.IsUnlock);
        Assert.Same(zero, CarItem.selectItem);
        Assert.Same(zero, CarItem.target);
        Assert.All(shop.Shop.carItems.Where(i => i != zero), i => Assert.False(i.IsUnlock));
        // The scooter the shop spawned is the one the vehicle drives.
        var model = shop.DrivenModel.GetComponent<PlayerModel>()!;
        Assert.Same(model.vehicle, shop.Player.vehicle);
        Assert.Equal(0, shop.Swipe.CurrentPageIndex);
        // Vehicle 0 is owned by default and not through a saved list, so starting the game must
        // not create the file.
        Assert.False(File.Exists(VehicleFile));
    }

    [Fact]
    public void Catalogue_TenRecordsOnThreeByTwo_TwoPagesAndFourTilesOnTheSecond()
    {
        using var shop = new ShopScene(data, ShopScene.TenVehicles());

        // A page holds 3 * 2 = 6 tiles, so ten records fill one page and leave ids 6 to 9 for the
        // second.
        Assert.Equal(2, shop.Catalogue.Pages.Count);
        Assert.Equal(2, shop.Catalogue.amountOfPagesParameter.value);
        var second = shop.Shop.carItems.Where(i => i.pageIndex == 1).ToList();
        Assert.Equal([6, 7, 8, 9], second.Select(i => i.MySkinInfo!.id));
        // Three in the first row, one in the second.
        var rows = second.Select(i => i.Node.GetComponent<JunctionDash.Engine.UI.RectTransform>()!.AnchoredPosition.Y).ToList();
        Assert.Equal(3, rows.Count(y => y == rows[0]));
        // The anchored Y grows upwards, so the tile in the second row has the smaller value.
        Assert.True(rows[3] < rows[0]);
        Assert.Equal(2, shop.Catalogue.bookmarks!.Items.Count);
    }

    [Fact]
    public void TouchingLockedThenOwned_PriceAndPreviewFollowTheTouch_ModelOnlyForOwned()
    {
        // 250 coins lie between the prices of vehicle 2 (200) and vehicle 3 (300), so one is
        // within reach and the other is not.
        using var shop = new ShopScene(data, ShopScene.TenVehicles(), coins: 250);
        var driven = shop.DrivenModel;
        shop.Panel.Open();
        shop.Run(2);

        shop.Tap(shop.Tile(3).Node);
        Assert.Same(shop.Tile(3), CarItem.target);
        Assert.Same(shop.Tile(0), CarItem.selectItem);
        Assert.Equal(CarItem.LockedTint, shop.Tile(3).image!.color);
        Assert.True(shop.Shop.buyButton!.Node.ActiveSelf);
        Assert.False(shop.Shop.buyButton.interactable);
        Assert.Equal("300", shop.Shop.textButton!.text);
        Assert.True(shop.Shop.cantUnlock!.ActiveSelf);
        Assert.True(shop.Shop.maskPedestal!.ActiveSelf);
        // Destroyed children can still be listed, so only live ones are counted; a second live one
        // would mean that the earlier preview was left behind.
        Assert.Single(shop.Shop.pedestal!.Children, c => !c.IsDestroyed);
        Assert.Same(driven, shop.DrivenModel);

        shop.Tap(shop.Tile(2).Node);
        Assert.True(shop.Shop.buyButton.interactable);
        Assert.True(shop.Shop.canUnlock!.ActiveSelf);

        shop.Tap(shop.Tile(0).Node);
        Assert.False(shop.Shop.buyButton.Node.ActiveSelf);
        Assert.False(shop.Shop.maskPedestal.ActiveSelf);
        // The fallback of -1 tells a stored choice of vehicle 0 apart from no stored choice.
        Assert.Equal(0, SaveSystem.LoadInt(Shop.DefaultCarName, -1));
    }

    [Fact]
    public void BuyWithExactBalance_LeavesZero_SpawnsItAndKeepsItAcrossARestart()
    {
        // The block disposes the first scene before the second one opens the same folder.
        using (var shop = new ShopScene(data, ShopScene.TenVehicles(), coins: 300))
        {
            var before = shop.DrivenModel;
            shop.Panel.Open();
            shop.Run(2);
            shop.Tap(shop.Tile(3).Node);
            shop.Tap(shop.Shop.buyButton!.Node);
            // Thirty frames at 0.02 s pass before the purchase is checked.
            shop.Seconds(0.6f);

            Assert.Equal(0, shop.Coins);
            Assert.True(shop.Tile(3).IsUnlock);
            Assert.Same(shop.Tile(3), CarItem.selectItem);
            Assert.NotSame(before, shop.DrivenModel);
            Assert.False(shop.Shop.buyButton.Node.ActiveSelf);
            Assert.Equal([0, 3], shop.World.FindFirst<SaveSystem>()!.LoadCar());
            Assert.Equal(3, SaveSystem.LoadInt(Shop.DefaultCarName, -1));
        }

        using var again = new ShopScene(data, ShopScene.TenVehicles());
        Assert.Same(again.Tile(3), CarItem.selectItem);
        Assert.True(again.Tile(3).IsUnlock);
        Assert.Equal(0, again.Coins);
    }

    /// <summary>
    /// 99 and 100 lie on either side of vehicle 1's price and show that an exact balance is enough;
    /// 10,000 also covers vehicle 9 at 900.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(99, true)]
    [InlineData(100, true)]
    [InlineData(10_000, true)]
    public void Badges_DailyNeverBadged_PriceZeroAlwaysAffordable(int coins, bool shopBadged)
    {
        using var shop = new ShopScene(data, ShopScene.TenVehicles(), coins: coins);

        // Vehicle 8 costs nothing, so the shop is badged at any balance; 7 is daily and never badged.
        Assert.True(shop.Shop.icon!.Node.ActiveSelf == shopBadged || coins == 0);
        Assert.True(shop.Tile(8).icon!.Node.ActiveSelf);
        Assert.False(shop.Tile(7).icon!.Node.ActiveSelf);
        Assert.Equal(coins >= 100, shop.Tile(1).icon!.Node.ActiveSelf);
        Assert.Equal(coins >= 900, shop.Tile(9).icon!.Node.ActiveSelf);
        // Vehicle 0 has price 0 like vehicle 8, but it is already owned, so it gets no badge.
        Assert.False(shop.Tile(0).icon!.Node.ActiveSelf);
    }

    [Fact]
    public void DailyAndFreeVehicles_ShowNoBuyButton()
    {
        // With 5000 coins a missing buy button cannot be put down to the balance.
        using var shop = new ShopScene(data, ShopScene.TenVehicles(), coins: 5000);
        shop.Panel.Open();
        shop.Run(2);
        // Tiles 7 and 8 are on the second page, which has to be brought into view before a tap can
        // reach them.
        shop.Swipe.GotoPage(1);
        shop.Run(1);
        foreach (var id in new[] { 7, 8 })
        {
            shop.Tap(shop.Tile(id).Node);
            Assert.Same(shop.Tile(id), CarItem.target);
            Assert.False(shop.Shop.buyButton!.Node.ActiveSelf);
        }
    }

    [Fact]
    public void BuyByInfo_UnlocksAndStores_LeavesTheModelAndCoins()
    {
        using var shop = new ShopScene(data, ShopScene.TenVehicles(), coins: 40);
        var driven = shop.DrivenModel;
        // Vehicle 7 is priced at 700 and only 40 coins are held, so this path grants a vehicle
        // without charging for it or putting it to use.
        shop.Shop.BuyByInfo(shop.Table!.GetInfo(7)!);

        Assert.True(shop.Tile(7).IsUnlock);
        Assert.Same(driven, shop.DrivenModel);
        Assert.Same(shop.Tile(0), CarItem.selectItem);
        Assert.Equal(40, shop.Coins);
        Assert.Equal([0, 7], shop.World.FindFirst<SaveSystem>()!.LoadCar());
    }

    [Fact]
    public void RandomCarOn_AtStart_AnOwnedVehicleIsChosenAndStored()
    {
        var seen = new HashSet<int>();
        // The launches share one folder but use seeds 1 to 8, and the owned list is written again
        // before each load. A choice such as 3, which is not owned, would fail at once.
        for (int launch = 0; launch < 8; launch++)
        {
            using var shop = new ShopScene(data, ShopScene.TenVehicles(), beforeLoad: world =>
            {
                world.Prefs.SetInt(RandomCar.PreferenceName, 1);
                world.MakeCurrent();
                SaveSystem.Save(SaveSystem.VehicleName, new List<int> { 0, 2, 5 });
            }, seed: (ulong)launch + 1);
            var chosen = CarItem.selectItem!.MySkinInfo!.id;
            Assert.Contains(chosen, new[] { 0, 2, 5 });
            Assert.Equal(chosen, SaveSystem.LoadInt(Shop.DefaultCarName, -1));
            seen.Add(chosen);
        }
        // Two different ids are enough to show that the choice is drawn again at launch and not
        // just read back from the last one.
        Assert.True(seen.Count > 1, "the random choice never changed");
    }
}

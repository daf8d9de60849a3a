/*
 * Tests two options of the garage: coins for watching a video, and a toggle that keeps changing
 * the vehicle in use. The video tests need the ad fixture's host, so taps and time go through it,
 * while the toggle tests use ShopScene on a temporary data folder of their own. Vehicle choice and
 * the RandomCar instance are static, so the tests read them from whichever scene was loaded last
 * and dispose one scene before opening the next.
 */
using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Tests.Services;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Rewards;

/// <summary>The garage's free-coins button and random-vehicle option in the real game scene.</summary>
[Collection("game")]
public class GarageOptionsTests
{
    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void FreeCoins_Video_PaysOnlyWhenWatched_CoinsFlyAndTheLabelCatchesUp(bool watchToEnd, int paid)
    {
        using var ads = new AdFixture();
        ads.RunUntilLoaded();
        // Fifty coins are stored before loading, so a payment shows as 150 and an unwatched video
        // as an unchanged 50.
        using var scene = new LevelScene(0, game: ads.Game, beforeLoad: _ => SaveSystem.SaveInt(SaveSystem.CoinName, 50));
        scene.Run(2);
        var run = scene.World.FindFirst<GameManger>()!;
        Tap(ads, scene.World.Find(ShopUi.OpenButtonName)!);
        var button = scene.World.Find(ShopUi.FreeCoinsButtonName)!;
        Assert.True(button.ActiveInHierarchy);
        ads.RunSeconds(1);
        // Remembered to show later that the saved amount changes first and the label only
        // afterwards.
        string before = run.textCoin!.text;

        Tap(ads, button);
        Assert.Equal(AdOverlayKind.RewardedVideo, ads.Overlays.Current);
        // Only the watched case waits for the reward; both wait until closing is allowed. RunUntil
        // gives up after its limit, and the assertion turns that into a failure.
        if (watchToEnd) Assert.True(ads.Host.RunUntil(() => ads.Overlays.RewardEarned, 500));
        Assert.True(ads.Host.RunUntil(() => ads.Overlays.CloseEnabled, 500));
        ads.TapClose();
        ads.Host.Frame();

        Assert.Equal(50 + paid, SaveSystem.LoadInt(SaveSystem.CoinName, -1));
        var flying = scene.World.FindAll<CanvasTravelingCoin>();
        // One flying coin stands for ten: 100 paid sends 10, nothing paid sends none.
        Assert.Equal(paid / 10, flying.Count);
        if (paid > 0) Assert.Equal(before, run.textCoin.text); // the label waits for the coins to land
        ads.RunSeconds(4);
        Assert.Empty(scene.World.FindAll<CanvasTravelingCoin>());
        Assert.Equal((50 + paid).ToString(CultureInfo.InvariantCulture), run.textCoin.text);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void FreeCoins_NoVideo_ToastOnly()
    {
        // No ad fixture is attached here, so there is no video to show and the button can only
        // answer with the toast.
        using var scene = new LevelScene(0);
        scene.Run(2);
        var input = scene.Game.Host.Input;
        void TapAt(SceneNode n)
        {
            // Press and release fall in separate runs, so that the UI sees the pointer go down and
            // then up.
            input.PointerPosition = UiSystem.ScreenRect(n.GetComponent<RectTransform>()!).Center;
            input.PointerHeld = true;
            scene.Run(1);
            input.PointerHeld = false;
            scene.Run(1);
        }
        TapAt(scene.World.Find(ShopUi.OpenButtonName)!);
        // Gives the garage time to open before its button is tapped.
        scene.Run(50);
        TapAt(scene.World.Find(ShopUi.FreeCoinsButtonName)!);

        Assert.Equal("Error Network!", scene.World.FindFirst<AniNoti>()!.text!.text);
        Assert.Equal(0, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    public void RandomOption_On_TheVehicleInUseChangesEveryDelay_ATileClickTurnsItOff(float delay)
    {
        var data = Directory.CreateTempSubdirectory("junctiondash-random-").FullName;
        try
        {
            using var shop = new ShopScene(data, ShopScene.TenVehicles());
            shop.Shop.SaveVehicle();
            // Together with the vehicle owned from the start, these five make six to draw from.
            foreach (var id in new[] { 1, 2, 3, 4, 5 }) shop.Tile(id).Unlock();
            shop.Shop.SaveVehicle();
            shop.Tap(shop.OpenButton);
            var random = RandomCar.instance!;
            random.delay = delay;
            var toggle = random.Node.GetComponent<Toggle>()!;
            Assert.False(toggle.IsOn);

            shop.Tap(random.Node);
            Assert.True(toggle.IsOn);
            // The default of 0 makes a missing entry fail; the check after switching off uses 1
            // for the same reason.
            Assert.Equal(1, shop.World.Prefs.GetInt(RandomCar.PreferenceName, 0));

            // Watched just before and just after each change: it changes on the delay, not between.
            var changes = new List<int>();
            // Shifts the checks to 0.1 s either side of each change. With a delay of 2, the
            // vehicle must be the same from 0.1 to 1.9 s and is read again at 2.1 s, then the same
            // up to 3.9 s and read at 4.1 s.
            shop.Seconds(0.1f);
            for (int period = 0; period < 6; period++)
            {
                var before = CarItem.selectItem;
                shop.Seconds(delay - 0.2f);
                Assert.Same(before, CarItem.selectItem);
                shop.Seconds(0.2f);
                changes.Add(CarItem.selectItem!.MySkinInfo!.id);
            }
            Assert.All(changes, id => Assert.True(shop.Tile(id).IsUnlock));
            // A single draw may land on the vehicle already in use, so only the six together must
            // show a change.
            Assert.True(changes.Distinct().Count() > 1, "six draws among six owned vehicles always fell on one");
            // Each draw counts as a real choice: the last one is also stored as the default
            // vehicle.
            Assert.Equal(changes[^1], SaveSystem.LoadInt(Shop.DefaultCarName, -1));

            shop.Tap(shop.Tile(2).Node);
            Assert.False(toggle.IsOn);
            Assert.Equal(0, shop.World.Prefs.GetInt(RandomCar.PreferenceName, 1));
            var kept = CarItem.selectItem;
            // Three full delays would have brought further draws if the toggle were only showing
            // off.
            shop.Seconds(delay * 3);
            Assert.Same(kept, CarItem.selectItem);
        }
        finally
        {
            // The shop is declared inside the try, so it is disposed before its folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void RandomOption_StoredOn_ShowsOnAtTheNextLaunch()
    {
        var data = Directory.CreateTempSubdirectory("junctiondash-random-").FullName;
        try
        {
            // The toggle is switched on in one scene and read in another, so the state can only
            // have come through the stored preference.
            using (var first = new ShopScene(data, ShopScene.TenVehicles()))
            {
                first.Tap(first.OpenButton);
                first.Tap(RandomCar.instance!.Node);
            }
            using var second = new ShopScene(data, ShopScene.TenVehicles());
            Assert.True(RandomCar.instance!.Node.GetComponent<Toggle>()!.IsOn);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Tap(AdFixture ads, SceneNode element)
    {
        ads.Tap(UiSystem.ScreenRect(element.GetComponent<RectTransform>()!).Center);
        ads.Host.Frame();
    }
}

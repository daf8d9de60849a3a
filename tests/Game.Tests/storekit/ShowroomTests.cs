/*
 * Plays the showroom through ShowroomRoom, which loads the real scene, and checks screen, wallet
 * and stored files together. Most tests pick a tile, use the purchase button or an unlock panel,
 * then read the tile, the details view, CurrentSkin and the coin count. Tests that need prepared
 * or surviving files create a temporary folder, write or reuse files there and delete it in a
 * finally block. The video tests load the showroom into the world of an AdFixture, and the social
 * ones add a SocialManager before the scene loads.
 */
using System.Formats.Nrbf;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Content;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;
using ZelmoGame.ItemStore.Skins;
using ZelmoGame.Skins;
using ZelmoGame.Storage;

namespace JunctionDash.Game.Tests.StoreKit;

/// <summary>The showroom as the player meets it: the kit's tiles, the details view, the wallet and the files.</summary>
[Collection("game")]
public class ShowroomTests
{
    /// <summary>
    /// The last row casts a number that is none of the four priced rarities above it and expects a
    /// price of 0, not an exception.
    /// </summary>
    [Theory]
    [InlineData(SkinRarity.Regular, 499)]
    [InlineData(SkinRarity.Rare, 699)]
    [InlineData(SkinRarity.Epic, 999)]
    [InlineData(SkinRarity.Special, 1999)]
    [InlineData((SkinRarity)7, 0)]
    public void Prices_EachRarity_CostsItsTableAmount(SkinRarity rarity, int price) => Assert.Equal(price, Prices.Get(rarity));

    [Fact]
    public void FirstStart_NewPlayer_WalletShows1000AndTheClassicRiderIsOwnedAndShown()
    {
        using var room = new ShowroomRoom();
        Assert.Equal(1000, room.Wallet.GetCoins());
        Assert.Equal("1000", room.WalletLabel);
        Assert.Equal(13, room.Store.Tiles().Count());
        Assert.Equal(2, room.Store.catalogue!.Pages.Count);
        var classic = room.Tile("CLASSIC");
        Assert.True(classic.IsSelected);
        Assert.True(classic.Purchased);
        Assert.Same(classic, room.Details.CurrentItem);
        Assert.False(room.Details.CurrentModel!.IsGreyscale);
        Assert.False(room.PurchaseButton.Node.ActiveSelf);
        // Reading the current skin after the catalogue is built creates its file.
        Assert.True(File.Exists(room.Game.PathOf("current_skin_data")));
        // The starting 1000 is shown without a coin file, so a missing file after a first visit is
        // normal and does not mean an empty wallet.
        Assert.False(File.Exists(room.Game.PathOf("coindata")));
    }

    /// <summary>
    /// The whole string has to be a number that fits: "12x" is not read as 12, and 99999999999 is
    /// above 2147483647, the largest int, so both count as 0.
    /// </summary>
    [Theory]
    [InlineData("250", 250)]
    [InlineData("lots", 0)]
    [InlineData("", 0)]
    [InlineData("12x", 0)]
    [InlineData("99999999999", 0)]
    public void Wallet_StoredString_CountsAsItsDecimalValueOrZero(string stored, int coins)
    {
        var folder = TempFolder();
        try
        {
            // Written before the room exists, since the wallet reads its file while the showroom
            // loads.
            Serializer.Serialize(new CoinsSerializableData(stored), Path.Combine(folder, CoinsStorage.filename));
            // Declared inside the try block, so the room is disposed before the finally block
            // deletes the folder it works in.
            using var room = new ShowroomRoom(folder);
            Assert.Equal(coins, room.Wallet.GetCoins());
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), room.WalletLabel);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void BuyEpic_AtFirstStart_LeavesOneCoinOwnsAndWearsItAndASecondPressDoesNothing()
    {
        using var room = new ShowroomRoom();
        room.Pick("ROYAL");
        var royal = room.Tile("ROYAL");
        Assert.Same(royal, room.Details.CurrentItem);
        Assert.True(room.Details.CurrentModel!.IsGreyscale);
        Assert.True(room.PurchaseButton.Node.ActiveSelf);
        Assert.Equal("999", room.Details.priceLable!.text);
        // The coin stands just right of the digits, the group centred on the button.
        var digits = room.Details.priceLable.Renderer.WorldBounds;
        var coin = room.Details.priceAlignment!.objectTransform!.Position;
        // The coin reaches 0.17 to each side of its position and stands 0.14 away from the digits.
        // With digits ending at x = 1 the coin sits at 1.31 and the group ends at 1.48, the right
        // edge used for the centring check that follows.
        Assert.Equal(digits.Max.X + 0.14f + 0.17f, coin.X, 3);
        Assert.Equal(room.PurchaseButton.Node.Position.X, (digits.Min.X + coin.X + 0.17f) / 2, 3);

        Assert.Equal("ROYAL", room.World.Find("Skin Name")!.GetComponent<JunctionDash.Engine.UI.Text>()!.text);
        Assert.Equal("EPIC", room.World.Find("Skin Unlock")!.GetComponent<JunctionDash.Engine.UI.Text>()!.text);

        room.PressPurchase();
        // The starting 1000 less the price of 999.
        Assert.Equal(1, room.Wallet.GetCoins());
        Assert.Equal("1", room.WalletLabel);
        Assert.Equal("IN USE", room.World.Find("Skin Unlock")!.GetComponent<JunctionDash.Engine.UI.Text>()!.text);
        Assert.True(royal.Purchased);
        Assert.False(room.Details.CurrentModel!.IsGreyscale);
        Assert.False(room.PurchaseButton.Node.ActiveSelf);
        Assert.Equal(UniqueSkin.Skin5, CurrentSkin.Get());
        Assert.True(SkinSerializableData.Load("skin_Skin5")!.IsPurchased);

        // Repeats the purchase in two ways: the direct call reaches the handler although the
        // button is hidden, and the touch lands where the button stood. Neither may charge again,
        // or the wallet would leave 1.
        room.Details.OnPurchaseButton();
        room.PressPurchase();
        Assert.Equal(1, room.Wallet.GetCoins());
        // One coin buys nothing, so the balance change must also have cleared the alerts on tiles
        // that 1000 coins could pay for.
        Assert.All(room.Store.Tiles(), t => Assert.False(t.alertIcon!.ActiveSelf));
    }

    [Fact]
    public void Buy_OneCoinShort_ChangesNothingLogsAndShakesTheWallet()
    {
        var folder = TempFolder();
        try
        {
            // One less than the price of 999, the nearest balance that must still be refused.
            Serializer.Serialize(new CoinsSerializableData("998"), Path.Combine(folder, CoinsStorage.filename));
            using var room = new ShowroomRoom(folder);
            room.Pick("ROYAL");
            room.PressPurchase();
            room.Run(5);
            Assert.Equal(998, room.Wallet.GetCoins());
            Assert.False(room.Tile("ROYAL").Purchased);
            Assert.True(room.PurchaseButton.Node.ActiveSelf);
            // A refused purchase must not leave a skin file behind, because the next launch would
            // read ownership from it.
            Assert.False(File.Exists(room.Game.PathOf("skin_Skin5")));
            Assert.Single(room.Game.LinesWith("Not enough money"));
            // The shake is caught in motion: a few frames after the press the label's scale still
            // has to differ from one.
            Assert.NotEqual(Vector3.One, SkinsStoreCoinUI.instance!.label!.Node.LocalScale);
            Assert.Equal(UniqueSkin.Classic, CurrentSkin.Get());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void UpdateAvailability_1999And1998_AlertsEveryAffordableCoinSkinAndSpecialOnlyAt1999()
    {
        using var room = new ShowroomRoom();
        string[] special = ["GENT", "GOLDEN"];
        // The five tiles missing from this list are CLASSIC, which is owned from the start, and
        // the two social and two video skins. Those must show no alert at any balance, as coins do
        // not unlock them.
        string[] coinSkins = ["CHERRY", "MINT", "NIGHT", "RACER", "ROYAL", "PUNK", "GENT", "GOLDEN"];
        // The balance is passed straight to the tiles, so the wallet keeps its own amount and only
        // the comparison with the price is tested.
        foreach (var tile in room.Store.Tiles()) tile.UpdateAvailability(1999);
        foreach (var tile in room.Store.Tiles())
        {
            var name = tile.Node.Name["Tile ".Length..];
            Assert.Equal(coinSkins.Contains(name), tile.alertIcon!.ActiveSelf);
        }
        // 1998 is one short of the special price of 1999 but still covers 999, so just the two
        // special tiles lose their alert.
        foreach (var tile in room.Store.Tiles()) tile.UpdateAvailability(1998);
        foreach (var tile in room.Store.Tiles())
        {
            var name = tile.Node.Name["Tile ".Length..];
            Assert.Equal(coinSkins.Contains(name) && !special.Contains(name), tile.alertIcon!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("FRIEND", ShowroomScene.FollowSocialName, UniqueSkin.Skin11)]
    [InlineData("SNAPSHOT", ShowroomScene.FollowPhotoName, UniqueSkin.Skin12)]
    public void SocialSkin_AfterThePageVisit_BecomesOwnedAndCurrent(string tileName, string panel, UniqueSkin skin)
    {
        var opened = new List<string>();
        // The manager has to be in the world before the showroom loads, hence the callback.
        using var room = new ShowroomRoom(beforeLoad: game => AddSocialManager(game, opened));
        room.Pick(tileName);
        var follow = room.World.Find(panel)!;
        Assert.True(follow.ActiveSelf);
        Assert.False(room.PurchaseButton.Node.ActiveSelf);
        Assert.True(room.Tile(tileName).socialIcon!.Node.ActiveSelf);

        room.Tap(follow);
        Assert.Single(opened);
        // Opening the page is not enough; ownership waits for the return to the game.
        Assert.False(room.Tile(tileName).Purchased);
        // The visit is reported when the game window comes back to the front.
        room.World.SetAppPaused(true);
        room.World.SetAppPaused(false);
        room.Run(1);

        Assert.True(room.Tile(tileName).Purchased);
        Assert.Equal(skin, CurrentSkin.Get());
        Assert.False(follow.ActiveSelf);
        // The unlock is free, so the starting balance is untouched.
        Assert.Equal(1000, room.Wallet.GetCoins());
    }

    [Fact]
    public void PageVisit_WhileACoinSkinIsSelected_DoesNotGiveItAway()
    {
        var opened = new List<string>();
        using var room = new ShowroomRoom(beforeLoad: game => AddSocialManager(game, opened));
        room.Pick("FRIEND");
        room.Tap(room.World.Find(ShowroomScene.FollowSocialName)!);
        // The selection moves to a coin skin between the visit and the return. An unlock that
        // simply took the selected tile would hand over ROYAL for nothing.
        room.Pick("ROYAL");
        room.World.SetAppPaused(true);
        room.World.SetAppPaused(false);
        room.Run(1);
        Assert.False(room.Tile("ROYAL").Purchased);
        // The visited skin stays locked as well, because it was no longer selected when the player
        // came back.
        Assert.False(room.Tile("FRIEND").Purchased);
        Assert.True(room.PurchaseButton.Node.ActiveSelf);
    }

    [Fact]
    public void VideoSkin_NoVideoReady_ShowsTheNetworkToastAndStaysLocked()
    {
        // No ad world is passed in here, so no video can be ready and the tap has to end in the
        // toast.
        using var room = new ShowroomRoom();
        room.Pick("VIKING");
        var panel = room.World.Find(ShowroomScene.WatchVideoName)!;
        Assert.True(panel.ActiveSelf);
        Assert.True(room.Tile("VIKING").videoIcon!.Node.ActiveSelf);
        room.Tap(panel);
        var toast = room.World.FindFirst<JunctionDash.Game.UI.AniNoti>()!;
        Assert.True(toast.target!.ActiveSelf);
        Assert.Equal("Error Network!", toast.text!.text);
        Assert.False(room.Tile("VIKING").Purchased);

        // A granted video's response unlocks it.
        room.Details.OnWatchVideoToUnlock();
        // The handler is called directly, standing for the reward callback that this room cannot
        // produce.
        Assert.True(room.Tile("VIKING").Purchased);
        Assert.Equal(UniqueSkin.Skin9, CurrentSkin.Get());
    }

    [Fact]
    public void VideoSkin_RewardedVideoGranted_BecomesOwnedAndCurrentAndAClosedVideoUnlocksNothing()
    {
        using var ads = new JunctionDash.Game.Tests.Services.AdFixture();
        ads.RunUntilLoaded();
        // The room does not own a world it is given and leaves it running on Dispose. As ads is
        // declared first, it is disposed after the room.
        using var room = new ShowroomRoom(game: ads.Game);
        room.Pick("SKY");
        room.Tap(room.World.Find(ShowroomScene.WatchVideoName)!);
        Assert.Equal(JunctionDash.Game.Services.AdOverlayKind.RewardedVideo, ads.Overlays.Current);
        // Skipped: closed before the reward.
        ads.Overlays.Close();
        room.Run(3);
        Assert.False(room.Tile("SKY").Purchased);

        // The skipped video is used up, so the second attempt has to wait until another one is
        // ready.
        Assert.True(ads.Host.RunUntil(() => ads.Network.IsRewardedAdReady(JunctionDash.Game.Tests.Services.AdFixture.RewardedUnit), 500));
        room.Tap(room.World.Find(ShowroomScene.WatchVideoName)!);
        // The reward is earned while the video is still up, but the unlock is checked after
        // closing, once the game has run a few frames.
        Assert.True(ads.Host.RunUntil(() => ads.Overlays.RewardEarned, 500));
        ads.Overlays.Close();
        room.Run(3);
        Assert.True(room.Tile("SKY").Purchased);
        Assert.Equal(UniqueSkin.Skin10, CurrentSkin.Get());
        Assert.False(room.World.Find(ShowroomScene.WatchVideoName)!.ActiveSelf);
        Assert.Equal(1000, room.Wallet.GetCoins());
    }

    [Fact]
    public void Files_WrittenByTheKit_ReadBackByANewLaunchAndByTheNrbfDecoder()
    {
        var folder = TempFolder();
        try
        {
            // Two rooms over one folder act as two launches. The first is disposed before the
            // second opens, so whatever the second knows of the purchase comes from the files.
            using (var first = new ShowroomRoom(folder))
            {
                first.Pick("ROYAL");
                first.PressPurchase();
            }
            using (var second = new ShowroomRoom(folder))
            {
                Assert.Equal(1, second.Wallet.GetCoins());
                Assert.True(second.Tile("ROYAL").Purchased);
                // Buying also made ROYAL the current skin, so the new launch selects it in place
                // of CLASSIC.
                Assert.True(second.Tile("ROYAL").IsSelected);
                Assert.False(second.Tile("PUNK").Purchased);
            }

            // The decoder reads the records without creating the kit's types, so type and field
            // names are checked as stored. Renaming a field such as _isPurchased would change the
            // file format and fail here. Decode also closes the stream, which lets the folder be
            // deleted afterwards.
            var skin = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(Path.Combine(folder, "skin_Skin5")));
            Assert.Equal(typeof(SkinSerializableData).FullName, skin.TypeName.FullName);
            Assert.True(skin.GetBoolean("_isPurchased"));
            var coins = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(Path.Combine(folder, "coindata")));
            Assert.Equal(typeof(CoinsSerializableData).FullName, coins.TypeName.FullName);
            Assert.Equal("1", coins.GetString("value"));
            var current = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(Path.Combine(folder, "current_skin_data")));
            Assert.Equal(typeof(CurrentSkinData).FullName, current.TypeName.FullName);
            var value = current.GetClassRecord("skin")!;
            Assert.Equal(typeof(UniqueSkin).FullName, value.TypeName.FullName);
            // An enum is stored as a record of its own, and value__ is the field in which .NET
            // keeps its number.
            Assert.Equal((int)UniqueSkin.Skin5, value.GetInt32("value__"));
            Assert.Equal("CurrentSkinData: skin Skin5", new CurrentSkinData(UniqueSkin.Skin5).ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("coindata")]
    [InlineData("current_skin_data")]
    [InlineData("skin_Classic")]
    [InlineData("skin_Skin1")]
    public void CorruptKitFile_FallsBackToItsDefaultAndIsLogged(string file)
    {
        // The same expectations hold whichever of the four files is damaged: the bad one falls
        // back to its default and the others, being absent, have theirs.
        var folder = TempFolder();
        try
        {
            File.WriteAllBytes(Path.Combine(folder, file), [0, 1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 7, 3]);
            using var room = new ShowroomRoom(folder);
            // The log line has to name the damaged file, so a failure in another file does not
            // satisfy the check.
            Assert.Contains(room.Game.LinesWith("Serializer: cannot read"), l => l.Contains(file, StringComparison.Ordinal));
            Assert.Equal(1000, room.Wallet.GetCoins());
            Assert.True(room.Tile("CLASSIC").Purchased);
            Assert.False(room.Tile("CHERRY").Purchased);
            Assert.Equal(UniqueSkin.Classic, CurrentSkin.Get());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void KitFile_HoldingAnotherRecord_ReadsAsNoneAndIsLogged()
    {
        var folder = TempFolder();
        try
        {
            // A well-formed record of another type under the coin file's name, so reading succeeds
            // and the type check has to turn it down.
            Serializer.Serialize(new SkinSerializableData(true), Path.Combine(folder, CoinsStorage.filename));
            using var room = new ShowroomRoom(folder);
            // A wrong record counts like a missing file and gives the starting 1000, unlike an
            // unreadable amount inside the right record, which gives 0.
            Assert.Equal(1000, room.Wallet.GetCoins());
            Assert.Single(room.Game.LinesWith("not ZelmoGame.Storage.CoinsSerializableData"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Leaving_BackButtonAfterABuy_LoadsTheGameSceneWithTheRiderWearingTheSkin()
    {
        using var room = new ShowroomRoom();
        room.Pick("ROYAL");
        room.PressPurchase();
        room.Tap(room.World.Find(ShowroomScene.BackButtonName)!);
        room.Run(3);
        Assert.Equal(GameScene.Index, room.World.Scenes.ActiveIndex);
        // The wallet has to survive the scene change, as the game scene goes on using the same
        // balance.
        Assert.True(CoinsStorage.IsInstantiated);
        Assert.Equal(1, CoinsStorage.Instance!.GetCoins());

        var biker = room.World.FindFirst<JunctionDash.Game.Vehicle.Biker>()!;
        var shirt = biker.human!.FindDeep("shirt")!.GetComponent<JunctionDash.Engine.Rendering.MeshRenderer>()!;
        Assert.Equal(RiderSkins.Of(UniqueSkin.Skin5).Shirt, shirt.sharedMaterial!.Color);
        // The ragdoll is a separate model, so its shirt is checked apart from the rider's.
        var ragdoll = biker.ragdoll!.Root.FindDeep("shirt")!.GetComponent<JunctionDash.Engine.Rendering.MeshRenderer>()!;
        Assert.Equal(RiderSkins.Of(UniqueSkin.Skin5).Shirt, ragdoll.sharedMaterial!.Color);
    }

    [Fact]
    public void Leaving_Esc_LoadsTheGameScene()
    {
        using var room = new ShowroomRoom();
        // The key is held for a single frame and then released, which makes one press.
        room.Input.Hold(Key.Escape);
        room.Run(1);
        room.Input.Release(Key.Escape);
        room.Run(3);
        Assert.Equal(GameScene.Index, room.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void Esc_WhileAVideoIsUp_StaysInTheShowroom()
    {
        using var ads = new JunctionDash.Game.Tests.Services.AdFixture();
        ads.RunUntilLoaded();
        using var room = new ShowroomRoom(game: ads.Game);
        // The reward callback is empty because only the open video matters: the key press must not
        // reach the showroom's own way out while it is up.
        ads.Ads.ShowRewardedVideo(_ => { });
        room.Input.Hold(Key.Escape);
        room.Run(1);
        room.Input.Release(Key.Escape);
        room.Run(3);
        Assert.Equal(ShowroomScene.Index, room.World.Scenes.ActiveIndex);
    }

    /// <summary>
    /// The expected values fit a reference height of twice the width, capped at 1: 1920 / 1080 =
    /// 1.778 and half of that is 0.889, while 2340 / 1080 = 2.167 is already past the reference.
    /// The third row has the first row's shape at half the size, so only the ratio matters.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.8889f)]
    [InlineData(1080, 2340, 1f)]
    [InlineData(540, 960, 0.8889f)]
    public void ConstantVerticalScale_ScreenShape_ScalesTheStageOnceBelowTheReferenceShape(float width, float height, float scale)
    {
        using var room = new ShowroomRoom(screen: new Vector2(width, height));
        var stage = room.World.Find("Stage")!;
        Assert.Equal(scale, stage.LocalScale.X, 3);
        Assert.Equal(stage.LocalScale.X, stage.LocalScale.Y);
        // This shape is tall enough for a scale of 1, so a stage that rescaled on every change
        // would fail the first and third rows.
        room.World.ScreenSize = new Vector2(1000, 3000);
        room.Run(2);
        Assert.Equal(scale, stage.LocalScale.X, 3);
    }

    /// <summary>
    /// The node is created without naming a world, so call this from beforeLoad, which runs after
    /// the room has made its world current.
    /// </summary>
    private static void AddSocialManager(GameWorld game, List<string> opened)
    {
        var social = new SceneNode("SocialManager").AddComponent<SocialManager>();
        social.Settings = new GameSettings { socialPageAddress = "https://example.org/social", photoPageAddress = "https://example.org/photo" };
        // Records the address instead of opening a browser, and lets the test count the visits.
        social.LinkOpener = new RecordingLinkOpener(opened);
        _ = game;
    }

    /// <summary>
    /// The random name keeps each test's files apart from those of other runs. The caller has to
    /// delete the folder.
    /// </summary>
    private static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "jd-showroom-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private sealed class RecordingLinkOpener(List<string> opened) : ILinkOpener
    {
        /// <summary>
        /// Returns true so that the caller takes the page as opened.
        /// </summary>
        public bool Open(string address)
        {
            opened.Add(address);
            return true;
        }
    }
}

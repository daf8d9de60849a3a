/*
 * Drives TryVehicle through a whole level scene: the conditions for an offer, the panel and its
 * buttons, the rewarded video, and what the trial leaves in the saves. Offer joins an AdFixture
 * and a LevelScene on the same game, waits for a video, and then reloads, because the first scene
 * after launch makes no offer. Tests advance time, tap at screen positions, and compare the panel,
 * the driven model and the stored values before and after a reload.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Tests.Services;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Rewards;

/// <summary>The try-a-vehicle offer of the real game scene on a shipped level, with the simulated ad network.</summary>
[Collection("game")]
public class TryVehicleTests
{
    /// <summary>The launch's first scene at a saved level with a video loaded, then a reload: the second scene.</summary>
    private sealed class Offer : IDisposable
    {
        public readonly AdFixture ads = new();
        public readonly LevelScene scene;

        public Offer(int level, bool reload = true, Action<World>? beforeLoad = null)
        {
            // The video has to be loaded before the scene starts, since one that arrives later
            // brings no offer in that scene.
            ads.RunUntilLoaded();
            scene = new LevelScene(level, game: ads.Game, beforeLoad: beforeLoad);
            scene.Run(2);
            if (reload) Reload();
        }

        public World World => scene.World;

        /// <summary>
        /// Found again on each use, because a reload replaces the scene's objects and a kept
        /// reference would point at the old ones.
        /// </summary>
        public TryVehicle Try => World.FindFirst<TryVehicle>()!;

        public SceneNode Panel => Try.panel!;

        public SceneNode Holder => World.FindWithTag(Shop.RespawnTag)!;

        /// <summary>
        /// Destroyed children are skipped, as a replaced model can still be listed. Single then
        /// fails if no live model, or more than one, is left under the holder.
        /// </summary>
        public SceneNode DrivenModel => Holder.Children.Single(c => !c.IsDestroyed);

        public void Reload()
        {
            World.Scenes.LoadImmediately(GameScene.Index);
        }

        public void Seconds(float s) => ads.Host.RunSeconds(s);

        /// <summary>
        /// Taps the centre of the element's screen rectangle instead of calling its handler, so the
        /// element must have a RectTransform.
        /// </summary>
        public void Tap(SceneNode element) => ads.Tap(UiSystem.ScreenRect(element.GetComponent<RectTransform>()!).Center);

        public void Dispose()
        {
            // The scene runs on the game that ads owns, so it goes first.
            scene.Dispose();
            ads.Dispose();
        }
    }

    /// <summary>
    /// Level 0 is divisible by five as well, yet it gets no offer; 5 and 10 do.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void SecondScene_VideoReady_OfferedOnlyOnEveryFifthSavedLevel(int level, bool offered)
    {
        using var offer = new Offer(level);
        offer.Seconds(3f);

        Assert.Equal(offered, offer.Panel.ActiveInHierarchy);
        Assert.Equal(offered, offer.Try.info is not null);
        Assert.Empty(offer.scene.Errors);
    }

    [Fact]
    public void FirstSceneAfterLaunch_LevelFive_NoOfferAndTheNextSceneOffers()
    {
        using var offer = new Offer(5, reload: false);
        offer.Seconds(3f);
        Assert.False(offer.Panel.ActiveInHierarchy);
        // The flag is true in the launch's first scene and false after one reload, in step with
        // the offer being absent and then present.
        Assert.True(GameController.instance!.isFirstTime);

        offer.Reload();
        Assert.False(GameController.instance!.isFirstTime);
        offer.Seconds(0.5f);
        Assert.True(offer.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void SecondScene_NoVideoReady_NoOffer()
    {
        using var ads = new AdFixture();
        // Not waited for: the network is still starting, so no video is ready at scene start.
        using var scene = new LevelScene(5, game: ads.Game);
        scene.Run(2);
        scene.World.Scenes.LoadImmediately(GameScene.Index);
        scene.Run(2);
        // Confirms the starting condition before the video is allowed to load. The three seconds
        // that follow show that readiness counts at scene start and is not picked up later.
        Assert.False(ads.Ads.IsRewardedVideoReady());
        ads.RunUntilLoaded();
        ads.RunSeconds(3);

        Assert.False(scene.World.FindFirst<TryVehicle>()!.panel!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("daily reward")]
    [InlineData("gift room")]
    public void Offer_WaitsForAPanelThatOpenedByItself_ThenTheDeclineButtonTwoSecondsLater(string first)
    {
        using var offer = new Offer(5, reload: false);
        // No frame runs between this reload and Open below, so the other panel is already up when
        // the offer starts to wait.
        offer.Reload();
        // In the "gift room" case this variable holds a different panel: the ModalPanel whose
        // panel node is the one entry of TryVehicle.otherPanels.
        var daily = first == "daily reward"
            ? offer.World.FindFirst<DailyReward>()!.Node.GetComponent<ModalPanel>()!
            : offer.World.FindAll<ModalPanel>().Single(m => ReferenceEquals(m.panel, offer.Try.otherPanels.Single()));
        daily.Open();
        // Other tests see the offer within half a second, so five seconds without it means that
        // the open panel holds it back.
        offer.Seconds(5f);
        Assert.False(offer.Panel.ActiveInHierarchy);

        daily.Close();
        // Stops on the frame the panel appears, so the delay of the decline button is measured
        // from there.
        offer.ads.Host.RunUntil(() => offer.Panel.ActiveInHierarchy, 10);
        Assert.True(offer.Panel.ActiveInHierarchy);
        var info = offer.Try.info!;
        Assert.True(info.rank is RankCar.Rare or RankCar.Legend);
        Assert.False(info.isDaily);
        Assert.False(Shop.instance!.carItems.Single(i => ReferenceEquals(i.MySkinInfo, info)).IsUnlock);
        // The vehicle stands on the panel, drawn with the interface.
        var shown = offer.Try.content!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(shown);
        Assert.All(shown, r => Assert.Equal(Layers.UI, r.Node.Layer));
        var decline = offer.Try.noThanks!;
        Assert.False(decline.ActiveSelf);

        // 1.9 s and then 0.2 s more bracket the two-second delay: still hidden at 1.9, shown by
        // 2.1.
        offer.Seconds(1.9f);
        Assert.False(decline.ActiveSelf);
        offer.Seconds(0.2f);
        Assert.True(decline.ActiveInHierarchy);

        offer.Tap(decline);
        Assert.False(offer.Panel.ActiveInHierarchy);
        // Declining stores the same mark as a granted trial, so it also uses up the offer until a
        // level is passed.
        Assert.Equal(1, offer.World.Prefs.GetInt(TryVehicle.WasShowTryKey, 0));
    }

    // Closed early or watched to the end, the trial is granted; ownership and the stored choice stay.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Try_Video_TrialVehicleDrivesThisRunOnly_TheReloadRestoresTheOwnOne(bool watchToEnd)
    {
        using var offer = new Offer(5);
        offer.Seconds(0.5f);
        var info = offer.Try.info!;
        // These values are read before the video so that each can be compared once the trial
        // vehicle is in place. The model name must change, while the owned list, the stored choice
        // and the selected tile must not.
        var own = offer.DrivenModel.Name;
        var owned = SaveSystem.Instance!.LoadCar();
        int chosen = SaveSystem.LoadInt(Shop.DefaultCarName, -1);
        var selected = CarItem.selectItem;

        offer.Tap(offer.World.Find(OffersUi.TryButtonName)!);
        Assert.Equal(AdOverlayKind.RewardedVideo, offer.ads.Overlays.Current);
        Assert.False(offer.Panel.ActiveInHierarchy);
        if (watchToEnd) Assert.True(offer.ads.Host.RunUntil(() => offer.ads.Overlays.RewardEarned, 500));
        // Close is tapped as soon as it is enabled, whether or not the reward was earned by then.
        // RunUntil returns false on a timeout, which fails the assertion.
        Assert.True(offer.ads.Host.RunUntil(() => offer.ads.Overlays.CloseEnabled, 500));
        offer.ads.TapClose();
        offer.Seconds(0.2f);

        var driven = offer.DrivenModel;
        Assert.Equal(info.skin!.Root.Name, driven.Name);
        Assert.NotEqual(own, driven.Name);
        // Swapping the visible model is not enough: Biker must also refer to the vehicle of the
        // new model, or it would go on driving the old one.
        Assert.Same(driven.GetComponent<PlayerModel>()!.vehicle, offer.World.FindFirst<Biker>()!.vehicle);
        Assert.Equal(owned, SaveSystem.Instance!.LoadCar());
        Assert.Equal(chosen, SaveSystem.LoadInt(Shop.DefaultCarName, -1));
        Assert.Same(selected, CarItem.selectItem);
        Assert.False(Shop.instance!.carItems.Single(i => ReferenceEquals(i.MySkinInfo, info)).IsUnlock);
        Assert.Equal(1, offer.World.Prefs.GetInt(TryVehicle.WasShowTryKey, 0));

        offer.Reload();
        offer.Seconds(3f);
        // Nothing of the trial was saved as a choice, so the reloaded scene builds the player's
        // own model again.
        Assert.Equal(own, offer.DrivenModel.Name);
        Assert.False(offer.Panel.ActiveInHierarchy); // one trial between two passes
        Assert.Empty(offer.scene.Errors);
    }

    [Fact]
    public void Try_NoVideoReady_ToastAndThePanelStays()
    {
        using var offer = new Offer(5);
        offer.Seconds(0.5f);
        offer.ads.Network.FillRate = 0f;
        // Playing uses up the video already loaded, and with a fill rate of 0 the network supplies
        // no other, so none is ready when the button is tapped.
        offer.ads.PlayRewarded(_ => { });
        offer.Seconds(1f);
        Assert.False(offer.ads.Ads.IsRewardedVideoReady());

        offer.Tap(offer.World.Find(OffersUi.TryButtonName)!);

        Assert.True(offer.Panel.ActiveInHierarchy);
        Assert.Equal("Error Network!", offer.World.FindFirst<AniNoti>()!.text!.text);
        Assert.Equal(AdOverlayKind.None, offer.ads.Overlays.Current);
    }

    [Fact]
    public void Pass_AfterATrial_ClearsWasShowTry_AndTheNextFifthLevelOffersAgain()
    {
        // Level 9 is one short of a multiple of five, so a single pass leads to 10, where an offer
        // is due. The mark is stored before the load and would block that offer if the pass did
        // not clear it.
        using var offer = new Offer(9, beforeLoad: w => w.Prefs.SetInt(TryVehicle.WasShowTryKey, 1));
        offer.Seconds(1f);
        Assert.False(offer.Panel.ActiveInHierarchy);

        SaveSystem.Instance!.PassedLevel(); // what the vehicle does at the goal
        // The default of 1 means that only a stored 0 passes here; a missing key would read as 1.
        Assert.Equal(0, offer.World.Prefs.GetInt(TryVehicle.WasShowTryKey, 1));
        offer.Reload();
        offer.Seconds(0.5f);
        Assert.True(offer.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void EveryRareAndLegendOwned_NoOffer()
    {
        using var offer = new Offer(5, reload: false);
        // The vehicle ids come from the shop of the first scene, which is why that scene is loaded
        // before the save is written. The reload then reads every vehicle as owned.
        SaveSystem.Instance!.SaveCar(Shop.instance!.carItems.Select(i => i.MySkinInfo!.id).ToList());
        offer.Reload();
        offer.Seconds(3f);

        Assert.Empty(TryVehicle.Candidates());
        Assert.False(offer.Panel.ActiveInHierarchy);
        // The log line shows that the offer got as far as choosing a vehicle and stopped for want
        // of one, not because of an earlier condition.
        Assert.Contains("No vehicle left to try", offer.ads.Game.LinesWith("try"));
    }
}

/*
 * Builds a shop scene in code, in which rider skins are browsed, bought or unlocked, and runs it
 * until the player leaves. Open loads the scene, and Build creates its camera, 3D stage, canvas,
 * skin kits and store node, then wires them with named event assets rather than direct calls.
 * ShowroomStore fills the catalogue's pages when it first runs, raises the created event and
 * selects the current skin's tile. SkinDetailsView is the shared hub: the purchase button calls
 * it, while the caption and the video unlock read its CurrentItem. ShowroomExit loads the game
 * scene again.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Content;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;
using ZelmoGame;
using ZelmoGame.Components;
using ZelmoGame.GameEvents;
using ZelmoGame.GameEvents.Internal;
using ZelmoGame.GameParameters;
using ZelmoGame.ItemStore;
using ZelmoGame.ItemStore.Skins;
using ZelmoGame.Skins;
using ZelmoGame.Storage;
using static JunctionDash.Game.UI.UiParts;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// Build index 2: the store kit's own skin store, a scene of its own. The selected rider skin stands large on a
/// pedestal in the 3D world with the purchase button (a 3D button) and its price; the kit's tiles fill the
/// catalogue's pages below; the kit's wallet shows at the top. Leaving (the back button or Esc) loads the game
/// scene again.
/// </summary>
public static class ShowroomScene
{
    /// <summary>
    /// The number Open hands to the scene loader, so it has to stay equal to the place at which
    /// this scene is registered.
    /// </summary>
    public const int Index = 2;

    /// <summary>
    /// Four by two gives 8 tiles a page. Both the catalogue's page settings and ShowroomStore take
    /// these values, and the store finds a tile by dividing by their product, so the two must not
    /// drift apart.
    /// </summary>
    public const int Columns = 4;
    public const int Rows = 2;

    public const string OpenButtonName = "Showroom Button";
    public const string BackButtonName = "Showroom Back";
    /// <summary>
    /// Serves both as the manager node's name and as the purchase button's managerName, which ties
    /// the button to its manager.
    /// </summary>
    public const string ManagerName = "Button3D Manager";
    public const string PurchaseButtonName = "Purchase Button";
    public const string FollowSocialName = "Follow Social Page";
    public const string FollowPhotoName = "Follow Photo Page";
    public const string WatchVideoName = "Watch Video";

    /// <summary>
    /// These strings are the keys the event assets are fetched by. A different spelling on either
    /// the raising or the listening side would name a different asset, and the two would no longer
    /// meet.
    /// </summary>
    public const string CatalogueCreatedEvent = "Showroom Catalogue Created";
    public const string PageSelectedEvent = "Showroom Page Selected";
    public const string SkinPurchasedEvent = "onSkinPurchased";
    public const string NotEnoughCoinsEvent = "onNotEnoughtCoins";

    /// <summary>The size of a catalogue page in canvas units.</summary>
    public static readonly Vector2 PageSize = new(1000, 560);

    /// <summary>
    /// A quarter of the page's width is 250 and half its height is 280. The selector frame adds 16
    /// to each side length, making 248 by 280, so a larger tile would make neighbouring frames
    /// overlap.
    /// </summary>
    private static readonly Vector2 TileSize = new(232, 264);

    /// <summary>Where the selected skin stands in the world; the camera looks at it from -z.</summary>
    public static readonly Vector3 StagePosition = Vector3.Zero;

    /// <summary>The start panel's way in: a small button at the left of Play, clear of the row of buttons above it.</summary>
    public static Button AddOpenButton(SceneNode startPanel) => AddOpenButton(startPanel, new Vector2(-420, 400), new Vector2(160, 150), 36);

    /// <summary>A button that loads the showroom, at <paramref name="position"/> from the bottom centre of <paramref name="panel"/>.</summary>
    public static Button AddOpenButton(SceneNode panel, Vector2 position, Vector2 size, float fontSize)
    {
        var button = MakeButton(panel, OpenButtonName, "RIDERS", position, size, Pink, null, new Vector2(0.5f, 0), fontSize);
        button.onClick.AddListener(Open);
        return button;
    }

    /// <summary>
    /// Works on the current world and puts the loading dialog up before asking for the load; Build
    /// takes it down again at its end.
    /// </summary>
    public static void Open()
    {
        LoadingDialog.StartLoading();
        World.Current.Scenes.Load(Index);
    }

    /// <summary>
    /// The scene's entry point. The nodes are constructed without naming a world, so the world is
    /// made current before the first of them. The dialog ends only after the creation batch has
    /// closed, so it covers the whole build.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        using (world.BeginCreationBatch())
        {
            BuildAll(world);
        }
        LoadingDialog.EndLoading();
    }

    /// <summary>
    /// The order matters: the event assets come first because the stage and the listeners take
    /// them, the stage comes before the canvas because the canvas hooks its buttons to the details
    /// view, and the store comes last because it needs the catalogue.
    /// </summary>
    private static void BuildAll(World world)
    {
        var resources = world.Resources;
        // The camera stands 8 units from the stage, far short of the 60 at which the fog starts,
        // so the skin on show stays clear of it.
        world.Renderers.FogStart = 60f;
        world.Renderers.FogEnd = 120f;
        world.Renderers.Ambient = new Color(0.6f, 0.6f, 0.68f, 1f);

        var cameraNode = new SceneNode("Main Camera") { Tag = "MainCamera" };
        cameraNode.Position = new Vector3(0, 0.3f, -8f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.background = new Color(0.33f, 0.42f, 0.66f, 1f);

        var sun = new SceneNode("Directional Light");
        sun.LocalEulerAngles = new Vector3(40, 30, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.97f, 0.92f, 1f);
        light.intensity = 0.8f;

        // The wallet outlives the scene; a second one would only remove itself.
        if (!CoinsStorage.IsInstantiated) new SceneNode("CoinsStorage").AddComponent<CoinsStorage>();
        // Two imported namespaces each have an AvatarMessage, hence the full names. The skins' one
        // is created on every build, the global one only while no instance of it exists.
        new SceneNode("AvatarMessage").AddComponent<ZelmoGame.ItemStore.Skins.AvatarMessage>();
        if (!ZelmoGame.AvatarMessage.IsInstantiated) new SceneNode("AvatarMessage Global").AddComponent<ZelmoGame.AvatarMessage>();

        var manager = new SceneNode(ManagerName).AddComponent<Button3DManager>();
        manager.cameraForProjection = camera;

        var onPurchased = GameEvent.Asset(resources, SkinPurchasedEvent);
        var onNotEnough = GameEvent.Asset(resources, NotEnoughCoinsEvent);
        var onCreated = GameEvent.Asset(resources, CatalogueCreatedEvent);

        var details = BuildStage(world, onPurchased, onNotEnough);
        BuildCanvas(world, details, out var coinUi, out var catalogue, out var dots);
        BuildSkins();

        var store = new SceneNode("Showroom Store");
        // Fields are assigned after AddComponent, so the store's OnFirstRun has to come after
        // these lines. If it found no database or catalogue it would return without building a
        // page.
        var database = store.AddComponent<SkinsDatabase>();
        var builder = store.AddComponent<ShowroomStore>();
        builder.database = database;
        builder.catalogue = catalogue;
        builder.onCatalogueCreated = onCreated;
        builder.columns = Columns;
        builder.rows = Rows;
        var postprocess = store.AddComponent<Postprocess>();

        // One event drives several parts. Once the tiles exist, the postprocess and the wallet
        // display are brought up to date; a purchase reaches the same two, as it changes both the
        // balance and what is owned. The page event comes from the catalogue, so it can be
        // listened to only after BuildCanvas.
        Listen(store, onCreated, postprocess.OnCatalogueCreated, coinUi.UpdateCoins);
        Listen(store, onPurchased, coinUi.UpdateCoins, postprocess.UpdateAvailability);
        Listen(store, onNotEnough, coinUi.OnNotEnoughtCoins);
        Listen(store, catalogue.onPageSelectedEvent!, dots.OnPageSelected);

        // No ad manager is created here, so this may be null. The overlay presenter is set up only
        // when a manager exists and its network is the simulated one.
        var ads = world.FindFirst<AdManager>();
        // The 3D buttons take no press meant for the interface or an ad in front of them.
        JunctionDash.Game.Vehicle.PointerOverUi.Wire(world, ads);
        if (ads?.Network is SimulatedAdNetwork simulated) AdOverlayPresenter.Ensure(world, simulated.Overlays);
    }

    /// <summary>
    /// Adds a separate listener component per call, so one node can carry several: the store node
    /// gets four, one for each event it follows.
    /// </summary>
    private static void Listen(SceneNode node, GameEvent gameEvent, params Action[] responses)
    {
        var listener = node.AddComponent<EventListener>();
        listener.gameEvent = gameEvent;
        listener.responce = new ResponseEvent(responses);
    }

    // ---------------------------------------------------------------- the 3D stage

    private static SkinDetailsView BuildStage(World world, GameEvent onPurchased, GameEvent onNotEnough)
    {
        // The pedestal, the skin's pivot and the purchase button all hang under this node, so the
        // vertical scaling shrinks them together and their spacing holds.
        var stage = new SceneNode("Stage");
        stage.Position = StagePosition;
        // Wider screens than the 9:19.5 reference shrink the stage so it keeps clear of the catalogue below.
        stage.AddComponent<ConstantVerticalScale>();

        var pedestal = stage.CreateChild("Pedestal");
        pedestal.LocalPosition = new Vector3(0, 0.55f, 0);
        Shapes.Render(pedestal.CreateChild("Top"), PrimitiveMeshes.Sphere(1f, 24, 8, "pedestal"), new Material("pedestal top", new Color(0.93f, 0.94f, 0.98f, 1f)))
            .Node.LocalScale = new Vector3(1.5f, 0.14f, 1.5f);
        Shapes.Render(pedestal.CreateChild("Base"), PrimitiveMeshes.Box("pedestal base"), new Material("pedestal base", new Color(0.45f, 0.52f, 0.75f, 1f)))
            .Node.LocalScale = new Vector3(1.9f, 0.5f, 1.9f);
        // The base is 0.5 high and centred at -0.3, so it reaches from -0.55 to -0.05. With the
        // pedestal raised by 0.55, its foot rests at the stage's zero height; change the height
        // and both offsets together.
        pedestal.FindDeep("Base")!.LocalPosition = new Vector3(0, -0.3f, 0);

        var pivot = stage.CreateChild("Skin Pivot");
        pivot.LocalPosition = new Vector3(0, 0.66f, 0);
        pivot.LocalScale = new Vector3(1.38f);
        // A figure facing +z would have its back to the camera at -z. Turning it by 200 degrees
        // brings it round to within 20 degrees of facing the camera before the rotation starts.
        pivot.LocalEulerAngles = new Vector3(0, 200, 0);
        // The riders are seated figures: they sit on a stool that turns with them.
        var stool = Shapes.Render(pivot.CreateChild("Stool"), PrimitiveMeshes.Box("stool"), new Material("stool", new Color(0.3f, 0.33f, 0.42f, 1f))).Node;
        stool.LocalScale = new Vector3(0.34f, 0.42f, 0.44f);
        // Half of the stool's 0.42 height, so it stands on the pivot's zero level and its seat is
        // at 0.42.
        stool.LocalPosition = new Vector3(0, 0.21f, -0.1f);
        var turn = pivot.AddComponent<Rotate>();
        turn.rotateZ = false;
        turn.rotateY = true;
        turn.speed = 30f;

        var (button, alignment, price) = BuildPurchaseButton(stage);

        var node = new SceneNode("SkinDetailsView");
        var details = node.AddComponent<SkinDetailsView>();
        details.skinPivot = pivot;
        details.purchaseButton = button.Node;
        details.priceAlignment = alignment;
        details.priceLable = price;
        details.onSkinPurchased = onPurchased;
        details.onNotEnoughtCoins = onNotEnough;
        // The link runs both ways: the view holds the button's node and price parts, and a press
        // calls back into the view. The button starts inactive, so no press can arrive before a
        // skin is on show.
        button.someEvent = new ResponseEvent(details.OnPurchaseButton);
        button.Node.SetActive(false);
        return details;
    }

    /// <summary>
    /// Builds two looks under one root, raised and pressed, for the button component to swap
    /// between. It returns the parts the details view needs: the button, the price text, and the
    /// alignment that lays out text and coin.
    /// </summary>
    private static (Button3DSwapObject Button, AlignObjectWithTextMesh Alignment, TextMesh3D Price) BuildPurchaseButton(SceneNode stage)
    {
        var root = stage.CreateChild(PurchaseButtonName);
        root.LocalPosition = new Vector3(0, 0.05f, -1.3f);
        var box = PrimitiveMeshes.Box("button slab");
        var green = new Material("purchase button", new Color(0.18f, 0.77f, 0.5f, 1f));
        var pressedGreen = new Material("purchase button pressed", new Color(0.1f, 0.5f, 0.33f, 1f));

        var up = root.CreateChild("Default");
        var slab = Shapes.Render(up.CreateChild("Slab"), box, green, castShadows: false).Node;
        slab.LocalScale = new Vector3(2.2f, 0.62f, 0.3f);
        var down = root.CreateChild("Pressed");
        var pressedSlab = Shapes.Render(down.CreateChild("Slab"), box, pressedGreen, castShadows: false).Node;
        pressedSlab.LocalScale = new Vector3(2.2f, 0.54f, 0.3f);
        // The pressed slab is 0.54 high against 0.62. Lowered by 0.04, its bottom stays at -0.31
        // like the raised one's while its top drops from 0.31 to 0.23, and +z moves it away from
        // the camera, so it looks pushed in.
        pressedSlab.LocalPosition = new Vector3(0, -0.04f, 0.06f);
        down.SetActive(false);

        // The price and its coin sit on the slab's front, laid out by the alignment each time the price changes.
        var anchor = root.CreateChild("Price Anchor");
        // The slab is 0.3 deep, so its front face is at -0.15; the anchor lies 0.05 in front of
        // that, on the camera's side.
        anchor.LocalPosition = new Vector3(0, 0, -0.2f);
        var textNode = root.CreateChild("Price");
        textNode.LocalScale = new Vector3(0.34f);
        var text = textNode.AddComponent<TextMesh3D>();
        text.material = new Material("price digits", Color.White);
        text.text = "0";
        var coin = root.CreateChild("Coin");
        coin.LocalScale = new Vector3(0.34f, 0.34f, 0.08f);
        Shapes.Render(coin, PrimitiveMeshes.Sphere(0.5f, 16, 8, "coin"), new Material("coin", new Color(1f, 0.77f, 0.21f, 1f)), castShadows: false);
        var alignment = anchor.AddComponent<AlignObjectWithTextMesh>();
        alignment.textObjectRenderer = text.Renderer;
        alignment.objectTransform = coin;
        alignment.objectAlignment = ObjectToTextAlignment.Right;
        alignment.alignment = HorizontalAlignment.Center;
        alignment.interval = 0.14f;
        // The same 0.34 as the coin's horizontal scale. Resize both together, or the text and coin
        // will no longer be centred as a pair.
        alignment.objectWidth = 0.34f;
        // The text and coin are created at the root's origin, inside the slab. Aligning at the
        // start moves them to the front before any price has been set.
        alignment.alignOnStart = true;

        var button = root.AddComponent<Button3DSwapObject>();
        button.defaultObject = up;
        button.pressedObject = down;
        // Half the raised slab's 2.2 by 0.62. The touch area does not follow the slab by itself,
        // so resize them together.
        button.bounds = new Vector2(1.1f, 0.31f);
        button.managerName = ManagerName;
        return (button, alignment, text);
    }

    // ---------------------------------------------------------------- the skins

    private static void BuildSkins()
    {
        // Turns each entry of RiderSkins.All into a kit component on its own child node, in list
        // order, then hands the storage the finished array.
        var node = new SceneNode("StorageSkin");
        var storage = node.AddComponent<StorageSkin>();
        var kits = new List<SkinsStoreKit>();
        foreach (var skin in RiderSkins.All)
        {
            var kit = node.CreateChild("Skin " + skin.Name).AddComponent<SkinsStoreKit>();
            kit.uniqueSkin = skin.Skin;
            kit.skinRarity = skin.Rarity;
            // The unlock way becomes separate flags, of which at most one is set. A PhotoPage
            // rider, for example, gets isSocial and the PhotoPage network but neither the default
            // nor the video flag; a way matching none of them leaves all three false.
            kit.isUnlockedByDefault = skin.Unlock == RiderUnlock.Default;
            kit.isWatchVideoToUnlock = skin.Unlock == RiderUnlock.Video;
            kit.isSocial = skin.Unlock is RiderUnlock.SocialPage or RiderUnlock.PhotoPage;
            kit.socialNetwork = skin.Unlock switch
            {
                RiderUnlock.SocialPage => SkinSocialNetwork.SocialPage,
                RiderUnlock.PhotoPage => SkinSocialNetwork.PhotoPage,
                _ => SkinSocialNetwork.None,
            };
            // The price follows rarity alone and is filled in for every kit, including those
            // unlocked by a video, by a page or by default.
            kit.price = Prices.Get(skin.Rarity);
            kit.modelTemplate = RiderSkins.Model(skin);
            kits.Add(kit);
        }
        storage.skins = kits.ToArray();
    }

    // ---------------------------------------------------------------- the interface

    private static void BuildCanvas(World world, SkinDetailsView details, out SkinsStoreCoinUI coinUi, out Catalogue catalogue, out Bookmarks dots)
    {
        var resources = world.Resources;
        var root = new SceneNode("Showroom Canvas") { Layer = Layers.UI };
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();

        // The top bar: the way back, the title, the kit's wallet.
        var back = MakeButton(root, BackButtonName, null, new Vector2(100, -110), new Vector2(130), Pink, UiIcon.Cross, new Vector2(0, 1));
        // The back button and Esc both end in this component's Leave, so its guard covers the two
        // of them.
        var exit = root.AddComponent<ShowroomExit>();
        back.onClick.AddListener(exit.Leave);
        var title = Label(root, "Title", "RIDERS", new Vector2(0, -110), new Vector2(500, 130), 96, Color.White, Font.Heading, anchor: new Vector2(0.5f, 1));
        title.shadowColor = new Color(0.04f, 0.06f, 0.2f, 0.5f);
        title.shadowOffset = new Vector2(0, -8);
        // Pivoted at its right edge, 40 in from the screen's, so a wider pill would grow to the
        // left and stay on the canvas.
        var wallet = Pill(root, "Kit Wallet", new Vector2(1, 1), new Vector2(-40, -110), new Vector2(300, 100), Shade, new Vector2(1, 0.5f));
        wallet.blocksPointer = false;
        Icon(wallet.Node, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(50, 0), 76);
        var amount = Label(wallet.Node, "Amount", "0", new Vector2(40, 0), new Vector2(190, 80), 56, Color.White, Font.Heading);
        coinUi = wallet.Node.AddComponent<SkinsStoreCoinUI>();
        coinUi.label = amount;

        // The selected skin's name and what it takes, over the pedestal.
        var caption = root.AddComponent<ShowroomCaption>();
        caption.details = details;
        caption.title = Label(root, "Skin Name", "", new Vector2(0, -215), new Vector2(700, 90), 64, Color.White, Font.Heading, anchor: new Vector2(0.5f, 1));
        caption.title.shadowColor = new Color(0.04f, 0.06f, 0.2f, 0.5f);
        caption.title.shadowOffset = new Vector2(0, -6);
        caption.subtitle = Label(root, "Skin Unlock", "", new Vector2(0, -278), new Vector2(700, 50), 38, Gold, Font.Heading, anchor: new Vector2(0.5f, 1));

        // What a locked skin asks for when coins do not buy it: following a page or watching a video.
        var socialButton = MakeButton(root, FollowSocialName, "FOLLOW", new Vector2(0, 860), new Vector2(520, 140), Blue, UiIcon.Star, new Vector2(0.5f, 0), 56);
        var followSocial = socialButton.Node.AddComponent<FollowOnSocialPage>();
        socialButton.onClick.AddListener(followSocial.Follow);
        var photoButton = MakeButton(root, FollowPhotoName, "FOLLOW", new Vector2(0, 860), new Vector2(520, 140), Pink, UiIcon.Star, new Vector2(0.5f, 0), 56);
        var followPhoto = photoButton.Node.AddComponent<FollowOnPhotoPage>();
        photoButton.onClick.AddListener(followPhoto.Follow);
        var videoButton = MakeButton(root, WatchVideoName, "WATCH VIDEO", new Vector2(0, 860), new Vector2(560, 140), Orange, UiIcon.Play, new Vector2(0.5f, 0), 52);
        var video = videoButton.Node.AddComponent<ShowroomVideoUnlock>();
        video.details = details;
        videoButton.onClick.AddListener(video.Watch);
        // The button only starts the visit. The matching handler runs when the visited event is
        // raised, and that event is fetched under SocialManager's own asset name so both sides use
        // the same one.
        Listen(socialButton.Node, GameEvent.Asset(resources, SocialManager.SocialPageVisitedAsset), followSocial.OnSocialPageVisited);
        Listen(photoButton.Node, GameEvent.Asset(resources, SocialManager.PhotoPageVisitedAsset), followPhoto.OnPhotoPageVisited);
        details.followSocialPageUI = socialButton.Node;
        details.followPhotoPageUI = photoButton.Node;
        details.watchVideoUI = videoButton.Node;
        foreach (var b in new[] { socialButton, photoButton, videoButton }) b.Node.SetActive(false);

        catalogue = BuildCatalogue(root, resources, out dots);
        video.toast = BuildToast(root);
    }

    private static Catalogue BuildCatalogue(SceneNode root, Resources resources, out Bookmarks dots)
    {
        // Pivoted at its bottom edge, it spans 200 to 780 above the canvas's bottom. The dots'
        // row, 40 high around 160, ends at 180, just below it.
        var viewport = At(root, "Viewport", new Vector2(0.5f, 0), new Vector2(0, 200), PageSize + new Vector2(40, 20), new Vector2(0.5f, 0));
        viewport.Node.AddComponent<RectMask>();
        var back = viewport.Node.AddComponent<Image>();
        back.color = new Color(0.9f, 0.92f, 0.97f, 0.92f);
        back.cornerRadius = 40;
        // The swipe moves the content while the viewport stays still and clips it. The pages hang
        // under the pivot inside, so they travel along.
        var content = At(viewport.Node, "Content", Centre, Vector2.Zero, PageSize);
        var pivot = At(content.Node, "Pivot", Centre, Vector2.Zero, PageSize);
        var swipe = viewport.Node.AddComponent<SwipeControl>();
        swipe.parent = viewport;
        swipe.rectTransform = content;

        var dotsRoot = At(root, "Dots", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(600, 40), Centre);
        dots = dotsRoot.Node.AddComponent<Bookmarks>();
        dots.rectTransform = dotsRoot;
        dots.bookmarkInstance = Dot(dotsRoot.Node);
        dots.spacing = FloatParameter.Asset(resources, "Showroom Dot Spacing");
        dots.spacing.value = 64;
        dots.amountOfPages = IntParameter.Asset(resources, "Showroom Page Count");
        dots.selectedPage = IntParameter.Asset(resources, "Showroom Current Page");

        var node = new SceneNode("Catalogue");
        var factory = node.AddComponent<SkinPageItemFactory>();
        factory.pageItemTemplate = TileTemplate();
        var catalogue = node.AddComponent<Catalogue>();
        catalogue.pivot = pivot;
        catalogue.swipeControl = swipe;
        catalogue.bookmarks = dots;
        // The catalogue and the dots share the same two parameter objects, so the current page and
        // the page count exist once and cannot disagree between them.
        catalogue.currentPageParameter = dots.selectedPage;
        catalogue.amountOfPagesParameter = dots.amountOfPages;
        catalogue.pagesSpacing = FloatParameter.Asset(resources, "Showroom Page Spacing");
        catalogue.pagesSpacing.value = 0.1f;
        catalogue.pageSettings = new PageSettings
        {
            factory = factory,
            horizontalItems = IntParameter.Asset(resources, "Showroom Columns"),
            verticalItems = IntParameter.Asset(resources, "Showroom Rows"),
        };
        catalogue.pageSettings.horizontalItems.value = Columns;
        catalogue.pageSettings.verticalItems.value = Rows;
        catalogue.onPageSelectedEvent = GameEvent.Asset(resources, PageSelectedEvent);
        return catalogue;
    }

    private static BookmarkItem Dot(SceneNode parent)
    {
        var rt = At(parent, "Dot", Centre, Vector2.Zero, new Vector2(30));
        var dot = rt.Node.AddComponent<BookmarkItem>();
        dot.rectTransform = rt;
        dot.defaultSprite = Icon(rt.Node, UiIcon.Circle, Centre, Vector2.Zero, 26, Muted).Node;
        dot.selectedSprite = Icon(rt.Node, UiIcon.Circle, Centre, Vector2.Zero, 34, Color.White).Node;
        // Both icons are created visible, so the instance is put into its unselected state before
        // the dots use it.
        dot.Deselect();
        return dot;
    }

    private static AniNoti BuildToast(SceneNode root)
    {
        // A small fixed anchor holds the position, and the pill below it is the target the toast
        // component works on.
        var anchor = At(root, "Toast", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(10, 10)).Node;
        var body = Pill(anchor, "Toast Body", Centre, Vector2.Zero, new Vector2(620, 104), new Color(0.1f, 0.12f, 0.2f, 0.92f));
        body.blocksPointer = false;
        var text = Label(body.Node, "Text", "", Vector2.Zero, new Vector2(560, 80), 48, Color.White, Font.Heading);
        var toast = anchor.AddComponent<AniNoti>();
        toast.target = body.Node;
        toast.image = body;
        toast.text = text;
        return toast;
    }

    // One kit tile: the card takes the touch; the selector frame shows while selected; the rider turns in the
    // middle (drawn with the interface's 3D models); the unlock way's icon and the affordable alert on top.
    private static NodeTemplate TileTemplate()
    {
        var t = new NodeTemplate("Skin Tile");
        var root = t.Root;
        root.Layer = Layers.UI;
        root.AddComponent<RectTransform>().Set(Centre, Centre, Centre, Vector2.Zero, TileSize);
        // Added before the visuals because the background takes its starting colour from the
        // item's lockedColor.
        var item = root.AddComponent<SkinPageItem>();
        // Named after its skin once filled, so a scripted tap can reach it; the tile itself handles the touch.
        root.AddComponent<Button>();

        // Created before the background and 8 larger on every side, so the card covers its middle
        // and only a rim shows around a selected tile.
        var selector = At(root, "Selector", Centre, Vector2.Zero, TileSize + new Vector2(16)).Node;
        var frame = selector.AddComponent<Image>();
        frame.cornerRadius = 40;
        frame.blocksPointer = false;
        var bg = At(root, "Background", Centre, Vector2.Zero, TileSize).Node.AddComponent<Image>();
        bg.cornerRadius = 34;
        bg.color = item.lockedColor;
        selector.SetActive(false);

        var pivot = root.CreateChild("Skin Pivot");
        pivot.Layer = Layers.UIObj;
        pivot.LocalPosition = new Vector3(0, -100, -100);
        // Brings model units up to canvas units: a rider one unit tall takes up 120 of the tile's
        // 264.
        pivot.LocalScale = new Vector3(120);
        pivot.LocalEulerAngles = new Vector3(-10, 200, 0);

        // The video and social icons share the top left corner, since no kit has both flags. They
        // and the alert start hidden, so an unfilled tile shows none of them.
        var video = Icon(root, UiIcon.Play, new Vector2(0, 1), new Vector2(40, -40), 52, Orange);
        video.Node.SetActive(false);
        var social = Icon(root, UiIcon.Star, new Vector2(0, 1), new Vector2(40, -40), 52, Blue);
        social.Node.SetActive(false);
        var alert = Icon(root, UiIcon.Circle, new Vector2(1, 1), new Vector2(-26, -26), 40, Pink);
        alert.Node.SetActive(false);
        var name = Label(root, "Name", "", new Vector2(0, 26), new Vector2(210, 44), 32, Ink, Font.Heading, anchor: new Vector2(0.5f, 0));
        root.AddComponent<SkinTileLabel>().label = name;

        item.skinPivot = pivot;
        item.bgImage = bg;
        item.selectorImage = frame;
        item.selectingObject = selector;
        item.videoIcon = video;
        item.socialIcon = social;
        item.alertIcon = alert.Node;
        item.socialPageSprite = UiIcons.Get(UiIcon.Star);
        item.photoPageSprite = UiIcons.Get(UiIcon.Ring);
        return t;
    }
}

/// <summary>Builds the showroom's kit tiles on the catalogue's pages (the catalogue lays pages, not kit tiles).</summary>
public sealed class ShowroomStore : Component
{
    public SkinsDatabase? database;
    public Catalogue? catalogue;
    public GameEvent? onCatalogueCreated;
    public int columns = 1;
    public int rows = 1;

    /// <summary>
    /// Runs the steps in a fixed order: pages, then their tiles, then the created event, then the
    /// selection. Listeners to the event therefore find every tile in place, and the selection has
    /// a tile to act on.
    /// </summary>
    protected override void OnFirstRun()
    {
        if (database is null || catalogue is null) return;
        var items = database.Cache();
        catalogue.BuildPages(items);
        // At least 1, so a zero column or row count cannot cause a division by zero further down.
        int perPage = Math.Max(1, columns * rows);
        foreach (var page in catalogue.Pages)
        {
            var size = page.RectTransform?.Size ?? Vector2.Zero;
            // Tiles are created in data order, with i as both the cell and the slot. Tile(index)
            // relies on this to get from an item's index back to its tile.
            for (int i = 0; i < page.DataItems.Count; i++) page.CreatePageItem(page.DataItems[i], Page.CellCentre(size, columns, rows, i), i);
        }
        onCatalogueCreated?.OnEvent();

        // The current skin's tile comes up selected, on its page.
        var current = CurrentSkin.Get();
        // FindIndex gives -1 when no item holds the current skin; that is raised to 0, so the
        // first tile is selected instead.
        int index = Math.Max(0, items.FindIndex(d => (d as SkinItemData)?.GetSkinData()?.uniqueSkin == current));
        catalogue.GotoPage(index / perPage);
        if (Tile(index) is { } tile) tile.ForceSelect();
    }

    /// <summary>The kit tile of the data item at <paramref name="index"/> in the store's order.</summary>
    public SkinPageItem? Tile(int index)
    {
        // With 8 tiles a page, index 10 is page 1, slot 2. A negative index, a page past the last
        // or a slot its page has not filled gives null, so callers need no range check of their
        // own.
        int perPage = Math.Max(1, columns * rows);
        if (catalogue is null || index < 0 || index / perPage >= catalogue.Pages.Count) return null;
        var page = catalogue.Pages[index / perPage];
        return index % perPage < page.PageItems.Count ? page.PageItems[index % perPage] as SkinPageItem : null;
    }

    public IEnumerable<SkinPageItem> Tiles() =>
        catalogue?.Pages.SelectMany(p => p.PageItems).OfType<SkinPageItem>() ?? [];
}

/// <summary>A tile's name label: the skin's name, filled in once the tile has its data.</summary>
public sealed class SkinTileLabel : Component
{
    public Text? label;

    /// <summary>
    /// Happens once, so the tile must have its data by then; without it, both the node's name and
    /// the label stay as the template made them. The node is renamed even when there is no label.
    /// </summary>
    protected override void OnFirstRun()
    {
        if (GetComponent<SkinPageItem>()?.GetData() is not { } kit) return;
        var name = RiderSkins.Of(kit.uniqueSkin).Name;
        Node.Name = "Tile " + name;
        if (label is not null) label.text = name;
    }
}

/// <summary>The selected skin's name, and its rarity or unlock way while locked, "IN USE" once owned.</summary>
public sealed class ShowroomCaption : Component
{
    public SkinDetailsView? details;
    public Text? title;
    public Text? subtitle;

    /// <summary>
    /// What the texts were last written for. Ownership is kept beside the tile because a purchase
    /// changes Purchased while the same tile stays selected.
    /// </summary>
    private SkinPageItem? _shown;
    private bool _shownOwned;

    /// <summary>
    /// Compares on each frame but writes only on a change. With no tile or no data it returns early
    /// and the last caption stays. A locked video skin reads WATCH A VIDEO; once it is unlocked,
    /// the changed Purchased flag brings IN USE.
    /// </summary>
    protected override void OnLateFrame()
    {
        var tile = details?.CurrentItem;
        if (tile?.GetData() is not { } kit || (tile == _shown && tile.Purchased == _shownOwned)) return;
        _shown = tile;
        _shownOwned = tile.Purchased;
        if (title is not null) title.text = RiderSkins.Of(kit.uniqueSkin).Name;
        if (subtitle is null) return;
        subtitle.text = tile.Purchased ? "IN USE"
            : kit.isWatchVideoToUnlock ? "WATCH A VIDEO"
            : kit.isSocial ? (kit.socialNetwork == SkinSocialNetwork.PhotoPage ? "FOLLOW US ON PHOTOS" : "FOLLOW US")
            : kit.skinRarity.ToString().ToUpperInvariant();
    }
}

/// <summary>The video panel's button: a rewarded video, then the selected video skin unlocks.</summary>
public sealed class ShowroomVideoUnlock : Component
{
    public SkinDetailsView? details;
    public AniNoti? toast;

    /// <summary>
    /// Without an ad manager or a ready video, it shows the toast and stops. Otherwise the unlock
    /// happens only in the callback, and only if the reward was granted.
    /// </summary>
    public void Watch()
    {
        var ads = World.FindFirst<AdManager>();
        if (ads is null || !ads.IsRewardedVideoReady())
        {
            toast?.Init("Error Network!");
            return;
        }
        // The reward arrives frames later; it pays for the tile the video was asked for, even if another is selected by then.
        var tile = details?.CurrentItem;
        ads.ShowRewardedVideo(granted =>
        {
            // The showroom may have been left while the video played, so the remembered tile can
            // be gone by now.
            if (!granted || details is null || tile is null || tile.IsDestroyed) return;
            // OnWatchVideoToUnlock takes no tile, so the one the video was watched for is made the
            // current item again first.
            if (details.CurrentItem != tile) tile.ForceSelect();
            details.OnWatchVideoToUnlock();
        });
    }
}

/// <summary>Leaves the showroom for the game scene: the back button, or Esc.</summary>
public sealed class ShowroomExit : Component
{
    /// <summary>
    /// Set by the first Leave and not reset, so a second tap, or Esc after the button, cannot start
    /// another load.
    /// </summary>
    private bool _leaving;

    /// <summary>
    /// The pattern also lets Esc through when there is no ad manager at all; only a manager that
    /// currently swallows the pointer holds it back.
    /// </summary>
    protected override void OnFrame()
    {
        // While an ad is up, Esc belongs to it; the showroom stays.
        if (World.Input.GetKeyDown(Key.Escape) && World.FindFirst<AdManager>() is not { SwallowsPointer: true }) Leave();
    }

    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        LoadingDialog.StartLoading();
        World.Scenes.Load(GameScene.Index);
    }
}

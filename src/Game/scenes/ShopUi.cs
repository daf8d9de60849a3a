using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.UI;
using ZelmoGame.GameEvents;
using ZelmoGame.GameEvents.Internal;
using ZelmoGame.GameParameters;
using ZelmoGame.ItemStore;
using ZelmoGame.ItemStore.Skins;
using static JunctionDash.Game.UI.UiParts;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// The vehicle shop of the game scene: a garage card over the start panel with the pedestal preview, the buy
/// button and the catalogue's pages of vehicle tiles with their dots. The shop and its catalogue sit on a node
/// that is always active, so they are built on every load and spawn the chosen vehicle whether or not the card is
/// ever opened; the 3D models on the card (the tiles' thumbnails, the pedestal's vehicle) wait until it shows.
/// </summary>
public sealed class ShopUi
{
    public const int Columns = 3;
    public const int Rows = 2;
    public const float PageSpacing = 0.1f;
    public const float DotSpacing = 64f;

    public const string OpenButtonName = "Garage Button";

    public const string PageSelectedEvent = "Shop Page Selected";
    public const string CatalogueCreatedEvent = "Shop Catalogue Created";
    public const string CurrentPageParameter = "Shop Current Page";
    public const string PageCountParameter = "Shop Page Count";

    /// <summary>The size of a catalogue page in canvas units.</summary>
    public static readonly Vector2 PageSize = new(930, 640);

    private static readonly Vector2 TileSize = new(284, 296);

    private ShopUi()
    {
    }

    public Shop Shop { get; private set; } = null!;

    public Catalogue Catalogue { get; private set; } = null!;

    public SwipeControl Swipe { get; private set; } = null!;

    public Bookmarks Dots { get; private set; } = null!;

    public ModalPanel Panel { get; private set; } = null!;

    public Button OpenButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public Button BuyButton { get; private set; } = null!;

    public SceneNode Pedestal { get; private set; } = null!;

    /// <summary>The random-vehicle option on the stage: while on, an owned vehicle takes over every <see cref="RandomDelay"/> seconds.</summary>
    public RandomCar Random { get; private set; } = null!;

    /// <summary>The free-coins button on the stage; the scene hands it the flying coins and the toast.</summary>
    public GetCoinFree FreeCoins { get; private set; } = null!;

    public const float RandomDelay = 3f;
    public const string RandomToggleName = "Random Car";
    public const string FreeCoinsButtonName = "Free Coins";

    /// <summary>Builds the shop into the canvas <paramref name="root"/>, with its button on <paramref name="startPanel"/>.</summary>
    public static ShopUi Build(World world, SceneNode root, SceneNode startPanel, SkinTable table)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(startPanel);
        ArgumentNullException.ThrowIfNull(table);
        var ui = new ShopUi();
        ui.BuildAll(world, root, startPanel, table);
        return ui;
    }

    private void BuildAll(World world, SceneNode root, SceneNode startPanel, SkinTable table)
    {
        var resources = world.Resources;
        var veil = Veil(root, "Shop Panel", new Color(0.04f, 0.06f, 0.14f, 0.55f));
        var panelNode = veil.Node;
        var card = Panel(panelNode, "Garage", new Vector2(0, -70), new Vector2(1010, 1480), Paper, 64);
        Ribbon(card.Node, "GARAGE", Blue);
        CloseButton = MakeButton(card.Node, "Close", null, new Vector2(-20, -20), new Vector2(124), Pink, UiIcon.Cross, new Vector2(1, 1));

        // The preview stands on a disc; the lock veil covers it while the touched vehicle is not owned.
        var stage = At(card.Node, "Stage", new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(900, 400), Centre).Node;
        var disc = At(stage, "Disc", Centre, new Vector2(0, -145), new Vector2(520, 120)).Node.AddComponent<Image>();
        disc.sprite = UiIcons.Get(UiIcon.Circle);
        disc.color = new Color(0.83f, 0.86f, 0.93f, 1f);
        disc.blocksPointer = false;
        Pedestal = stage.CreateChild("Pedestal");
        Pedestal.Layer = Layers.UIObj;
        Pedestal.LocalPosition = new Vector3(0, -140, -150);
        Pedestal.LocalScale = new Vector3(175);
        Pedestal.LocalEulerAngles = new Vector3(-12, 0, 0);
        var turn = Pedestal.AddComponent<Rotate>();
        turn.rotateZ = false;
        turn.rotateY = true;
        turn.speed = 40f;
        // High in the stage, so only the tallest vehicles reach up under it.
        var mask = Pill(stage, "Locked", Centre, new Vector2(0, 185), new Vector2(300, 80), Shade);
        mask.blocksPointer = false;
        Icon(mask.Node, UiIcon.Lock, new Vector2(0, 0.5f), new Vector2(52, 0), 52, Gold);
        Label(mask.Node, "Text", "LOCKED", new Vector2(26, 0), new Vector2(200, 62), 42, Color.White, GameFonts.Heading);

        // Beside the disc: the random option at the left, free coins for a video at the right.
        var randomRect = At(stage, RandomToggleName, new Vector2(0, 0), new Vector2(95, 110), new Vector2(124), Centre);
        var randomBack = randomRect.Node.AddComponent<Image>();
        randomBack.sprite = UiIcons.Get(UiIcon.Circle);
        randomBack.color = Blue;
        var randomRing = Icon(randomRect.Node, UiIcon.Circle, Centre, Vector2.Zero, 84, Color.White);
        randomRing.blocksPointer = false;
        var check = Icon(randomRect.Node, UiIcon.Check, Centre, Vector2.Zero, 64, Green);
        var randomToggle = randomRect.Node.AddComponent<Toggle>();
        randomToggle.graphic = check;
        randomRect.Node.AddComponent<ButtonAnimation>();
        Label(stage, "Random Label", "RANDOM", new Vector2(95, 25), new Vector2(190, 46), 36, Ink, GameFonts.Heading, anchor: new Vector2(0, 0));
        var random = Random = randomRect.Node.AddComponent<RandomCar>();
        random.delay = RandomDelay;

        var free = MakeButton(stage, FreeCoinsButtonName, "+100", new Vector2(-115, 110), new Vector2(210, 110), Green, UiIcon.Play, new Vector2(1, 0), 50);
        Label(stage, "Free Coins Label", "FREE COINS", new Vector2(-115, 25), new Vector2(230, 46), 36, Ink, GameFonts.Heading, anchor: new Vector2(1, 0));
        FreeCoins = free.Node.AddComponent<GetCoinFree>();

        // The buy area: the price on the button, a word above it for whether the balance covers it.
        BuyButton = MakeButton(card.Node, "Buy", "0", new Vector2(0, -670), new Vector2(470, 150), Green, UiIcon.Coin, new Vector2(0.5f, 1), 70);
        var canUnlock = Label(card.Node, "Can Unlock", "UNLOCK IT!", new Vector2(0, -565), new Vector2(600, 60), 44, Green, GameFonts.Heading, anchor: new Vector2(0.5f, 1)).Node;
        var cantUnlock = Label(card.Node, "Cant Unlock", "NOT ENOUGH COINS", new Vector2(0, -565), new Vector2(600, 60), 44, Pink, GameFonts.Heading, anchor: new Vector2(0.5f, 1)).Node;
        canUnlock.SetActive(false);
        cantUnlock.SetActive(false);

        // The catalogue: a clipped viewport, the content the swipe moves, and the pivot the pages hang under.
        var viewport = At(card.Node, "Viewport", new Vector2(0.5f, 0), new Vector2(0, 400), PageSize + new Vector2(60, 20), Centre);
        viewport.Node.AddComponent<RectMask>();
        var catch_ = viewport.Node.AddComponent<Image>();
        catch_.color = new Color(0.9f, 0.92f, 0.97f, 1f);
        catch_.cornerRadius = 40;
        var content = At(viewport.Node, "Content", Centre, Vector2.Zero, PageSize);
        var pivot = At(content.Node, "Pivot", Centre, Vector2.Zero, PageSize);
        var swipe = Swipe = viewport.Node.AddComponent<SwipeControl>();
        swipe.parent = viewport;
        swipe.rectTransform = content;

        var dotsRoot = At(card.Node, "Dots", new Vector2(0.5f, 0), new Vector2(0, 45), new Vector2(600, 40), Centre);
        var dots = Dots = dotsRoot.Node.AddComponent<Bookmarks>();
        dots.rectTransform = dotsRoot;
        dots.bookmarkInstance = Dot(dotsRoot.Node);
        dots.spacing = FloatParameter.Asset(resources, "Shop Dot Spacing");
        dots.spacing.value = DotSpacing;
        dots.amountOfPages = IntParameter.Asset(resources, PageCountParameter);
        dots.selectedPage = IntParameter.Asset(resources, CurrentPageParameter);

        // Always active: the shop, its catalogue and store, and the listener that moves the dots.
        var manager = new SceneNode("Shop");
        var factory = manager.AddComponent<SkinPageItemFactory>();
        factory.pageCarTemplate = TileTemplate();
        var shop = Shop = manager.AddComponent<Shop>();
        shop.maskPedestal = mask.Node;
        shop.pedestal = Pedestal;
        shop.buyButton = BuyButton;
        shop.canUnlock = canUnlock;
        shop.cantUnlock = cantUnlock;
        BuyButton.onClick.AddListener(shop.Buy);

        var catalogue = Catalogue = manager.AddComponent<Catalogue>();
        catalogue.pivot = pivot;
        catalogue.swipeControl = swipe;
        catalogue.bookmarks = dots;
        catalogue.currentPageParameter = dots.selectedPage;
        catalogue.amountOfPagesParameter = dots.amountOfPages;
        catalogue.pagesSpacing = FloatParameter.Asset(resources, "Shop Page Spacing");
        catalogue.pagesSpacing.value = PageSpacing;
        catalogue.pageSettings = new PageSettings
        {
            factory = factory,
            horizontalItems = IntParameter.Asset(resources, "Shop Columns"),
            verticalItems = IntParameter.Asset(resources, "Shop Rows"),
        };
        catalogue.pageSettings.horizontalItems.value = Columns;
        catalogue.pageSettings.verticalItems.value = Rows;
        catalogue.onPageSelectedEvent = GameEvent.Asset(resources, PageSelectedEvent);
        catalogue.onCatalogueCreated = GameEvent.Asset(resources, CatalogueCreatedEvent);

        var listener = manager.AddComponent<EventListener>();
        listener.gameEvent = catalogue.onPageSelectedEvent;
        listener.responce = new ResponseEvent(dots.OnPageSelected);

        var store = manager.AddComponent<ItemsStore>();
        store._catalogue = catalogue;
        store.table = table;

        // The way in: a button on the start panel, badged while a vehicle is affordable.
        OpenButton = MakeButton(startPanel, OpenButtonName, "GARAGE", new Vector2(0, 640), new Vector2(440, 132), Blue, UiIcon.Star, new Vector2(0.5f, 0), 56);
        var badge = Icon(OpenButton.Node, UiIcon.Circle, new Vector2(1, 1), new Vector2(-14, -14), 52, Pink);
        badge.Node.SetActive(false);
        shop.icon = badge;

        var modal = Panel = manager.AddComponent<ModalPanel>();
        modal.panel = panelNode;
        modal.onOpened = shop.Refresh;
        OpenButton.onClick.AddListener(modal.Open);
        CloseButton.onClick.AddListener(modal.Close);
        panelNode.SetActive(false);
    }

    private static BookmarkItem Dot(SceneNode parent)
    {
        var rt = At(parent, "Dot", Centre, Vector2.Zero, new Vector2(30));
        var dot = rt.Node.AddComponent<BookmarkItem>();
        dot.rectTransform = rt;
        var off = Icon(rt.Node, UiIcon.Circle, Centre, Vector2.Zero, 26, Muted);
        var on = Icon(rt.Node, UiIcon.Circle, Centre, Vector2.Zero, 34, Blue);
        dot.defaultSprite = off.Node;
        dot.selectedSprite = on.Node;
        dot.Deselect();
        return dot;
    }

    // One vehicle tile: its card takes the clicks; the thumbnail turns in the middle; the lock and the price
    // show while the vehicle is not owned; the badge shows while it is affordable.
    private static NodeTemplate TileTemplate()
    {
        var t = new NodeTemplate("Vehicle Tile");
        var root = t.Root;
        root.Layer = Layers.UI;
        var rect = root.AddComponent<RectTransform>();
        rect.Set(Centre, Centre, Centre, Vector2.Zero, TileSize);
        var image = root.AddComponent<Image>();
        image.sprite = TileSprites.Locked;
        var item = root.AddComponent<CarItem>();
        item.locked = TileSprites.Locked;
        item.selected = TileSprites.Selected;

        var model = root.CreateChild("Model");
        model.Layer = Layers.UIObj;
        // Larger than the bare thumbnail scale, so the vehicle fills the space above the price.
        model.LocalPosition = new Vector3(0, -22, -100);
        model.LocalScale = new Vector3(1.55f);
        item.modelTransform = model;

        var locked = At(root, "Locked", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(230, 64), Centre).Node;
        var pill = locked.AddComponent<Image>();
        pill.color = Shade;
        pill.cornerRadius = 32;
        pill.blocksPointer = false;
        Icon(locked, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(34, 0), 46);
        var price = Label(locked, "Price", "", new Vector2(22, 0), new Vector2(160, 52), 38, Color.White, GameFonts.Heading);
        root.AddComponent<TilePrice>().label = price;
        item.bought = locked;

        var badge = Icon(root, UiIcon.Circle, new Vector2(1, 1), new Vector2(-24, -24), 40, Pink);
        badge.Node.SetActive(false);
        item.icon = badge;
        return t;
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Content;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.UI;
using static JunctionDash.Game.UI.UiParts;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// The key gift room of the game scene: three closed gifts, the key gauge, the key video and the way out. It opens
/// by itself at a scene start with three keys; the top bar's key counter carries the second gauge.
/// </summary>
public sealed class GiftUi
{
    /// <summary>Two rows of three: three keys open half, the key video's three open the rest.</summary>
    public const int Slots = 6;

    private GiftUi()
    {
    }

    public GiftGroup Room { get; private set; } = null!;

    public ModalPanel Panel { get; private set; } = null!;

    public IReadOnlyList<Gift> Gifts { get; private set; } = [];

    /// <summary>The prizes: mostly coins, now and then a vehicle of a rank.</summary>
    public static ValueGift[] Prizes() =>
    [
        new() { typeGift = TypeGift.Coin, percent = 30, value = 50 },
        new() { typeGift = TypeGift.Coin, percent = 25, value = 100 },
        new() { typeGift = TypeGift.Coin, percent = 15, value = 200 },
        new() { typeGift = TypeGift.Car, percent = 15, value = 150, rank = RankCar.Common },
        new() { typeGift = TypeGift.Car, percent = 10, value = 250, rank = RankCar.Rare },
        new() { typeGift = TypeGift.Car, percent = 5, value = 400, rank = RankCar.Legend },
    ];

    public static GiftUi Build(World world, SceneNode root, SceneNode keyCounter, SceneNode runNode)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = new GiftUi();
        ui.BuildAll(world, root, keyCounter, runNode);
        return ui;
    }

    private void BuildAll(World world, SceneNode root, SceneNode keyCounter, SceneNode runNode)
    {
        var holder = Fill(root, "Gift Room").Node;
        var panel = Veil(holder, "Gift Panel", new Color(0.04f, 0.06f, 0.14f, 0.86f)).Node;
        Label(panel, "Title", "GIFT ROOM", new Vector2(0, -330), new Vector2(900, 130), 104, Gold, GameFonts.Heading, anchor: new Vector2(0.5f, 1)).shadowColor = new Color(0.3f, 0.15f, 0, 0.6f);
        Label(panel, "Hint", "one key opens one gift", new Vector2(0, -425), new Vector2(800, 64), 46, Color.White, GameFonts.Heading, anchor: new Vector2(0.5f, 1));
        var close = MakeButton(panel, "Close", null, new Vector2(-90, -330), new Vector2(116), Pink, UiIcon.Cross, new Vector2(1, 1));

        var room = Room = holder.AddComponent<GiftGroup>();
        room.valueGifts = Prizes();
        room.panelGift = panel;
        room.carSound = world.Resources.Load<AudioClip>(Sounds.LevelComplete);
        room.coinSound = world.Resources.Load<AudioClip>(Sounds.Coin);

        // The room's gauge: a bar filling by thirds, and the top bar's keys sit on the second one.
        var gauge = Pill(panel, "Keys", Centre, new Vector2(0, 385), new Vector2(520, 110), Shade);
        gauge.blocksPointer = false;
        room.keyImage = KeyBar(At(gauge.Node, "Fill", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(500, 90), new Vector2(0, 0.5f)), Gold, 45);
        for (int i = 0; i < 3; i++) Icon(gauge.Node, UiIcon.Key, Centre, new Vector2(-160 + i * 160, 0), 80);
        var counterSize = keyCounter.GetComponent<RectTransform>()!.Size - new Vector2(16);
        room.keyImage2 = KeyBar(At(keyCounter, "Gauge", Centre, Vector2.Zero, counterSize), new Color(1f, 0.77f, 0.21f, 0.35f), 44);

        var gifts = new List<Gift>();
        for (int i = 0; i < Slots; i++) gifts.Add(Slot(panel, i));
        room.listGift = gifts;
        Gifts = gifts;

        var watch = MakeButton(panel, "Watch For Keys", "+3 KEYS", new Vector2(0, 360), new Vector2(480, 140), Blue, UiIcon.Play, new Vector2(0.5f, 0), 58);
        watch.onClick.AddListener(room.WatchVideo);
        room.watchVideo = watch.Node;

        // The room hides the run node's first child while it is open; the run keeps nothing there of its own.
        if (runNode.ChildCount == 0) runNode.CreateChild("Run Layer");

        var modal = Panel = holder.AddComponent<ModalPanel>();
        modal.panel = panel;
        modal.onClosed = room.ClosePanel;
        close.onClick.AddListener(modal.Close);
        panel.SetActive(false);
    }

    // A bar that fills from the left as keys are collected; it lets touches through.
    private static Image KeyBar(RectTransform rect, Color colour, float radius)
    {
        var bar = rect.Node.AddComponent<Image>();
        bar.color = colour;
        bar.cornerRadius = radius;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;
        bar.blocksPointer = false;
        return bar;
    }

    private static Gift Slot(SceneNode panel, int index)
    {
        var rt = At(panel, "Gift " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(-310 + index % 3 * 310, 140 - index / 3 * 350), new Vector2(270, 320));
        var card = rt.Node.AddComponent<Image>();
        card.color = Paper;
        card.cornerRadius = 44;
        var button = rt.Node.AddComponent<Button>();
        // An opened gift keeps its colours: what it held stays readable.
        button.disabledColor = Color.White;
        rt.Node.AddComponent<ButtonAnimation>();
        var closed = Icon(rt.Node, UiIcon.Gift, Centre, new Vector2(0, 10), 190);
        var opened = At(rt.Node, "Opened", Centre, Vector2.Zero, new Vector2(260, 300)).Node;
        Icon(opened, UiIcon.Coin, Centre, new Vector2(0, 40), 120);
        var amount = Label(opened, "Coins", "", new Vector2(0, -90), new Vector2(240, 70), 60, Ink, GameFonts.Heading);
        opened.SetActive(false);
        var gift = rt.Node.AddComponent<Gift>();
        gift.button = button;
        gift.coinText = amount;
        gift.closedBox = closed.Node;
        return gift;
    }
}

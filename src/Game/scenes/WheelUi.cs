/*
 * Builds the whole lucky wheel screen in code and wires it to the components that run it. Build
 * makes one WheelUi, and BuildAll creates the node tree and hands nodes, buttons, texts and sounds
 * to a WheelSpinner, which has the spin and ticket video handlers. A ModalPanel opens and closes
 * the screen. The prize list from Segments drives the wedge count, the wedge angles and the
 * spinner's own data, so these stay in step. The result cards and the screen itself end up hidden,
 * and the button on the start panel opens the wheel.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Content;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.UI;
using static JunctionDash.Game.UI.UiParts;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// The lucky wheel of the game scene: eight coloured segments with their prizes, a pointer at the top, the spin
/// button with the ticket count, the ticket video, the countdown to the next free ticket, and the panels for a
/// won vehicle and for a lost spin.
/// </summary>
public sealed class WheelUi
{
    public const string OpenButtonName = "Wheel Button";
    public const string SpinButtonName = "Spin";
    /// <summary>
    /// Outer radius of the rim in layout units. The rim is 800 across and the coloured disc 760,
    /// which leaves a 20 unit border, and the pointer's height is derived from this value too.
    /// </summary>
    public const float Radius = 400f;

    /// <summary>
    /// Matched to the prizes by index, so colour 0 belongs to the first entry of Segments. With
    /// more than eight prizes the index wraps round and colours repeat.
    /// </summary>
    private static readonly Color[] SegmentColours =
    [
        Color.FromBytes(255, 196, 54), Color.FromBytes(74, 134, 245), Color.FromBytes(250, 92, 112), Color.FromBytes(46, 196, 128),
        Color.FromBytes(255, 150, 58), Color.FromBytes(150, 108, 240), Color.FromBytes(40, 190, 220), Color.FromBytes(120, 128, 150),
    ];

    /// <summary>
    /// Private, so that code outside gets an instance through Build, with the properties below
    /// already filled.
    /// </summary>
    private WheelUi()
    {
    }

    /// <summary>
    /// Null only until BuildAll has run; the same holds for the other properties here, which Build
    /// fills before it returns the object.
    /// </summary>
    public WheelSpinner Wheel { get; private set; } = null!;

    public ModalPanel Panel { get; private set; } = null!;

    public Button OpenButton { get; private set; } = null!;

    public Button SpinButton { get; private set; } = null!;

    public Button WatchButton { get; private set; } = null!;

    /// <summary>The wheel's segments: coins, tickets (the kind Key), the vehicle and nothing, with their weights.</summary>
    public static WheelSpinner.WheelGift[] Segments() =>
    [
        new() { typeGift = TypeGift.Coin, coin = 50, percent = 22 },
        new() { typeGift = TypeGift.Key, key = 1, percent = 12 },
        new() { typeGift = TypeGift.Coin, coin = 100, percent = 16 },
        new() { typeGift = TypeGift.Car, percent = 5 },
        new() { typeGift = TypeGift.Coin, coin = 20, percent = 20 },
        new() { typeGift = TypeGift.Nothing, percent = 10 },
        new() { typeGift = TypeGift.Coin, coin = 200, percent = 7 },
        new() { typeGift = TypeGift.Key, key = 2, percent = 8 },
    ];

    /// <summary>
    /// Adds the wheel under root and its open button under startPanel, so the button shows and
    /// hides with the start panel and not with the wheel. The world is used to load the sound
    /// clips.
    /// </summary>
    public static WheelUi Build(World world, SceneNode root, SceneNode startPanel)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = new WheelUi();
        ui.BuildAll(world, root, startPanel);
        return ui;
    }

    private void BuildAll(World world, SceneNode root, SceneNode startPanel)
    {
        var holder = Fill(root, "Lucky Wheel").Node;
        var panel = Veil(holder, "Wheel Panel", new Color(0.04f, 0.06f, 0.14f, 0.86f)).Node;
        var title = Label(panel, "Title", "LUCKY WHEEL", new Vector2(0, -300), new Vector2(900, 130), 104, Gold, GameFonts.Heading, anchor: new Vector2(0.5f, 1));
        title.shadowColor = new Color(0.3f, 0.15f, 0, 0.6f);
        title.shadowOffset = new Vector2(0, -8);
        var close = MakeButton(panel, "Close", null, new Vector2(-90, -300), new Vector2(116), Pink, UiIcon.Cross, new Vector2(1, 1));

        // The spinner, the audio source and the modal sit on the holder, not on the panel. Closing
        // hides the panel, while the holder stays active and so do the components on it.
        var wheelSpinner = Wheel = holder.AddComponent<WheelSpinner>();
        // Segments returns a new array with new objects on each call, so the sprites and colours
        // written below belong to this wheel alone. The weights add up to 100, so each can be read
        // as a percentage.
        var gifts = Segments();
        foreach (var g in gifts)
        {
            // Just two pictures are chosen here: tickets get the ticket, while the vehicle and the
            // empty prize get the coin like the coin prizes. Their own star and cross come from
            // the label template.
            g.sprite = UiIcons.Get(g.typeGift == TypeGift.Key ? UiIcon.Ticket : UiIcon.Coin);
            g.colorText = Color.White;
        }
        // The list and its length are set together from one array; changing one without the other
        // would put the spinner out of step with the wedges drawn below.
        wheelSpinner.wheelGifts = gifts;
        wheelSpinner.amountWing = gifts.Length;

        // The frame turns the whole wheel back by the artwork's offset, so the drawn segment rests at the top.
        var frame = At(panel, "Wheel Frame", Centre, new Vector2(0, 120), new Vector2(Radius * 2)).Node;
        var rim = frame.AddComponent<Image>();
        rim.sprite = UiIcons.Get(UiIcon.Circle);
        rim.color = Paper;
        rim.blocksPointer = false;
        var shadow = frame.AddComponent<DropShadow>();
        shadow.softness = 60;
        shadow.offset = new Vector2(0, -24);
        shadow.color = new Color(0, 0, 0, 0.45f);
        frame.LocalEulerAngles = new Vector3(0, 0, -WheelSpinner.ArtworkOffset);
        var wheel = At(frame, "Wheel", Centre, Vector2.Zero, new Vector2(Radius * 2 - 40)).Node;
        var wingContent = At(wheel, "Segments", Centre, Vector2.Zero, new Vector2(Radius * 2 - 40)).Node;
        // Degrees per segment: 360 / 8 = 45 for the current list.
        float per = 360f / gifts.Length;
        for (int i = 0; i < gifts.Length; i++)
        {
            // A wedge filled clockwise from the top, turned so it centres on its label.
            var wedge = At(wingContent, "Segment " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(Radius * 2 - 40)).Node;
            var img = wedge.AddComponent<Image>();
            img.sprite = UiIcons.Get(UiIcon.Circle);
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillOrigin = 2;
            img.fillClockwise = true;
            // Each wedge is a full circle image showing only its share, 1/8 or 0.125 for eight
            // prizes, which is the same 45 degrees as the step between wedges.
            img.fillAmount = 1f / gifts.Length;
            img.color = SegmentColours[i % SegmentColours.Length];
            img.blocksPointer = false;
            // Negative angles turn clockwise. Wedge 0 is turned by +22.5 and covers 22.5 degrees
            // on both sides of the top; wedge 1 is turned by -45 + 22.5 = -22.5 and is centred 45
            // degrees clockwise.
            wedge.LocalEulerAngles = new Vector3(0, 0, -per * i + per / 2);
        }
        wheelSpinner.wing = WingTemplate(wingContent);
        wheelSpinner.wingContent = wingContent;
        wheelSpinner.wheel = wheel;
        // The hub hangs on the frame, beside the wheel node given to the spinner, so turning that
        // node leaves the hub still.
        var hub = Icon(frame, UiIcon.Circle, Centre, Vector2.Zero, 170, Paper);
        Icon(hub.Node, UiIcon.Star, Centre, Vector2.Zero, 110, Gold);

        // The pointer stands still at the top, over the rim.
        var pointer = At(panel, "Pointer", Centre, new Vector2(0, 120 + Radius - 10), new Vector2(90, 120)).Node;
        // The play symbol points right, so the turn by -90 below makes it point down into the
        // wheel. Its centre is at 120 + 400 - 10 = 510, ten units inside the rim's top edge at
        // 520.
        var arrow = pointer.AddComponent<Image>();
        arrow.sprite = UiIcons.Get(UiIcon.Play);
        arrow.color = Pink;
        arrow.preserveAspect = true;
        arrow.blocksPointer = false;
        pointer.LocalEulerAngles = new Vector3(0, 0, -90);

        SpinButton = MakeButton(panel, SpinButtonName, "SPIN", new Vector2(0, 520), new Vector2(460, 160), Green, UiIcon.Ticket, new Vector2(0.5f, 0), 72);
        SpinButton.onClick.AddListener(wheelSpinner.Play);
        wheelSpinner.buttonSpin = SpinButton;
        var count = Pill(SpinButton.Node, "Tickets", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(110, 76), Pink);
        // The pill overlaps the button's corner, so it must let presses through to the button.
        count.blocksPointer = false;
        wheelSpinner.ticketText = Label(count.Node, "Count", "0", Vector2.Zero, new Vector2(90, 64), 50, Color.White, GameFonts.Heading);

        WatchButton = MakeButton(panel, "Watch For Tickets", "+2 TICKETS", new Vector2(0, 350), new Vector2(460, 120), Blue, UiIcon.Play, new Vector2(0.5f, 0), 52);
        WatchButton.onClick.AddListener(wheelSpinner.WatchVideo);
        wheelSpinner.watchButton = WatchButton.Node;

        var countdown = Label(panel, "Countdown", TimeCountdown.Idle, new Vector2(0, 260), new Vector2(800, 64), 46, Color.White, GameFonts.Heading, anchor: new Vector2(0.5f, 0));
        var timer = countdown.Node.AddComponent<TimeCountdown>();
        timer.keyDayPast = WheelSpinner.TimeSpinName;
        // The timer sits on the label but its target is the holder, the node that carries the
        // spinner.
        timer.targetCountDown = holder;
        wheelSpinner.countdown = timer;

        wheelSpinner.goodLuck = ResultCard(panel, "Good Luck", "SO CLOSE!", "Good luck next time", Orange, out _);
        wheelSpinner.showRoom = ResultCard(panel, "Show Room", "NEW VEHICLE!", "it waits in your garage", Green, out var stage);
        // An empty mount for the won vehicle's model. The scale of 110 brings model units up to
        // layout size, and the lost spin's card needs no such mount, so its stage is discarded
        // above.
        var content = stage.CreateChild("Model");
        content.Layer = Layers.UI;
        content.LocalPosition = new Vector3(0, -60, -200);
        content.LocalScale = new Vector3(110);
        content.LocalEulerAngles = CarItem.ThumbnailEuler;
        wheelSpinner.content = content;

        var audio = holder.AddComponent<AudioSource>();
        wheelSpinner.audioSource = audio;
        wheelSpinner.audioCoin = world.Resources.Load<AudioClip>(Sounds.Coin);
        wheelSpinner.audioTicket = world.Resources.Load<AudioClip>(Sounds.Key);
        wheelSpinner.audioCar = world.Resources.Load<AudioClip>(Sounds.LevelComplete);
        wheelSpinner.animationCurves = Curves();

        OpenButton = MakeButton(startPanel, OpenButtonName, null, new Vector2(330, 640), new Vector2(150), Color.FromBytes(150, 108, 240), UiIcon.Ticket, new Vector2(0.5f, 0));
        var badge = Icon(OpenButton.Node, UiIcon.Circle, new Vector2(1, 1), new Vector2(-16, -16), 48, Pink);
        // The badge starts hidden and is handed to the spinner as its icon.
        badge.Node.SetActive(false);
        wheelSpinner.icon = badge;

        var modal = Panel = holder.AddComponent<ModalPanel>();
        modal.panel = panel;
        // Assigned rather than added, so setting another handler later would replace ShowLabels.
        modal.onOpened = wheelSpinner.ShowLabels;
        OpenButton.onClick.AddListener(modal.Open);
        close.onClick.AddListener(modal.Close);
        // Hidden last, once everything is built and wired; the open button lies outside this panel
        // and can still be pressed.
        panel.SetActive(false);
    }

    // Spin profiles: each leaves 0 at once and settles on 1, some with a longer coast at the end.
    private static List<AnimationCurve> Curves() =>
    [
        new AnimationCurve(new Keyframe(0, 0, 0, 2.6f), new Keyframe(1, 1, 0, 0)),
        new AnimationCurve(new Keyframe(0, 0, 0, 3.2f), new Keyframe(0.6f, 0.93f, 0.5f, 0.5f), new Keyframe(1, 1, 0, 0)),
        new AnimationCurve(new Keyframe(0, 0, 0, 1.8f), new Keyframe(0.45f, 0.7f, 1.1f, 1.1f), new Keyframe(1, 1, 0, 0)),
    ];

    // One segment's label, laid along the wedge from the centre out: a coin, a ticket, a vehicle or "Lost".
    private static SceneNode WingTemplate(SceneNode parent)
    {
        // The four prize pictures share the spot 250 units from the centre, so a finished label
        // should show one of them. A 45 degree wedge is about 207 wide there, enough for a picture
        // of 90 to 100.
        var rt = At(parent, "Wing", Centre, Vector2.Zero, new Vector2(10));
        var node = rt.Node;
        var wing = node.AddComponent<Wing>();
        var coin = At(node, "Coin", Centre, new Vector2(0, 250), new Vector2(90)).Node;
        wing.imageCoin = Icon(coin, UiIcon.Coin, Centre, Vector2.Zero, 90);
        wing.coinImage = coin;
        var ticket = At(node, "Ticket", Centre, new Vector2(0, 250), new Vector2(90)).Node;
        wing.imageTicket = Icon(ticket, UiIcon.Ticket, Centre, Vector2.Zero, 90);
        wing.ticket = ticket;
        var car = At(node, "Car", Centre, new Vector2(0, 250), new Vector2(100)).Node;
        Icon(car, UiIcon.Star, Centre, Vector2.Zero, 100, Color.White);
        wing.carDemo = car;
        var lost = At(node, "Lost", Centre, new Vector2(0, 250), new Vector2(90)).Node;
        Icon(lost, UiIcon.Cross, Centre, Vector2.Zero, 80, Color.White);
        wing.lostImage = lost;
        var label = Label(node, "Text", "", new Vector2(0, 160), new Vector2(160, 64), 52, Color.White, GameFonts.Heading);
        label.shadowColor = new Color(0, 0, 0, 0.35f);
        label.shadowOffset = new Vector2(0, -4);
        wing.coinText = label;
        return node;
    }

    /// <summary>
    /// Builds a hidden overlay with a card and returns the overlay node, which the caller shows by
    /// activating it. The stage is an empty node in the middle of the card for the caller to fill.
    /// </summary>
    private static SceneNode ResultCard(SceneNode panel, string name, string heading, string line, Color colour, out SceneNode stage)
    {
        var veil = Veil(panel, name, new Color(0.04f, 0.06f, 0.14f, 0.5f)).Node;
        // This calls the helper from UiParts; the property of the same name is not invocable, so
        // the compiler passes over it.
        var card = Panel(veil, "Card", new Vector2(0, 60), new Vector2(820, 760), Paper, 60);
        Ribbon(card.Node, heading, colour, 620);
        Label(card.Node, "Line", line, new Vector2(0, -130), new Vector2(700, 60), 44, Soft, GameFonts.Heading);
        stage = At(card.Node, "Stage", Centre, new Vector2(0, 40), new Vector2(600, 360)).Node;
        var ok = MakeButton(card.Node, "Continue", "OK", new Vector2(0, 110), new Vector2(360, 140), colour, null, new Vector2(0.5f, 0), 64);
        var node = veil;
        // OK only hides this overlay; the wheel panel beneath stays open and no prize is paid out
        // here.
        ok.onClick.AddListener(() => node.SetActive(false));
        veil.SetActive(false);
        return veil;
    }
}

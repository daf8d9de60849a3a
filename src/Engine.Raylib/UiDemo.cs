/*
 * Builds a fixed interface scene entirely in code and hands back its canvas. Build creates the
 * root node, then works down the screen from the top bar to the bottom row and ends with the
 * toast. The private helpers each create one kind of element, and they all reach Node, which makes
 * the child, puts it on the UI layer and places its rectangle. Positions are in canvas units with
 * y running up, so a negative y under a top anchor moves an element down. Texts and values are
 * literals, and the toggles have the only listeners added here.
 */
using System.Numerics;
using JunctionDash.Engine.UI;
using UiImage = JunctionDash.Engine.UI.Image;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// A demonstration canvas to look at the interface toolkit in the window: counters, a progress slider, a pass
/// panel with a radial countdown and buttons, sound and vibration toggles, Chinese labels, icons and a toast.
/// </summary>
public static class UiDemo
{
    private static readonly Color Ink = Color.FromBytes(44, 52, 72);
    private static readonly Color Soft = Color.FromBytes(120, 130, 150);
    private static readonly Color Paper = Color.FromBytes(252, 250, 246);
    private static readonly Color Green = Color.FromBytes(52, 199, 133);
    private static readonly Color Orange = Color.FromBytes(255, 155, 66);
    private static readonly Color Blue = Color.FromBytes(82, 140, 245);
    private static readonly Color Pink = Color.FromBytes(255, 105, 120);
    /// <summary>
    /// Alpha 0.55 lets the 3D view show through the pills that use it; their white labels need this
    /// dark backing to stay readable.
    /// </summary>
    private static readonly Color Shade = new(0.09f, 0.11f, 0.18f, 0.55f);

    /// <summary>
    /// The world is made current before the root exists, because the root's constructor is not
    /// given a world. The caller gets the canvas and can reach everything else through its node.
    /// </summary>
    public static Canvas Build(World world)
    {
        world.MakeCurrent();
        var root = new SceneNode("Demo Canvas") { Layer = Layers.UI };
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();

        // Top bar: coins, keys, level progress.
        var coins = Pill(root, "Coins", new Vector2(0, 1), new Vector2(40, -40), new Vector2(330, 96), Shade);
        Icon(coins, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(50, 0), 76);
        // Labels are placed from the parent's centre, not its left edge. In this 330 wide pill the
        // box starts at 165 + 70 - 100 = 135, clear of the coin, which ends at 50 + 38 = 88.
        Label(coins, "12480", new Vector2(70, 0), new Vector2(200, 80), 52, Color.White, Font.Heading, TextAlignment.MiddleLeft);

        var keys = Pill(root, "Keys", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(250, 96), Shade, pivot: new Vector2(1, 1));
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at 55, 125 and 195, so the last key ends at 227 inside the 250 wide
            // pill. The third is then faded to show a key not yet collected.
            var k = Icon(keys, UiIcon.Key, new Vector2(0, 0.5f), new Vector2(55 + i * 70, 0), 64);
            if (i == 2) k.color = new Color(1, 1, 1, 0.35f);
        }

        var progress = Node(root, "Progress", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(620, 36));
        var track = progress.Node.AddComponent<UiImage>();
        track.color = new Color(1, 1, 1, 0.55f);
        track.cornerRadius = 18;
        // Opposite corner anchors with zero size make the fill span its whole track; the slider
        // takes it over through fillRect.
        var fill = Node(progress.Node, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Node.AddComponent<UiImage>();
        fillImage.color = Green;
        fillImage.cornerRadius = 18;
        var slider = progress.Node.AddComponent<Slider>();
        // Switched off for input, so this slider only displays progress, unlike the volume slider
        // below.
        slider.interactable = false;
        slider.fillRect = fill;
        slider.Value = 0.62f;
        // The badges sit centred on the two ends of the track. At 84 across on a 36 high bar, each
        // reaches 42 past its end and 24 above and below.
        Badge(progress.Node, "3", new Vector2(0, 0.5f), Green);
        Badge(progress.Node, "4", new Vector2(1, 0.5f), Soft);

        // The pass panel.
        var panel = Node(root, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 20), new Vector2(880, 960));
        var panelImage = panel.Node.AddComponent<UiImage>();
        panelImage.color = Paper;
        panelImage.cornerRadius = 56;
        var shadow = panel.Node.AddComponent<DropShadow>();
        shadow.offset = new Vector2(0, -18);
        shadow.softness = 60;
        shadow.color = new Color(0.05f, 0.08f, 0.2f, 0.35f);

        // Anchored to the panel's top edge but pivoted at its own centre, so the ribbon straddles
        // the edge with 65 of its 130 height above it.
        var ribbon = Node(panel.Node, "Ribbon", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(0, 0), new Vector2(640, 130));
        var ribbonImage = ribbon.Node.AddComponent<UiImage>();
        ribbonImage.color = Orange;
        ribbonImage.cornerRadius = 65;
        ribbon.Node.AddComponent<DropShadow>().offset = new Vector2(0, -8);
        var title = Label(ribbon.Node, "LEVEL PASSED!", Vector2.Zero, new Vector2(600, 110), 62, Color.White, Font.Heading);
        title.shadowColor = new Color(0.6f, 0.3f, 0.05f, 0.45f);

        for (int i = 0; i < 3; i++)
        {
            // Gives x of -150, 0 and 150. The middle star is larger (150 against 118) and its
            // centre sits 20 lower, at -190.
            var star = Icon(panel.Node, UiIcon.Star, new Vector2(0.5f, 1), new Vector2((i - 1) * 150, -170 - (i == 1 ? 20 : 0)), i == 1 ? 150 : 118);
            // Angles are in radians: 0.18, 0 and -0.18, about 10 degrees, so the outer stars lean
            // away from the middle one.
            star.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (1 - i) * 0.18f);
        }

        Label(panel.Node, "天数 3", new Vector2(0, 170), new Vector2(600, 70), 52, Ink, Font.Heading);
        Label(panel.Node, "Reward", new Vector2(-170, 75), new Vector2(260, 60), 40, Soft, Font.Body);
        var reward = Pill(panel.Node, "Reward", new Vector2(0.5f), new Vector2(90, 75), new Vector2(300, 90), new Color(1f, 0.93f, 0.75f), pivot: new Vector2(0.5f));
        Icon(reward, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(48, 0), 64);
        Label(reward, "+100", new Vector2(40, 0), new Vector2(180, 80), 50, Color.FromBytes(200, 120, 20), Font.Heading);

        // Radial countdown ring with the seconds left.
        var ringBack = Icon(panel.Node, UiIcon.Ring, new Vector2(0.5f), new Vector2(0, -110), 200);
        ringBack.color = new Color(0.9f, 0.9f, 0.92f);
        // Same anchor, position and size as the pale ring, which therefore shows wherever this one
        // is not filled: 30 percent at a fill of 0.7. Move or resize both together.
        var ring = Icon(panel.Node, UiIcon.Ring, new Vector2(0.5f), new Vector2(0, -110), 200);
        ring.color = Pink;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.7f;
        Label(ring.Node, "4", Vector2.Zero, new Vector2(150, 150), 96, Ink, Font.Heading);

        var x3 = Button(panel.Node, "X3", new Vector2(0, -320), new Vector2(520, 130), Green, "X3");
        Icon(x3.Node, UiIcon.Play, new Vector2(0, 0.5f), new Vector2(90, 0), 64);
        var no = Label(panel.Node, "No, thanks", new Vector2(0, -440), new Vector2(400, 60), 40, Soft, Font.Body);
        // There is no image behind this text, so the text itself must catch the pointer for the
        // button added to its node.
        no.blocksPointer = true;
        no.Node.AddComponent<Button>();

        // Settings: sound and vibration toggles, a volume slider.
        var settings = Pill(root, "Settings", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(880, 150), new Color(1, 1, 1, 0.92f), pivot: new Vector2(0.5f, 0));
        settings.AddComponent<DropShadow>();
        // Toggle positions count from the pill's left edge. The two discs cover 35 to 145 and 175
        // to 285, and the volume track runs from 340 to 820 of the pill's 880.
        RoundToggle(settings, "Sound", new Vector2(90, 0), UiIcon.SoundOn, UiIcon.SoundOff, Blue, on: true);
        RoundToggle(settings, "Vibration", new Vector2(230, 0), UiIcon.VibrationOn, UiIcon.VibrationOff, Orange, on: false);
        var vol = Node(settings, "Volume", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(340, 0), new Vector2(480, 24));
        var volTrack = vol.Node.AddComponent<UiImage>();
        volTrack.color = new Color(0.88f, 0.89f, 0.92f);
        volTrack.cornerRadius = 12;
        var volFill = Node(vol.Node, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var volFillImage = volFill.Node.AddComponent<UiImage>();
        volFillImage.color = Blue;
        volFillImage.cornerRadius = 12;
        var handle = Node(vol.Node, "Handle", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(56, 56));
        var handleImage = handle.Node.AddComponent<UiImage>();
        handleImage.sprite = UiIcons.Get(UiIcon.Circle);
        handleImage.cornerRadius = 28;
        handle.Node.AddComponent<DropShadow>().softness = 14;
        var volume = vol.Node.AddComponent<Slider>();
        volume.fillRect = volFill;
        volume.handleRect = handle;
        volume.Value = 0.7f;

        // Bottom row: the wheel's ticket and countdown, the gift.
        var wheel = Pill(root, "Wheel", new Vector2(0, 0), new Vector2(40, 60), new Vector2(600, 220), Shade, pivot: Vector2.Zero);
        Icon(wheel, UiIcon.Ticket, new Vector2(0, 0.5f), new Vector2(95, 0), 130);
        Label(wheel, "进行旋转吧!", new Vector2(90, 35), new Vector2(400, 70), 50, Color.White, Font.Heading);
        Label(wheel, "剩余时间: 05:07:09", new Vector2(90, -40), new Vector2(400, 60), 38, new Color(1, 1, 1, 0.8f), Font.Body);

        // The zero position is not used, because the anchored offset given later in the call
        // replaces it. The null label leaves out the text, as the gift icon stands in for it.
        var gift = Button(root, "Gift", Vector2.Zero, new Vector2(220, 220), Pink, null, new Vector2(1, 0), new Vector2(-40, 60), new Vector2(1, 0));
        Icon(gift.Node, UiIcon.Gift, new Vector2(0.5f), new Vector2(0, 10), 150);
        // The centre lies 20 inside the corner on both axes, so the 56 wide dot sticks out 8 past
        // the button.
        var dot = Node(gift.Node, "Badge", Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-20, -20), new Vector2(56, 56));
        var dotImage = dot.Node.AddComponent<UiImage>();
        dotImage.sprite = UiIcons.Get(UiIcon.Circle);
        dotImage.color = Color.FromBytes(255, 70, 70);
        Label(dot.Node, "1", Vector2.Zero, new Vector2(56, 56), 36, Color.White, Font.Heading);

        // A toast.
        var toast = Pill(root, "Toast", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(460, 90), new Color(0.12f, 0.14f, 0.2f, 0.88f), pivot: new Vector2(0.5f, 1));
        Label(toast, "Error Network!", Vector2.Zero, new Vector2(420, 80), 42, Color.White, Font.Heading);
        return canvas;
    }

    /// <summary>
    /// Anchors are fractions of the parent's rectangle, and pivot is the point of the new node that
    /// pos places. The layer is set on every node here instead of being left to the parent.
    /// </summary>
    private static RectTransform Node(SceneNode parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var n = parent.CreateChild(name);
        n.Layer = Layers.UI;
        var rt = n.AddComponent<RectTransform>();
        rt.Set(aMin, aMax, pivot, pos, size);
        return rt;
    }

    /// <summary>
    /// Without a pivot the anchor serves as one, so a pill anchored to a corner grows inwards from
    /// it. A radius of half the height gives round ends as long as the pill is wider than it is
    /// high.
    /// </summary>
    private static SceneNode Pill(SceneNode parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, Vector2? pivot = null)
    {
        var rt = Node(parent, name, anchor, anchor, pivot ?? anchor, pos, size);
        var img = rt.Node.AddComponent<UiImage>();
        img.color = colour;
        img.cornerRadius = size.Y * 0.5f;
        return rt.Node;
    }

    /// <summary>
    /// The node is named after its icon, so siblings can share a name (three Key nodes, two Ring
    /// nodes); keep the returned image instead of searching by name.
    /// </summary>
    private static UiImage Icon(SceneNode parent, UiIcon icon, Vector2 anchor, Vector2 pos, float size)
    {
        var rt = Node(parent, icon.ToString(), anchor, anchor, new Vector2(0.5f), pos, new Vector2(size));
        var img = rt.Node.AddComponent<UiImage>();
        img.sprite = UiIcons.Get(icon);
        img.preserveAspect = true;
        // Icons lie on top of buttons and toggles, so they must let the pointer through to the
        // element beneath.
        img.blocksPointer = false;
        return img;
    }

    private static Text Label(SceneNode parent, string s, Vector2 pos, Vector2 size, float fontSize, Color colour, Font font,
        TextAlignment align = TextAlignment.MiddleCenter)
    {
        var rt = Node(parent, "Text", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
        var t = rt.Node.AddComponent<Text>();
        t.text = s;
        t.fontSize = fontSize;
        t.color = colour;
        t.font = font;
        t.alignment = align;
        // Makes fontSize an upper limit: a longer text is reduced to fit the box, so size has to
        // suit the text too.
        t.shrinkToFit = true;
        return t;
    }

    /// <summary>
    /// Shares its name with the Button component; as a type argument the name means the component.
    /// When anchored is given it wins over pos, and anchor and pivot both default to the centre.
    /// </summary>
    private static Button Button(SceneNode parent, string name, Vector2 pos, Vector2 size, Color colour, string? label,
        Vector2? anchor = null, Vector2? anchored = null, Vector2? pivot = null)
    {
        var a = anchor ?? new Vector2(0.5f);
        var rt = Node(parent, name, a, a, pivot ?? new Vector2(0.5f), anchored ?? pos, size);
        var img = rt.Node.AddComponent<UiImage>();
        img.color = colour;
        img.cornerRadius = MathF.Min(size.X, size.Y) * 0.32f;
        var sh = rt.Node.AddComponent<DropShadow>();
        sh.offset = new Vector2(0, -12);
        sh.softness = 26;
        // A dark tint of the button's own colour, slightly bluer: Green, about (0.20, 0.78, 0.52),
        // gives (0.08, 0.31, 0.23).
        sh.color = new Color(colour.r * 0.4f, colour.g * 0.4f, colour.b * 0.45f, 0.45f);
        if (label is not null)
        {
            // Shifted right and narrowed to leave room for an icon on the left. A 520 by 130
            // button gets a 360 by 110 text box, from 100 to 460.
            var t = Label(rt.Node, label, new Vector2(20, 0), size - new Vector2(160, 20), 64, Color.White, Font.Heading);
            t.shadowColor = new Color(0, 0, 0, 0.18f);
        }
        return rt.Node.AddComponent<Button>();
    }

    private static void Badge(SceneNode parent, string s, Vector2 anchor, Color colour)
    {
        var rt = Node(parent, "Level " + s, anchor, anchor, new Vector2(0.5f), Vector2.Zero, new Vector2(84, 84));
        var img = rt.Node.AddComponent<UiImage>();
        img.sprite = UiIcons.Get(UiIcon.Circle);
        img.color = colour;
        img.cornerRadius = 42;
        rt.Node.AddComponent<DropShadow>().softness = 16;
        Label(rt.Node, s, Vector2.Zero, new Vector2(70, 70), 46, Color.White, Font.Heading);
    }

    /// <summary>
    /// Stacks the two icons on one disc and shows one at a time. The toggle is given only the on
    /// icon as its graphic, so the off icon and the disc colour are kept in step here.
    /// </summary>
    private static void RoundToggle(SceneNode parent, string name, Vector2 pos, UiIcon onIcon, UiIcon offIcon, Color colour, bool on)
    {
        var rt = Node(parent, name, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), pos, new Vector2(110, 110));
        var img = rt.Node.AddComponent<UiImage>();
        img.sprite = UiIcons.Get(UiIcon.Circle);
        img.color = on ? colour : new Color(0.8f, 0.82f, 0.86f);
        var onImg = Icon(rt.Node, onIcon, new Vector2(0.5f), Vector2.Zero, 70);
        var offImg = Icon(rt.Node, offIcon, new Vector2(0.5f), Vector2.Zero, 70);
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.graphic = onImg;
        toggle.SetIsOnWithoutNotify(on);
        // The initial state is set without notifying, so the listener does not run for it; the off
        // icon here and the disc colour above are set by hand. With on false, the disc starts grey
        // with the off icon showing.
        offImg.Enabled = !on;
        toggle.onValueChanged.AddListener(v =>
        {
            offImg.Enabled = !v;
            // The grey must match the one used for the initial state, or the disc would change
            // shade after being switched on and off again.
            img.color = v ? colour : new Color(0.8f, 0.82f, 0.86f);
        });
    }
}

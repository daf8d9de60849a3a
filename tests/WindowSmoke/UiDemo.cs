/*
 * Lays out one still canvas that puts the toolkit's elements on screen together for a screenshot.
 * Build makes the world current, creates the root and fills it section by section through the
 * shared static builder, whose style supplies fonts and button looks. Icon, Bar and RoundToggle
 * wrap the builder for the repeated pieces. The figures shown are fixed samples, and nothing here
 * updates them. The smoke program reads one pixel of the finished picture to tell whether the pass
 * panel was drawn.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.UI;

namespace JunctionDash.WindowSmoke;

/// <summary>
/// A demonstration canvas to look at the interface toolkit in the window: counters, a progress slider, a pass
/// panel with a radial countdown and buttons, sound and vibration toggles, Chinese labels, icons and a toast. It
/// is made by the engine's interface builder, as the game's canvases are, in a look of its own.
/// </summary>
internal static class UiDemo
{
    private static readonly Color Ink = Color.FromBytes(44, 52, 72);
    private static readonly Color Soft = Color.FromBytes(120, 130, 150);
    /// <summary>
    /// The smoke program looks for this colour, within 8 per channel, a fifth of the way across and
    /// 45% of the way down the game view. Changing it, or putting something over that spot of the
    /// panel, makes the check report the panel as missing.
    /// </summary>
    private static readonly Color Paper = Color.FromBytes(252, 250, 246);
    private static readonly Color Green = Color.FromBytes(52, 199, 133);
    private static readonly Color Orange = Color.FromBytes(255, 155, 66);
    private static readonly Color Blue = Color.FromBytes(82, 140, 245);
    private static readonly Color Pink = Color.FromBytes(255, 105, 120);
    private static readonly Color Shade = new(0.09f, 0.11f, 0.18f, 0.55f);
    /// <summary>
    /// Serves as the off colour of the round toggles.
    /// </summary>
    private static readonly Color Grey = new(0.8f, 0.82f, 0.86f);

    /// <summary>
    /// One builder serves the whole class. Its style is also read directly further down, where the
    /// volume handle borrows the disc sprite.
    /// </summary>
    private static readonly UiBuilder ui = new(new UiStyle
    {
        Body = GameFonts.Body,
        Heading = GameFonts.Heading,
        Disc = UiIcons.Get(UiIcon.Circle),
        PanelShadowColour = new Color(0.05f, 0.08f, 0.2f, 0.35f),
        ButtonRoundness = 0.32f,
        ButtonShadowSoftness = 26f,
        ButtonShadowTint = new Vector4(0.4f, 0.4f, 0.45f, 0.45f),
        ButtonLabelShadow = new Color(0, 0, 0, 0.18f),
    });

    private static readonly Vector2 Centre = UiBuilder.Centre;

    /// <summary>
    /// Adds a new canvas to the world on each call without looking for an earlier one, so call it
    /// once per world.
    /// </summary>
    public static Canvas Build(World world)
    {
        world.MakeCurrent();
        // The root gets its rectangle, scaler and canvas before anything is placed under it.
        // Below, an anchor is a fraction of the parent, with (0, 0) at the bottom left, and
        // positions are offsets from it.
        var root = new SceneNode("Demo Canvas") { Layer = Layers.UI };
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();

        // Top bar: coins, keys, level progress.
        var coins = ui.Pill(root, "Coins", new Vector2(0, 1), new Vector2(40, -40), new Vector2(330, 96), Shade).Node;
        Icon(coins, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(50, 0), 76);
        ui.Label(coins, "Count", "12480", new Vector2(70, 0), new Vector2(200, 80), 52, Color.White, GameFonts.Heading, TextAlignment.MiddleLeft);

        // Anchor and pivot are both the top right corner, so the offset of -40, -40 leaves a
        // margin of 40 and the pill extends to the left.
        var keys = ui.Pill(root, "Keys", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(250, 96), Shade, pivot: new Vector2(1, 1)).Node;
        // Keys stand at x 55, 125 and 195. The third is drawn at 35% opacity, to show two of three
        // collected.
        for (int i = 0; i < 3; i++) Icon(keys, UiIcon.Key, new Vector2(0, 0.5f), new Vector2(55 + i * 70, 0), 64, i == 2 ? new Color(1, 1, 1, 0.35f) : null);

        var progress = ui.At(root, "Progress", new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(620, 36));
        // A radius of 18 is half the bar's height of 36, which makes the ends fully round. The
        // volume bar follows the same rule with 12 for 24.
        var fill = Bar(progress.Node, new Color(1, 1, 1, 0.55f), Green, 18);
        var slider = progress.Node.AddComponent<Slider>();
        // Progress is only displayed, so the slider must not react to touches; the volume slider
        // further down keeps its default.
        slider.interactable = false;
        slider.fillRect = fill;
        slider.Value = 0.62f;
        ui.Badge(progress.Node, "Level 3", new Vector2(0, 0.5f), 84, Green, "3");
        ui.Badge(progress.Node, "Level 4", new Vector2(1, 0.5f), 84, Soft, "4");

        // The pass panel.
        var panel = ui.Panel(root, "Panel", new Vector2(0, 20), new Vector2(880, 960), Paper).Node;
        // A centre pivot on the panel's top edge makes the ribbon straddle it: of its 130 units,
        // 65 stand above and 65 below.
        var ribbon = ui.Pill(panel, "Ribbon", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(640, 130), Orange, pivot: Centre);
        UiBuilder.Shadow(ribbon.Node, new Vector2(0, -8), 28, null);
        var title = ui.Label(ribbon.Node, "Title", "LEVEL PASSED!", Vector2.Zero, new Vector2(600, 110), 62, Color.White, GameFonts.Heading);
        title.shadowColor = new Color(0.6f, 0.3f, 0.05f, 0.45f);

        // The middle star is larger and its centre sits 20 lower: its top is at -190 + 75 = -115,
        // nearly level with the outer ones at -170 + 59 = -111. The outer two tilt by 0.18 radians
        // in opposite directions, and the middle one stays upright.
        for (int i = 0; i < 3; i++)
        {
            var star = Icon(panel, UiIcon.Star, new Vector2(0.5f, 1), new Vector2((i - 1) * 150, -170 - (i == 1 ? 20 : 0)), i == 1 ? 150 : 118);
            star.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (1 - i) * 0.18f);
        }

        ui.Label(panel, "Days", "天数 3", new Vector2(0, 170), new Vector2(600, 70), 52, Ink, GameFonts.Heading);
        ui.Label(panel, "Reward Caption", "Reward", new Vector2(-170, 75), new Vector2(260, 60), 40, Soft);
        var reward = ui.Pill(panel, "Reward", Centre, new Vector2(90, 75), new Vector2(300, 90), new Color(1f, 0.93f, 0.75f), pivot: Centre).Node;
        Icon(reward, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(48, 0), 64);
        ui.Label(reward, "Amount", "+100", new Vector2(40, 0), new Vector2(180, 80), 50, Color.FromBytes(200, 120, 20), GameFonts.Heading);

        // Radial countdown ring with the seconds left.
        Icon(panel, UiIcon.Ring, Centre, new Vector2(0, -110), 200, new Color(0.9f, 0.9f, 0.92f));
        // Lies exactly over the pale ring of the same size, so the 30% that the fill leaves out
        // shows that ring as the spent time. Moving or resizing one means doing the same to the
        // other.
        var ring = Icon(panel, UiIcon.Ring, Centre, new Vector2(0, -110), 200, Pink);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.7f;
        ui.Label(ring.Node, "Seconds", "4", Vector2.Zero, new Vector2(150, 150), 96, Ink, GameFonts.Heading);

        ui.Button(panel, "X3", "X3", new Vector2(0, -320), new Vector2(520, 130), Green, (nameof(UiIcon.Play), UiIcons.Get(UiIcon.Play)), fontSize: 64);
        ui.TextButton(panel, "No", "No, thanks", new Vector2(0, -440), new Vector2(400, 60), Soft, 40);

        // Settings: sound and vibration toggles, a volume slider.
        var settings = ui.Pill(root, "Settings", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(880, 150), new Color(1, 1, 1, 0.92f), pivot: new Vector2(0.5f, 0)).Node;
        settings.AddComponent<DropShadow>();
        // One switch starts on and the other off, so a single picture shows both states.
        RoundToggle(settings, "Sound", new Vector2(90, 0), UiIcon.SoundOn, UiIcon.SoundOff, Blue, on: true);
        RoundToggle(settings, "Vibration", new Vector2(230, 0), UiIcon.VibrationOn, UiIcon.VibrationOff, Orange, on: false);
        var vol = ui.At(settings, "Volume", new Vector2(0, 0.5f), new Vector2(340, 0), new Vector2(480, 24));
        var volFill = Bar(vol.Node, new Color(0.88f, 0.89f, 0.92f), Blue, 12);
        // The handle hangs from the track's left end by its centre, and the slider moves it along.
        // Its corner radius of 28 is half its size of 56, which keeps it round.
        var handle = ui.At(vol.Node, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56), Centre);
        var handleImage = handle.Node.AddComponent<Image>();
        handleImage.sprite = ui.Style.Disc;
        handleImage.cornerRadius = 28;
        handle.Node.AddComponent<DropShadow>().softness = 14;
        // The slider sits on the track's own node and drives two of its children, the fill and the
        // handle, from one value.
        var volume = vol.Node.AddComponent<Slider>();
        volume.fillRect = volFill;
        volume.handleRect = handle;
        volume.Value = 0.7f;

        // Bottom row: the wheel's ticket and countdown, the gift.
        var wheel = ui.Pill(root, "Wheel", Vector2.Zero, new Vector2(40, 60), new Vector2(600, 220), Shade, pivot: Vector2.Zero).Node;
        Icon(wheel, UiIcon.Ticket, new Vector2(0, 0.5f), new Vector2(95, 0), 130);
        ui.Label(wheel, "Spin", "进行旋转吧!", new Vector2(90, 35), new Vector2(400, 70), 50, Color.White, GameFonts.Heading);
        // Passes no font, unlike the line above, so Chinese text is also shown in the font the
        // builder picks by itself.
        ui.Label(wheel, "Time Left", "剩余时间: 05:07:09", new Vector2(90, -40), new Vector2(400, 60), 38, new Color(1, 1, 1, 0.8f));

        // With no label, the button carries just the icon. Its centre is 150 from the right and
        // 170 from the bottom; less half of 220, that leaves margins of 40 and 60, the same as the
        // wheel's.
        var gift = ui.Button(root, "Gift", null, new Vector2(-150, 170), new Vector2(220, 220), Pink, anchor: new Vector2(1, 0)).Node;
        Icon(gift, UiIcon.Gift, Centre, new Vector2(0, 10), 150);
        var dot = ui.Badge(gift, "Badge", Vector2.One, 56, Color.FromBytes(255, 70, 70), "1");
        // Badge returns an element inside the badge, so the parent's rectangle has to be moved to
        // shift the whole dot 20 units in from the corner. This relies on that nesting.
        dot.Node.Parent!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-20, -20);

        // A toast.
        var toast = ui.Pill(root, "Toast", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(460, 90), new Color(0.12f, 0.14f, 0.2f, 0.88f), pivot: new Vector2(0.5f, 1)).Node;
        // No timer hides the toast, so it appears in the screenshot whichever frame is taken.
        ui.Label(toast, "Text", "Error Network!", Vector2.Zero, new Vector2(420, 80), 42, Color.White, GameFonts.Heading);
        return canvas;
    }

    /// <summary>
    /// Names the node after the icon and looks up its sprite. A null colour is passed on, leaving
    /// the tint to the builder.
    /// </summary>
    private static Image Icon(SceneNode parent, UiIcon icon, Vector2 anchor, Vector2 position, float size, Color? colour = null) =>
        ui.Icon(parent, icon.ToString(), UiIcons.Get(icon), anchor, position, size, colour);

    /// <summary>A rounded track with a fill covering it; returns the fill for a slider to drive.</summary>
    private static RectTransform Bar(SceneNode node, Color track, Color fill, float radius)
    {
        var back = node.AddComponent<Image>();
        back.color = track;
        back.cornerRadius = radius;
        // The track's image sits on the node itself and the fill is a child with the same radius,
        // so their rounded ends match. The caller still has to hand the returned rectangle to a
        // slider, or the fill keeps covering the whole track.
        var f = ui.Fill(node, "Fill");
        var image = f.Node.AddComponent<Image>();
        image.color = fill;
        image.cornerRadius = radius;
        return f;
    }

    /// <summary>
    /// Positions are measured from the middle of the parent's left edge. The given colour applies
    /// while on and Grey while off; the starting state is set once the toggle exists.
    /// </summary>
    private static void RoundToggle(SceneNode parent, string name, Vector2 position, UiIcon onIcon, UiIcon offIcon, Color colour, bool on)
    {
        // The demo's switches light up while on.
        var toggle = ui.RoundToggle(parent, name, new Vector2(0, 0.5f), position, 110, (onIcon.ToString(), UiIcons.Get(onIcon)),
            (offIcon.ToString(), UiIcons.Get(offIcon)), colour, Grey);
        toggle.IsOn = on;
    }
}

/*
 * Creates interface elements as child nodes of a given parent. The builders all end in Rect,
 * mostly by way of At for a single anchor point or Fill for the whole parent, and then add images,
 * texts, shadows and input components to the new node. They return the component a caller is
 * likely to go on adjusting, from which the node can be reached. Apart from the constant palette
 * no state is kept, so calling a builder twice with the same name makes two elements.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// The building blocks the game's canvases are made of, in the game's look: rounded cards with soft shadows,
/// pills, bold headings, round icon buttons. Sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
internal static class UiParts
{
    public static readonly Color Ink = Color.FromBytes(40, 48, 70);
    public static readonly Color Soft = Color.FromBytes(118, 128, 150);
    public static readonly Color Paper = Color.FromBytes(252, 250, 246);
    public static readonly Color Green = Color.FromBytes(46, 196, 128);
    public static readonly Color Orange = Color.FromBytes(255, 150, 58);
    public static readonly Color Blue = Color.FromBytes(74, 134, 245);
    public static readonly Color Pink = Color.FromBytes(250, 92, 112);
    /// <summary>
    /// UiIcons has a Gold of its own with slightly different values, so a change here does not
    /// recolour the drawn icons.
    /// </summary>
    public static readonly Color Gold = Color.FromBytes(255, 196, 54);
    /// <summary>
    /// This veil colour and the next are partly transparent, so the scene stays visible beneath
    /// them.
    /// </summary>
    public static readonly Color Shade = new(0.08f, 0.1f, 0.17f, 0.6f);
    public static readonly Color Dim = new(0.04f, 0.06f, 0.12f, 0.62f);
    public static readonly Color Muted = Color.FromBytes(150, 158, 176);

    public static Vector2 Centre => new(0.5f);

    /// <summary>
    /// The shared root of the builders: it puts the node on the UI layer and gives it its
    /// RectTransform, so the callers need do neither.
    /// </summary>
    public static RectTransform Rect(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var n = parent.CreateChild(name);
        n.Layer = Layers.UI;
        var rt = n.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, position, size);
        return rt;
    }

    /// <summary>An element anchored at one point of its parent.</summary>
    public static RectTransform At(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent, name, anchor, anchor, pivot ?? anchor, position, size);

    /// <summary>An element covering its parent.</summary>
    public static RectTransform Fill(SceneNode parent, string name)
    {
        // With the anchors on opposite corners of the parent, a zero size means no margin, and the
        // element follows the parent's size.
        var rt = Rect(parent, name, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        return rt;
    }

    /// <summary>A full-screen veil that takes the pointer, so nothing under it is touched.</summary>
    public static Image Veil(SceneNode parent, string name, Color colour)
    {
        // Unlike Icon, this leaves blocksPointer as the image has it; switching it off would let
        // presses through to what lies below.
        var img = Fill(parent, name).Node.AddComponent<Image>();
        img.color = colour;
        return img;
    }

    /// <summary>
    /// Position is measured from the parent's centre to the panel's centre. Y points up, so the
    /// negative shadow offset drops the shadow below the card.
    /// </summary>
    public static Image Panel(SceneNode parent, string name, Vector2 position, Vector2 size, Color colour, float radius = 56f)
    {
        var img = At(parent, name, Centre, position, size).Node.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius;
        var shadow = img.Node.AddComponent<DropShadow>();
        shadow.offset = new Vector2(0, -18);
        shadow.softness = 60;
        shadow.color = new Color(0.02f, 0.04f, 0.12f, 0.4f);
        return img;
    }

    /// <summary>
    /// A radius of half the height makes the ends semicircles: 100 high gives 50. Without a pivot
    /// the anchor serves as one, so a pill anchored to a corner extends inwards from it.
    /// </summary>
    public static Image Pill(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Vector2? pivot = null)
    {
        var img = At(parent, name, anchor, position, size, pivot).Node.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = size.Y * 0.5f;
        return img;
    }

    /// <summary>A ribbon heading across the top edge of a card.</summary>
    public static Text Ribbon(SceneNode card, string text, Color colour, float width = 660f)
    {
        // The centred pivot sits on the card's top edge, so half of the ribbon's 136 units, 68,
        // stands out above the card.
        var ribbon = At(card, "Ribbon", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, 136), Centre).Node.AddComponent<Image>();
        ribbon.color = colour;
        ribbon.cornerRadius = 68;
        var shadow = ribbon.Node.AddComponent<DropShadow>();
        shadow.offset = new Vector2(0, -10);
        shadow.softness = 26;
        shadow.color = new Color(colour.r * 0.35f, colour.g * 0.3f, colour.b * 0.35f, 0.5f);
        var label = Label(ribbon.Node, "Title", text, Vector2.Zero, new Vector2(width - 60, 116), 64, Color.White, Font.Heading);
        label.shadowColor = new Color(0, 0, 0, 0.22f);
        return label;
    }

    /// <summary>
    /// The pointer passes through the icon, so a press on it reaches the button or toggle it
    /// decorates. Without a colour the image's own tint is left alone, as suits the icons drawn in
    /// colour.
    /// </summary>
    public static Image Icon(SceneNode parent, UiIcon icon, Vector2 anchor, Vector2 position, float size, Color? colour = null)
    {
        var img = At(parent, icon.ToString(), anchor, position, new Vector2(size), Centre).Node.AddComponent<Image>();
        img.sprite = UiIcons.Get(icon);
        img.preserveAspect = true;
        img.blocksPointer = false;
        if (colour is { } c) img.color = c;
        return img;
    }

    /// <summary>
    /// The pivot is the centre even when another anchor is given, so position places the label's
    /// middle. Text too long for its box shrinks to no less than half the asked size, 60 to 30 for
    /// example.
    /// </summary>
    public static Text Label(SceneNode parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color colour, Font font,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? anchor = null)
    {
        var t = At(parent, name, anchor ?? Centre, position, size, Centre).Node.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        t.font = font;
        t.alignment = alignment;
        t.shrinkToFit = true;
        t.minFontSize = fontSize * 0.5f;
        return t;
    }

    /// <summary>A raised rounded button with a bold label (and an icon at its left when given).</summary>
    public static Button MakeButton(SceneNode parent, string name, string? text, Vector2 position, Vector2 size, Color colour, UiIcon? icon = null,
        Vector2? anchor = null, float fontSize = 60f, bool animate = true)
    {
        var rt = At(parent, name, anchor ?? Centre, position, size, Centre);
        var img = rt.Node.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = MathF.Min(size.X, size.Y) * 0.36f;
        var shadow = rt.Node.AddComponent<DropShadow>();
        shadow.offset = new Vector2(0, -12);
        shadow.softness = 24;
        shadow.color = new Color(colour.r * 0.35f, colour.g * 0.35f, colour.b * 0.4f, 0.5f);
        if (text is not null)
        {
            // The icon's room is taken off the label's width and half of it moves the label to the
            // right. For a 600 × 120 button the room is 84: the label is 456 wide, centred at 42,
            // and keeps 114 free at the left and 30 at the right.
            float iconRoom = icon is null ? 0f : size.Y * 0.7f;
            var label = Label(rt.Node, "Label", text, new Vector2(iconRoom * 0.5f, 0), new Vector2(size.X - 60 - iconRoom, size.Y - 24), fontSize, Color.White, Font.Heading);
            label.shadowColor = new Color(0, 0, 0, 0.2f);
        }
        if (icon is { } i)
        {
            float s = size.Y * 0.52f;
            // Beside a text the icon starts 44 units from the left edge: on that 120-high button
            // it is 62.4 wide and ends at 106.4, just before the label's box at 114.
            var ic = Icon(rt.Node, i, new Vector2(0, 0.5f), new Vector2(text is null ? size.X * 0.5f : s * 0.5f + 44, 0), s);
            // Without a text the icon is anchored to the middle again, replacing the left-edge
            // placement from the line before.
            if (text is null) ic.Node.GetComponent<RectTransform>()!.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(s));
        }
        if (animate) rt.Node.AddComponent<ButtonAnimation>();
        return rt.Node.AddComponent<Button>();
    }

    /// <summary>A button that is only a text, for the quieter choice ("No, thanks").</summary>
    public static Button TextButton(SceneNode parent, string name, string text, Vector2 position, Vector2 size, Color colour, float fontSize = 44f)
    {
        var label = Label(parent, name, text, position, size, fontSize, colour, Font.Heading);
        // The text itself is the pressing surface here, with no image behind it, so it must take
        // the pointer.
        label.blocksPointer = true;
        label.Node.AddComponent<ButtonAnimation>();
        return label.Node.AddComponent<Button>();
    }

    /// <summary>
    /// A round switch with an icon for each state: <paramref name="onIcon"/> while the toggle is on (and the
    /// background greyed), <paramref name="offIcon"/> while it is off.
    /// </summary>
    public static Toggle RoundToggle(SceneNode parent, string name, Vector2 anchor, Vector2 position, float size, UiIcon onIcon, UiIcon offIcon, Color offColour)
    {
        var rt = At(parent, name, anchor, position, new Vector2(size), Centre);
        var back = rt.Node.AddComponent<Image>();
        back.sprite = UiIcons.Get(UiIcon.Circle);
        back.color = offColour;
        var shadow = rt.Node.AddComponent<DropShadow>();
        shadow.offset = new Vector2(0, -8);
        shadow.softness = 18;
        shadow.color = new Color(0, 0, 0, 0.3f);
        // The disc is a sprite, so the shadow is rounded separately by half the size and drawn in
        // a little: a switch of 100 gets a spread of -8.
        shadow.spread = -size * 0.08f;
        shadow.cornerRadius = size * 0.5f;
        var onImg = Icon(rt.Node, onIcon, Centre, Vector2.Zero, size * 0.62f);
        var offImg = Icon(rt.Node, offIcon, Centre, Vector2.Zero, size * 0.62f);
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.graphic = onImg;
        // The listener below runs on changes, so the off look is set up by hand: the on icon
        // hidden, the off icon showing and the background in offColour.
        onImg.Enabled = false;
        // Handles the off icon and the background; the on icon is left to the toggle through its
        // graphic. Setting the state without notifying would leave this half of the look behind.
        toggle.onValueChanged.AddListener(on =>
        {
            offImg.Enabled = !on;
            back.color = on ? Muted : offColour;
        });
        rt.Node.AddComponent<ButtonAnimation>();
        return toggle;
    }

    /// <summary>A numbered disc (the level badges of the progress bar).</summary>
    public static Text Badge(SceneNode parent, string name, Vector2 anchor, float size, Color colour)
    {
        var rt = At(parent, name, anchor, Vector2.Zero, new Vector2(size), Centre);
        var img = rt.Node.AddComponent<Image>();
        img.sprite = UiIcons.Get(UiIcon.Circle);
        img.color = colour;
        img.blocksPointer = false;
        var shadow = rt.Node.AddComponent<DropShadow>();
        shadow.softness = 16;
        shadow.offset = new Vector2(0, -6);
        shadow.spread = -size * 0.1f;
        shadow.cornerRadius = size * 0.5f;
        // All sizes follow the disc: at 80 the text box is 64 and the font 40, shrinking to 20 at
        // the least for longer numbers. The returned label is where the caller writes the number.
        var label = Label(rt.Node, "Number", "1", Vector2.Zero, new Vector2(size * 0.8f), size * 0.5f, Color.White, Font.Heading);
        label.shadowColor = new Color(0, 0, 0, 0.2f);
        return label;
    }
}

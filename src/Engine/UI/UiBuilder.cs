using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// Makes interface elements in one look (<see cref="UiStyle"/>): rectangles, cards with soft shadows, pills, icons,
/// labels, raised buttons, text buttons, round toggles and numbered badges. Positions and sizes are canvas units.
/// </summary>
public sealed class UiBuilder(UiStyle style)
{
    public static Vector2 Centre => new(0.5f);

    public UiStyle Style { get; } = style;

    public RectTransform Rect(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var n = parent.CreateChild(name);
        n.Layer = Style.Layer;
        var rt = n.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, position, size);
        return rt;
    }

    /// <summary>An element anchored at one point of its parent (its pivot there too unless given).</summary>
    public RectTransform At(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent, name, anchor, anchor, pivot ?? anchor, position, size);

    /// <summary>An element covering its parent.</summary>
    public RectTransform Fill(SceneNode parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);

    /// <summary>A full-screen veil that takes the pointer, so nothing under it is touched.</summary>
    public Image Veil(SceneNode parent, string name, Color colour)
    {
        var img = Fill(parent, name).Node.AddComponent<Image>();
        img.color = colour;
        return img;
    }

    /// <summary>A rounded card with the style's soft shadow, centred on its parent.</summary>
    public Image Panel(SceneNode parent, string name, Vector2 position, Vector2 size, Color colour, float? radius = null)
    {
        var img = At(parent, name, Centre, position, size).Node.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius ?? Style.PanelRadius;
        Shadow(img.Node, Style.PanelShadowOffset, Style.PanelShadowSoftness, Style.PanelShadowColour);
        return img;
    }

    /// <summary>A rectangle with fully rounded ends.</summary>
    public Image Pill(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Vector2? pivot = null)
    {
        var img = At(parent, name, anchor, position, size, pivot).Node.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = size.Y * 0.5f;
        return img;
    }

    /// <summary>A square icon that lets the pointer through to what it sits on.</summary>
    public Image Icon(SceneNode parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size, Color? colour = null)
    {
        var img = At(parent, name, anchor, position, new Vector2(size), Centre).Node.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.blocksPointer = false;
        if (colour is { } c) img.color = c;
        return img;
    }

    /// <summary>A one-line label that shrinks to fit its rectangle; the style's body font unless given.</summary>
    public Text Label(SceneNode parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color colour, Font? font = null,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? anchor = null)
    {
        var t = At(parent, name, anchor ?? Centre, position, size, Centre).Node.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        t.font = font ?? Style.Body;
        t.alignment = alignment;
        t.shrinkToFit = true;
        t.minFontSize = fontSize * Style.LabelMinScale;
        return t;
    }

    /// <summary>A raised rounded button with a bold label, and an icon at its left (or alone in its middle) when given.</summary>
    public Button Button(SceneNode parent, string name, string? text, Vector2 position, Vector2 size, Color colour, (string Name, Sprite Sprite)? icon = null,
        Vector2? anchor = null, float fontSize = 60f, bool pressable = true)
    {
        var rt = At(parent, name, anchor ?? Centre, position, size, Centre);
        var img = rt.Node.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = MathF.Min(size.X, size.Y) * Style.ButtonRoundness;
        var tint = Style.ButtonShadowTint;
        Shadow(rt.Node, Style.ButtonShadowOffset, Style.ButtonShadowSoftness, new Color(colour.r * tint.X, colour.g * tint.Y, colour.b * tint.Z, tint.W));
        if (text is not null)
        {
            float iconRoom = icon is null ? 0f : size.Y * 0.7f;
            var label = Label(rt.Node, "Label", text, new Vector2(iconRoom * 0.5f, 0), new Vector2(size.X - 60 - iconRoom, size.Y - 24), fontSize, Color.White, Style.Heading);
            label.shadowColor = Style.ButtonLabelShadow;
        }
        if (icon is { } i)
        {
            float s = size.Y * 0.52f;
            var ic = Icon(rt.Node, i.Name, i.Sprite, new Vector2(0, 0.5f), new Vector2(text is null ? size.X * 0.5f : s * 0.5f + 44, 0), s);
            if (text is null) ic.Node.GetComponent<RectTransform>()!.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(s));
        }
        if (pressable) Style.Pressable?.Invoke(rt.Node);
        return rt.Node.AddComponent<Button>();
    }

    /// <summary>A button that is only a text, for the quieter choice ("No, thanks").</summary>
    public Button TextButton(SceneNode parent, string name, string text, Vector2 position, Vector2 size, Color colour, float fontSize = 44f)
    {
        var label = Label(parent, name, text, position, size, fontSize, colour, Style.Heading);
        label.blocksPointer = true;
        Style.Pressable?.Invoke(label.Node);
        return label.Node.AddComponent<Button>();
    }

    /// <summary>
    /// A round switch with an icon for each state on the style's disc: <paramref name="onIcon"/> while the toggle is
    /// on (and the disc <paramref name="onColour"/>), <paramref name="offIcon"/> while it is off.
    /// </summary>
    public Toggle RoundToggle(SceneNode parent, string name, Vector2 anchor, Vector2 position, float size, (string Name, Sprite Sprite) onIcon,
        (string Name, Sprite Sprite) offIcon, Color onColour, Color offColour)
    {
        var rt = At(parent, name, anchor, position, new Vector2(size), Centre);
        var back = rt.Node.AddComponent<Image>();
        back.sprite = Style.Disc;
        back.color = offColour;
        var shadow = Shadow(rt.Node, new Vector2(0, -8), 18, new Color(0, 0, 0, 0.3f));
        shadow.spread = -size * 0.08f;
        // The disc is a round sprite on a square image: the shadow is told its shape.
        shadow.cornerRadius = size * 0.5f;
        var onImg = Icon(rt.Node, onIcon.Name, onIcon.Sprite, Centre, Vector2.Zero, size * 0.62f);
        var offImg = Icon(rt.Node, offIcon.Name, offIcon.Sprite, Centre, Vector2.Zero, size * 0.62f);
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.graphic = onImg;
        onImg.Enabled = false;
        toggle.onValueChanged.AddListener(on =>
        {
            offImg.Enabled = !on;
            back.color = on ? onColour : offColour;
        });
        Style.Pressable?.Invoke(rt.Node);
        return toggle;
    }

    /// <summary>A numbered disc; the number is its label.</summary>
    public Text Badge(SceneNode parent, string name, Vector2 anchor, float size, Color colour, string number = "1")
    {
        var rt = At(parent, name, anchor, Vector2.Zero, new Vector2(size), Centre);
        var img = rt.Node.AddComponent<Image>();
        img.sprite = Style.Disc;
        img.color = colour;
        img.blocksPointer = false;
        var shadow = Shadow(rt.Node, new Vector2(0, -6), 16, null);
        shadow.spread = -size * 0.1f;
        shadow.cornerRadius = size * 0.5f;
        var label = Label(rt.Node, "Number", number, Vector2.Zero, new Vector2(size * 0.8f), size * 0.5f, Color.White, Style.Heading);
        label.shadowColor = Style.ButtonLabelShadow;
        return label;
    }

    /// <summary>A soft shadow under the node's image; null keeps the shadow's own colour.</summary>
    public static DropShadow Shadow(SceneNode node, Vector2 offset, float softness, Color? colour)
    {
        var shadow = node.AddComponent<DropShadow>();
        shadow.offset = offset;
        shadow.softness = softness;
        if (colour is { } c) shadow.color = c;
        return shadow;
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// The building blocks the game's canvases are made of, in the game's look: rounded cards with soft shadows,
/// pills, bold headings, round icon buttons that spring when pressed. Sizes are canvas units of the 1080 × 1920
/// reference. The engine's builder makes them; this holds the game's colours, fonts and icons.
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
    public static readonly Color Gold = Color.FromBytes(255, 196, 54);
    public static readonly Color Shade = new(0.08f, 0.1f, 0.17f, 0.6f);
    public static readonly Color Dim = new(0.04f, 0.06f, 0.12f, 0.62f);
    public static readonly Color Muted = Color.FromBytes(150, 158, 176);

    /// <summary>The game's look, for screens that use the builder directly.</summary>
    public static readonly UiStyle Style = new()
    {
        Body = GameFonts.Body,
        Heading = GameFonts.Heading,
        Disc = UiIcons.Get(UiIcon.Circle),
        Pressable = static node => node.AddComponent<ButtonAnimation>(),
    };

    public static readonly UiBuilder Builder = new(Style);

    public static Vector2 Centre => UiBuilder.Centre;

    public static RectTransform Rect(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        Builder.Rect(parent, name, anchorMin, anchorMax, pivot, position, size);

    /// <summary>An element anchored at one point of its parent.</summary>
    public static RectTransform At(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Builder.At(parent, name, anchor, position, size, pivot);

    /// <summary>An element covering its parent.</summary>
    public static RectTransform Fill(SceneNode parent, string name) => Builder.Fill(parent, name);

    /// <summary>A full-screen veil that takes the pointer, so nothing under it is touched.</summary>
    public static Image Veil(SceneNode parent, string name, Color colour) => Builder.Veil(parent, name, colour);

    public static Image Panel(SceneNode parent, string name, Vector2 position, Vector2 size, Color colour, float radius = 56f) =>
        Builder.Panel(parent, name, position, size, colour, radius);

    public static Image Pill(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Vector2? pivot = null) =>
        Builder.Pill(parent, name, anchor, position, size, colour, pivot);

    /// <summary>A ribbon heading across the top edge of a card.</summary>
    public static Text Ribbon(SceneNode card, string text, Color colour, float width = 660f)
    {
        var ribbon = At(card, "Ribbon", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, 136), Centre).Node.AddComponent<Image>();
        ribbon.color = colour;
        ribbon.cornerRadius = 68;
        UiBuilder.Shadow(ribbon.Node, new Vector2(0, -10), 26, new Color(colour.r * 0.35f, colour.g * 0.3f, colour.b * 0.35f, 0.5f));
        var label = Label(ribbon.Node, "Title", text, Vector2.Zero, new Vector2(width - 60, 116), 64, Color.White, GameFonts.Heading);
        label.shadowColor = new Color(0, 0, 0, 0.22f);
        return label;
    }

    public static Image Icon(SceneNode parent, UiIcon icon, Vector2 anchor, Vector2 position, float size, Color? colour = null) =>
        Builder.Icon(parent, icon.ToString(), UiIcons.Get(icon), anchor, position, size, colour);

    public static Text Label(SceneNode parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color colour, Font font,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? anchor = null) =>
        Builder.Label(parent, name, text, position, size, fontSize, colour, font, alignment, anchor);

    /// <summary>A raised rounded button with a bold label (and an icon at its left when given).</summary>
    public static Button MakeButton(SceneNode parent, string name, string? text, Vector2 position, Vector2 size, Color colour, UiIcon? icon = null,
        Vector2? anchor = null, float fontSize = 60f, bool animate = true) =>
        Builder.Button(parent, name, text, position, size, colour, icon is { } i ? (i.ToString(), UiIcons.Get(i)) : null, anchor, fontSize, animate);

    /// <summary>A button that is only a text, for the quieter choice ("No, thanks").</summary>
    public static Button TextButton(SceneNode parent, string name, string text, Vector2 position, Vector2 size, Color colour, float fontSize = 44f) =>
        Builder.TextButton(parent, name, text, position, size, colour, fontSize);

    /// <summary>
    /// A round switch with an icon for each state: <paramref name="onIcon"/> while the toggle is on (and the
    /// background greyed), <paramref name="offIcon"/> while it is off.
    /// </summary>
    public static Toggle RoundToggle(SceneNode parent, string name, Vector2 anchor, Vector2 position, float size, UiIcon onIcon, UiIcon offIcon, Color offColour) =>
        Builder.RoundToggle(parent, name, anchor, position, size, (onIcon.ToString(), UiIcons.Get(onIcon)), (offIcon.ToString(), UiIcons.Get(offIcon)), Muted, offColour);

    /// <summary>A numbered disc (the level badges of the progress bar).</summary>
    public static Text Badge(SceneNode parent, string name, Vector2 anchor, float size, Color colour) => Builder.Badge(parent, name, anchor, size, colour);
}

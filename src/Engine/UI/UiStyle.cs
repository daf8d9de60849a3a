using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// The look a <see cref="UiBuilder"/> gives what it makes: fonts, the disc behind round elements, the soft shadows
/// of cards and buttons. Sizes are canvas units.
/// </summary>
public sealed class UiStyle
{
    public Font Body { get; init; } = Font.Latin;

    public Font Heading { get; init; } = Font.LatinBold;

    /// <summary>The white disc behind round toggles and badges, tinted by their colour.</summary>
    public Sprite? Disc { get; init; }

    /// <summary>The layer every element is made on.</summary>
    public int Layer { get; init; } = Layers.UI;

    /// <summary>How far a label may shrink to fit, as a share of its font size.</summary>
    public float LabelMinScale { get; init; } = 0.5f;

    public float PanelRadius { get; init; } = 56f;

    public Vector2 PanelShadowOffset { get; init; } = new(0, -18);

    public float PanelShadowSoftness { get; init; } = 60f;

    public Color PanelShadowColour { get; init; } = new(0.02f, 0.04f, 0.12f, 0.4f);

    /// <summary>A button's corner radius as a share of its shorter side.</summary>
    public float ButtonRoundness { get; init; } = 0.36f;

    public Vector2 ButtonShadowOffset { get; init; } = new(0, -12);

    public float ButtonShadowSoftness { get; init; } = 24f;

    /// <summary>A button's shadow is its own colour times these (red, green, blue), with this alpha (w).</summary>
    public Vector4 ButtonShadowTint { get; init; } = new(0.35f, 0.35f, 0.4f, 0.5f);

    /// <summary>The colour of the shadow under a button's label.</summary>
    public Color ButtonLabelShadow { get; init; } = new(0, 0, 0, 0.2f);

    /// <summary>Called on the node of everything that takes a press (buttons, text buttons, toggles): a press animation, say.</summary>
    public Action<SceneNode>? Pressable { get; init; }
}

using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>The scenery palettes a level picks from.</summary>
public class BackgroundSetting
{
    public Background[] backgrounds = [];

    /// <summary>
    /// The desert ground materials carry their own colours, so the palette only tints the fog;
    /// the tree colour stays transparent because the desert has no trees to tint.
    /// </summary>
    public Background GetBackgroundDesert() => new()
    {
        fog = new Color(1f, 0.51f, 0.24f, 1f),
        bg1 = Color.White,
        bg2 = Color.White,
        tree = default,
    };
}

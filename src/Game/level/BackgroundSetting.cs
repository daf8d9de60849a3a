using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>The scenery palettes a level picks from.</summary>
public class BackgroundSetting
{
    public const string RandomKey = "Random";

    public Background[] backgrounds = [];

    /// <summary>The palette picked at the last level pass; a stored index out of range is a bug and throws.</summary>
    public Background GetBackground() => backgrounds[World.Current.Prefs.GetInt(RandomKey, 0)];

    /// <summary>Picks the palette of the next level load; the choice survives restarts.</summary>
    public void ChangeBackground()
    {
        var world = World.Current;
        world.Prefs.SetInt(RandomKey, world.Random.Range(0, backgrounds.Length));
    }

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

using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Level;

/// <summary>
/// Picks the level table to build from the saved level number. The builder calls <see cref="Choose"/> each
/// time it is enabled; <see cref="Current"/> is what it chose, for <see cref="Season"/> and others that
/// come up after it.
/// </summary>
public static class LevelChoice
{
    public const string WrapLine = "HẾT LEVEL RỒI A ƠI :'( ";

    static LevelChoice() => GameStatics.Register(static () => Current = null);

    /// <summary>The table being built in the current game scene, or null before the first choice.</summary>
    public static LevelTable? Current { get; set; }

    /// <summary>
    /// Loads the save, then (unless a custom road is shown) maps the saved level onto a table. The wrap is
    /// modulo count − 1, so past the end the last table never comes back; the saved number keeps counting.
    /// </summary>
    public static void Choose(SaveSystem save, LevelManager levels, bool showCustomRoad, ref int currentLevel, ref LevelTable? levelTable)
    {
        save.Init();
        if (!showCustomRoad)
        {
            currentLevel = save.GetLevel();
            int n = levels.GetLength() - 1;
            // With a single table there is nothing to wrap onto: it is every level.
            int q = n > 0 ? currentLevel / n : 0;
            if (n == 0) currentLevel = 0;
            else if (currentLevel > n)
            {
                currentLevel -= q * n;
                Log.Info(WrapLine);
            }
            levelTable = levels.GetLevel(currentLevel);
        }
        Current = levelTable;
    }

    /// <summary>
    /// The palette for a table: the desert's own, else the one picked at the last pass. A stored pick outside
    /// the palette list (a hand-edited preference, a shorter list in a later build) is logged and reads as 0.
    /// </summary>
    public static Background PaletteFor(BackgroundSetting bg, LevelTable table)
    {
        if (table.backgroundObject == TypeObject.Desert) return bg.GetBackgroundDesert();
        int pick = World.Current.Prefs.GetInt(BackgroundSetting.RandomKey, 0);
        if ((uint)pick < (uint)bg.backgrounds.Length) return bg.GetBackground();
        Log.Warning($"preference \"{BackgroundSetting.RandomKey}\" = {pick} is outside the {bg.backgrounds.Length} palettes; using 0");
        return bg.backgrounds[0];
    }
}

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
            int q = currentLevel / n;
            if (currentLevel > n)
            {
                currentLevel -= q * n;
                Log.Info(WrapLine);
            }
            levelTable = levels.GetLevel(currentLevel);
        }
        Current = levelTable;
    }

    /// <summary>The palette for a table: the desert's own, else the one picked at the last pass.</summary>
    public static Background PaletteFor(BackgroundSetting bg, LevelTable table) =>
        table.backgroundObject == TypeObject.Desert ? bg.GetBackgroundDesert() : bg.GetBackground();
}

/*
 * Loads the level, settings and vehicle content of one folder and gathers the problems of all
 * three loads in one list. Run does the loading and returns an immutable result, which is valid
 * exactly when that list is empty. Print calls Run, reports the result to two writers and turns it
 * into an exit code.
 */
using JunctionDash.Game.Level;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Services;

namespace JunctionDash.App;

/// <summary>The shipped content next to the binary, loaded and checked in full.</summary>
internal sealed class ContentCheck
{
    private ContentCheck(LevelContentResult levels, GameSettings? settings, SkinTable? vehicles, List<string> errors)
    {
        Levels = levels;
        Settings = settings;
        Vehicles = vehicles;
        Errors = errors;
    }

    public static string DefaultDir => Path.Combine(AppContext.BaseDirectory, "content");

    public LevelContentResult Levels { get; }

    public GameSettings? Settings { get; }

    /// <summary>The shop's vehicle table, or null when skins.json is wrong.</summary>
    public SkinTable? Vehicles { get; }

    public IReadOnlyList<string> Errors { get; }

    /// <summary>
    /// GameRunner.RegisterContent dereferences the nullable tables without a check, so test this
    /// before handing the result to it.
    /// </summary>
    public bool IsValid => Errors.Count == 0;

    public static ContentCheck Run(string contentDir)
    {
        var levels = LevelContent.Load(contentDir);
        // A new list seeded with the level errors; the next two loaders receive it too, so one run
        // can report everything at once.
        var errors = new List<string>(levels.Errors);
        var settings = GameSettings.Load(contentDir, errors);
        var vehicles = SkinContent.Load(contentDir, errors);
        return new ContentCheck(levels, settings, vehicles, errors);
    }

    /// <summary><c>levels check</c>: one line per level file, a summary, exit 1 with the errors when anything is wrong.</summary>
    public static int Print(string contentDir, TextWriter stdout, TextWriter stderr)
    {
        var check = Run(contentDir);
        foreach (var f in check.Levels.Files)
        {
            string mark = f.ErrorCount == 0 ? "" : $"  ({f.ErrorCount} error(s))";
            stdout.WriteLine($"{f.Index,3}  {f.FileName}  {f.SideCount} sides  {f.Background}{mark}");
        }
        // A table that failed to load is null and counts as 0, so the summary still prints for
        // broken content.
        int palettes = check.Levels.Palettes?.backgrounds.Length ?? 0;
        int vehicles = check.Vehicles?.SkinCount ?? 0;
        string summary = $"{check.Levels.Files.Count} levels, {palettes} palettes, {vehicles} vehicles";
        if (check.IsValid)
        {
            stdout.WriteLine($"{summary}: ok");
            return 0;
        }
        stdout.WriteLine($"{summary}: {check.Errors.Count} error(s)");
        foreach (var e in check.Errors) stderr.WriteLine(e);
        return 1;
    }
}

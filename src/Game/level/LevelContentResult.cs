namespace JunctionDash.Game.Level;

/// <summary>Outcome of <see cref="LevelContent.Load"/>: the data assets, or every problem found on the way.</summary>
public sealed class LevelContentResult
{
    internal LevelContentResult(LevelManager? levels, BackgroundSetting? palettes, IReadOnlyList<LevelFileInfo> files, IReadOnlyList<string> errors)
    {
        Levels = levels;
        Palettes = palettes;
        Files = files;
        Errors = errors;
    }

    /// <summary>All level tables, or null when any level file or the level list is wrong.</summary>
    public LevelManager? Levels { get; }

    /// <summary>The palettes, or null when the palette file is wrong.</summary>
    public BackgroundSetting? Palettes { get; }

    /// <summary>One entry per level file, in play order, including files with errors.</summary>
    public IReadOnlyList<LevelFileInfo> Files { get; }

    /// <summary>Each error names its file and, where there is one, the field path inside it.</summary>
    public IReadOnlyList<string> Errors { get; }

    public bool IsValid => Errors.Count == 0;
}

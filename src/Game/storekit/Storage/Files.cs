using JunctionDash.Engine;
using ZelmoGame.Skins;

namespace ZelmoGame.Storage;

/// <summary>Where the kit's files live: the world's data folder.</summary>
public static class Files
{
    public const string SkinPrefix = "skin_";

    public static string GetFilenameByConcreteResultType(UniqueSkin skin) => SkinPrefix + skin.ToString();

    /// <summary>The data folder; a world without one (a bare test world) keeps the kit's values in memory only.</summary>
    public static string? DataFolder => World.CurrentOrNull?.DataPath;

    /// <summary>The full path of a kit file in the data folder, or null without one.</summary>
    public static string? PathOf(string filename) => DataFolder is { } folder ? Path.Combine(folder, filename) : null;
}

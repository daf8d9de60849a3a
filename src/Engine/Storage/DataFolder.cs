namespace JunctionDash.Engine.Storage;

/// <summary>Where saves, preferences and the log live: the --data-dir folder, else the per-user data folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "junctiondash";

    /// <summary>The folder to use, not yet created.</summary>
    public static string Resolve(string? explicitDir)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppFolderName);
    }

    /// <summary>Creates the folder; returns an error text naming it when that is impossible.</summary>
    public static string? TryCreate(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot create the data folder {path}: {e.Message}";
        }
    }
}

namespace JunctionDash.Engine.Storage;

/// <summary>Where saves, preferences and the log live: the --data-dir folder, else the per-user data folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "junctiondash";

    /// <summary>The folder to use, not yet created; never throws (<see cref="TryCreate"/> reports a folder that cannot be).</summary>
    public static string Resolve(string? explicitDir)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            try
            {
                return Path.GetFullPath(explicitDir);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return explicitDir;
            }
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Only the path is asked for here: creating it is TryCreate's job, which can say why it failed.
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppFolderName);
    }

    /// <summary>
    /// Creates the folder and sweeps the temporary files of writes that died in it; returns a one-line error text
    /// naming the folder when it cannot be made.
    /// </summary>
    public static string? TryCreate(string path, DateTime? utcNow = null)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return LogLine.Escape($"cannot create the data folder {path}: {e.Message}");
        }
        if (utcNow is { } now) DataFile.SweepStrays(path, now);
        return null;
    }
}

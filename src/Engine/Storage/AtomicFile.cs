#pragma warning disable RS0030 // the storage layer is where the game touches the file system
namespace JunctionDash.Engine.Storage;

/// <summary>
/// Whole-file writes that either land completely or not at all: a crash or power cut mid-save leaves the
/// previous file, never a half-written one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the scratch file a write goes through, next to the target so the rename stays on one volume.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes to a temp file beside <paramref name="path"/>, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAllBytes(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// Reads the whole file. Returns false when it is absent or cannot be read; a stray temp file from an
    /// interrupted write is ignored.
    /// </summary>
    public static bool TryReadAllBytes(string path, out byte[] bytes)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bytes = [];
            return false;
        }
    }

    // Lets tests fail a write part way through, as a crash would.
    internal static void WriteAllBytes(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string fullPath = Path.GetFullPath(path);
        // A fixed name, so a temp file stranded by a crash is reused rather than piling up.
        string tempPath = fullPath + TempSuffix;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is overwritten by the next save and never read.
        }
    }
}

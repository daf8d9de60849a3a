#pragma warning disable RS0030 // the storage layer is where the game touches the file system
namespace JunctionDash.Engine.Storage;

/// <summary>
/// Whole-file writes that either land completely or not at all: a crash or power cut mid-save leaves the
/// previous file, never a half-written one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The end of the scratch file's name a write goes through, next to the target so the rename stays on one volume.</summary>
    public const string TempSuffix = DataFile.TempSuffix;

    /// <summary>Writes to a new temp file beside <paramref name="path"/>, flushes it to disk, then renames it over the target (see <see cref="DataFile.Write(string, ReadOnlySpan{byte})"/>).</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAllBytes(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// Reads the whole file of any folder, following links (the machine id). Returns false when it is absent or
    /// cannot be read; a stray temp file from an interrupted write is ignored. Files of the data folder go
    /// through <see cref="DataFile.TryRead"/>, which has stricter rules.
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
    internal static void WriteAllBytes(string path, Action<Stream> write) => DataFile.Write(path, write);
}

#pragma warning disable RS0030 // the storage layer is where the game touches the file system
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace JunctionDash.Engine.Storage;

/// <summary>
/// The rules every file of the data folder is read and written by, so each new file gets them for free:
/// <list type="bullet">
/// <item>only a regular file of at most <see cref="MaxBytes"/> is read; a folder, link, pipe or device reads as missing;</item>
/// <item>a file found bad is kept beside as NAME.bad before it is next written, so no saved byte is lost to a rewrite;</item>
/// <item>a write goes to a new file with a random name in the same folder, created exclusively (a planted link is
/// never followed), flushed, then renamed over the target.</item>
/// </list>
/// </summary>
public static class DataFile
{
    /// <summary>The largest file the game reads: its own files are a few hundred bytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    public const string BadSuffix = ".bad";

    /// <summary>The end of every temporary name: NAME.RANDOM.tmp.</summary>
    public const string TempSuffix = ".tmp";

    // A stray temporary file this old is from a write that died; a younger one may be another launch's write in flight.
    private static readonly TimeSpan StrayAge = TimeSpan.FromMinutes(10);

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Files found bad by a read in this process, by full path; their next write first moves them aside.
    private static readonly ConcurrentDictionary<string, byte> Bad = new(StringComparer.Ordinal);

    /// <summary>Reads the whole file under the rules above. A bad file is remembered, to be kept aside at the next write.</summary>
    public static DataFileRead TryRead(string path, out byte[] bytes)
    {
        bytes = [];
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFileRead(DataFileStatus.Unreadable, e.Message);
        }
        var (kind, length) = FileProbe.Look(full);
        var read = kind switch
        {
            FileKind.Missing => new DataFileRead(DataFileStatus.Missing, "no such file"),
            FileKind.Regular when length > MaxBytes => TooLarge(length),
            FileKind.Regular => ReadRegular(full, out bytes),
            _ => new DataFileRead(DataFileStatus.NotRegular, Describe(kind) + ", not a regular file"),
        };
        if (read.IsBad) MarkBad(full);
        return read;
    }

    /// <summary>
    /// Says that a file which read fine as bytes holds nothing usable (not JSON, a foreign value): its next
    /// write keeps it beside as NAME.bad first.
    /// </summary>
    public static void MarkBad(string path) => Bad[Path.GetFullPath(path)] = 0;

    /// <summary>Writes the whole file: see the rules above. The previous file is left as it was when this throws.</summary>
    /// <exception cref="IOException">The file system refused the write.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Writes the whole file from a stream writer; lets tests fail a write part way through, as a crash would.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string temp = NewTempPath(full);
        try
        {
            // CreateNew fails on anything already there, a link included, so nothing outside the folder is touched.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (KeepAsideIfBad(full) is { } aside)
                Log.Warning($"{full} was unreadable; it is kept as {Path.GetFileName(aside)} and written anew");
            // A rename replaces whatever entry has the name (a link stays unfollowed); it never writes through it.
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/> as one record: a line feed first when the file's last line was cut short,
    /// then the line and a line feed, in one write. A non-regular entry is moved aside as NAME.bad first.
    /// Returns what was set right for a log line (a line end added, a pipe moved aside), or null.
    /// </summary>
    /// <exception cref="IOException">The file system refused the write.</exception>
    public static string? AppendLine(string path, string line)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(line);
        if (line.Contains('\n') || line.Contains('\r')) throw new ArgumentException("a record must fit on one line", nameof(line));
        string full = Path.GetFullPath(path);
        var (kind, _) = FileProbe.Look(full);
        if (kind is not (FileKind.Missing or FileKind.Regular)) MarkBad(full);
        string? note = KeepAsideIfBad(full) is { } aside
            ? $"{full} was {Describe(kind)}, not a regular file; it is kept as {Path.GetFileName(aside)} and a new file started"
            : null;
        using var stream = new FileStream(full, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        bool cutShort = false;
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            cutShort = stream.ReadByte() != '\n';
        }
        stream.Seek(0, SeekOrigin.End);
        stream.Write(Utf8.GetBytes((cutShort ? "\n" : "") + line + "\n"));
        if (cutShort) note ??= $"the last line of {full} was cut short; the new record starts on a line of its own";
        return note;
    }

    /// <summary>The kind of entry at <paramref name="path"/>, without following a link.</summary>
    public static FileKind KindOf(string path) => FileProbe.Look(Path.GetFullPath(path)).Kind;

    /// <summary>Whether a regular file is at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => KindOf(path) == FileKind.Regular;

    /// <summary>
    /// Removes temporary files left in <paramref name="folder"/> by writes that died part way; younger ones may be
    /// a write in flight and are left. Never throws.
    /// </summary>
    public static int SweepStrays(string folder, DateTime utcNow)
    {
        int removed = 0;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                if (!IsTempName(Path.GetFileName(temp)) || FileProbe.Look(temp).Kind != FileKind.Regular) continue;
                if (utcNow - File.GetLastWriteTimeUtc(temp) < StrayAge) continue;
                if (TryDelete(temp)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder leaves its strays; they are never read.
        }
        return removed;
    }

    /// <summary>Describes an entry kind for a log line: "a folder", "a named pipe or device", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Special => "a named pipe, device or socket",
        FileKind.Unknown => "an entry that cannot be examined",
        FileKind.Missing => "missing",
        _ => "a regular file",
    };

    internal static bool IsTempName(string name)
    {
        // NAME.<24 hex>.tmp
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        string stem = name[..^TempSuffix.Length];
        int dot = stem.LastIndexOf('.');
        return dot > 0 && stem.Length - dot - 1 == TempHexLength && stem[(dot + 1)..].All(char.IsAsciiHexDigitLower);
    }

    private const int TempHexLength = 24;

    private static string NewTempPath(string full) =>
        full + "." + RandomNumberGenerator.GetHexString(TempHexLength, lowercase: true) + TempSuffix;

    private static DataFileRead TooLarge(long length) =>
        new(DataFileStatus.TooLarge, string.Create(CultureInfo.InvariantCulture, $"larger than {MaxBytes / 1024} KiB ({length} bytes)"));

    private static DataFileRead ReadRegular(string full, out byte[] bytes)
    {
        bytes = [];
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The length seen a moment ago may have changed: read at most one byte past the limit, never more.
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, MaxBytes + 1 - buffer.Length))) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBytes) return TooLarge(buffer.Length);
            }
            bytes = buffer.ToArray();
            return new DataFileRead(DataFileStatus.Ok, "");
        }
        catch (FileNotFoundException)
        {
            return new DataFileRead(DataFileStatus.Missing, "no such file");
        }
        catch (DirectoryNotFoundException)
        {
            return new DataFileRead(DataFileStatus.Missing, "no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFileRead(DataFileStatus.Unreadable, e.Message);
        }
    }

    // Moves a file marked bad (or anything that is no regular file) to NAME.bad, or NAME.bad.N when that is
    // taken; returns where it went, or null when there was nothing to keep.
    private static string? KeepAsideIfBad(string full)
    {
        var (kind, _) = FileProbe.Look(full);
        if (kind == FileKind.Missing)
        {
            Bad.TryRemove(full, out _);
            return null;
        }
        if (kind == FileKind.Regular && !Bad.ContainsKey(full)) return null;
        string aside = full + BadSuffix;
        for (int i = 2; FileProbe.Look(aside).Kind != FileKind.Missing; i++)
        {
            if (i > 100) throw new IOException($"{full} is bad and {full}{BadSuffix} to {full}{BadSuffix}.100 are all taken");
            aside = full + BadSuffix + "." + i.ToString(CultureInfo.InvariantCulture);
        }
        if (kind == FileKind.Directory) Directory.Move(full, aside);
        else File.Move(full, aside);
        Bad.TryRemove(full, out _);
        return aside;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is swept at a later start and never read.
            return false;
        }
    }
}

#pragma warning disable RS0030 // the storage layer is where the game touches the file system
using System.Text;

namespace JunctionDash.Engine.Storage;

/// <summary>Append-only text files of one record per line (the analytics stand-in's JSON lines).</summary>
public static class LineFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Appends <paramref name="line"/> and a line feed in one write, creating the file when needed; a crash
    /// can cut at most this last line short, never an earlier one.
    /// </summary>
    /// <exception cref="IOException">The file system refused the write.</exception>
    public static void AppendLine(string path, string line)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (line.Contains('\n') || line.Contains('\r')) throw new ArgumentException("a record must fit on one line", nameof(line));
        byte[] bytes = Utf8.GetBytes(line + "\n");
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
    }
}

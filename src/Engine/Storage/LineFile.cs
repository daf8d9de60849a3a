namespace JunctionDash.Engine.Storage;

/// <summary>Append-only text files of one record per line (the analytics stand-in's JSON lines).</summary>
public static class LineFile
{
    /// <summary>
    /// Appends <paramref name="line"/> and a line feed in one write, creating the file when needed; a crash
    /// can cut at most this last line short, never an earlier one, and the next record starts on a line of its own.
    /// </summary>
    /// <exception cref="IOException">The file system refused the write.</exception>
    public static void AppendLine(string path, string line) => DataFile.AppendLine(path, line);
}

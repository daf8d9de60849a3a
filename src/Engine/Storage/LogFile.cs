#pragma warning disable RS0030 // the storage layer is where the game touches the file system
using System.Text;

namespace JunctionDash.Engine.Storage;

/// <summary>
/// The log file of the data folder, started afresh at each launch. It is created as a new file of its own and
/// renamed into place, so a planted link named log.txt is replaced, never written through. When the file
/// cannot be made or a write fails (a full disk, a read-only folder, a folder named log.txt) it warns once on
/// the given writer and goes quiet: the game plays on without a log file. Nothing here ever throws.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter warnings;
    private readonly string name;
    private Stream? stream;

    /// <summary>A log on any stream (tests hand in one that fills up).</summary>
    public LogFile(Stream stream, TextWriter warnings, string name = FileName)
    {
        this.stream = stream;
        this.warnings = warnings;
        this.name = name;
    }

    /// <summary>Whether lines still reach the file.</summary>
    public bool IsWriting => stream is not null;

    /// <summary>Starts log.txt in <paramref name="folder"/>; when that is impossible, warns once and returns a log that keeps nothing.</summary>
    public static LogFile Open(string folder, TextWriter warnings)
    {
        string path = Path.Combine(folder, FileName);
        string? temp = null;
        try
        {
            temp = path + "." + Guid.NewGuid().ToString("N")[..24] + DataFile.TempSuffix;
            var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            try
            {
                File.Move(temp, path, overwrite: true);
            }
            catch
            {
                file.Dispose();
                throw;
            }
            return new LogFile(file, warnings, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (temp is not null) TryDelete(temp);
            Warn(warnings, $"junctiondash: warning: no log file: {path} cannot be written ({OneLine(e.Message)}); playing on without it");
            return new LogFile(Stream.Null, warnings, path) { stream = null };
        }
    }

    public void Write(LogLine line)
    {
        if (stream is null) return;
        try
        {
            stream.Write(Utf8.GetBytes(line.ToString() + "\n"));
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Warn(warnings, $"junctiondash: warning: the log file {name} stopped ({OneLine(e.Message)}); playing on without it");
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        var s = stream;
        stream = null;
        if (s is null) return;
        try
        {
            s.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A last flush on a full disk: the lines are gone either way, and closing must never end the game.
        }
    }

    private static void Warn(TextWriter warnings, string text)
    {
        try
        {
            warnings.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error is closed too: there is nobody left to tell.
        }
    }

    private static string OneLine(string text) => LogLine.Escape(text);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swept at a later start.
        }
    }
}

/*
 * Checks that a log that cannot be written does not bring down its caller: LogFile prints one
 * warning to the terminal writer it was given, turns IsWriting false and drops later lines.
 * FullDisk feeds it a failing stream directly, while the other tests go through LogFile.Open on a
 * real folder. They also pin the file format: one line per entry, control characters escaped, and
 * a level prefix on warnings and errors but not on Info.
 */
using System.Text;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Engine.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A disk that takes <c>room</c> bytes, then answers as a full one does; its last flush fails too.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A buffer that does not fit is refused whole. Only this overload applies the limit;
            // the array overload of MemoryStream would bypass it.
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }

    [Fact]
    public void DiskFills_WarnsOnceGoesQuiet_AndClosingDoesNotThrow()
    {
        // The Info line takes 22 bytes with its newline and fits in 30; the first error line needs
        // 47 more and fails.
        var disk = new FullDisk(room: 30);
        using var terminal = new StringWriter();
        var log = new LogFile(disk, terminal);

        log.Write(new LogLine(LogLevel.Info, "Cloud login succeeded"));
        // Fifty failing lines against one expected warning: the first failure must switch writing
        // off for the rest.
        for (int i = 0; i < 50; i++) log.Write(new LogLine(LogLevel.Error, "save file coin.dat could not be written"));
        // FullDisk throws when closed, so LogFile has to absorb that exception, and a second
        // Dispose must do no harm either.
        log.Dispose();
        log.Dispose();

        Assert.Equal("Cloud login succeeded\n", Encoding.UTF8.GetString(disk.ToArray()));
        Assert.False(log.IsWriting);
        var warnings = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(warnings);
        Assert.Contains("No space left on device", warnings[0]);
    }

    [Fact]
    public void FolderNamedLogTxt_WarnsOnce_AndLinesAreDroppedQuietly()
    {
        Directory.CreateDirectory(_folder.PathOf(LogFile.FileName));
        using var terminal = new StringWriter();

        using var log = LogFile.Open(_folder.Root, terminal);
        log.Write(new LogLine(LogLevel.Warning, "anything"));

        Assert.False(log.IsWriting);
        Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(_folder.PathOf(LogFile.FileName), terminal.ToString());
        // The folder stays where it is: unlike DataFile.Write, the log does not move an odd entry
        // aside.
        Assert.True(Directory.Exists(_folder.PathOf(LogFile.FileName)));
        Assert.Equal([], Directory.GetFiles(_folder.Root));
    }

    [Fact]
    public void ReadOnlyFolder_WarnsOnce_AndLeavesNothing()
    {
        if (OperatingSystem.IsWindows()) return;
        // Without the write bit on the folder no entry can be created in it.
        File.SetUnixFileMode(_folder.Root, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // The super-user writes anywhere: there is no read-only folder to try, and the folder-named-log.txt case stands in.
            if (CanCreateFileIn(_folder.Root)) return;
            using var terminal = new StringWriter();

            using var log = LogFile.Open(_folder.Root, terminal);
            log.Write(new LogLine(LogLevel.Error, "save file level.dat could not be written"));

            Assert.False(log.IsWriting);
            Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            // Runs after the early return and after a failed assert too, since deleting entries
            // from a folder needs write permission on it.
            File.SetUnixFileMode(_folder.Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void PlantedLinkNamedLogTxt_IsReplacedNotWrittenThrough()
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = _folder.PathOf("precious.txt");
        File.WriteAllText(outside, "not a log");
        File.CreateSymbolicLink(_folder.PathOf(LogFile.FileName), outside);

        // The log is closed before the asserts, so everything it buffered has reached the file.
        using (var log = LogFile.Open(_folder.Root, TextWriter.Null))
            log.Write(new LogLine(LogLevel.Info, "Mediation SDK initialised"));

        Assert.Equal("not a log", File.ReadAllText(outside));
        Assert.Equal(FileKind.Regular, DataFile.KindOf(_folder.PathOf(LogFile.FileName)));
        Assert.Equal("Mediation SDK initialised\n", File.ReadAllText(_folder.PathOf(LogFile.FileName)));
    }

    [Fact]
    public void Open_EachLaunch_StartsTheFileAfresh()
    {
        File.WriteAllText(_folder.PathOf(LogFile.FileName), "last launch\n");

        using (var log = LogFile.Open(_folder.Root, TextWriter.Null))
            log.Write(new LogLine(LogLevel.Error, "this launch"));

        Assert.Equal("error: this launch\n", File.ReadAllText(_folder.PathOf(LogFile.FileName)));
        // The exact listing shows that the previous launch's text is not kept under another name
        // either.
        Assert.Equal([LogFile.FileName], Directory.GetFiles(_folder.Root).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("folder /tmp/a\nerror: forged", "folder /tmp/a\\nerror: forged")]
    [InlineData("cr\rlf", "cr\\rlf")]
    [InlineData("bell\u0007 esc\u001b[31m del\u007f", "bell\\u0007 esc\\u001b[31m del\\u007f")]
    [InlineData("next\u0085line\u2028sep", "next\\u0085line\\u2028sep")]
    [InlineData("plain: C:\\Users\\ana ü 車", "plain: C:\\Users\\ana ü 車")]
    public void LoggedValue_WithControlCharacters_StaysOnItsOwnLine(string text, string written)
    {
        string dir = _folder.Root;
        using (var log = LogFile.Open(dir, TextWriter.Null))
            log.Write(new LogLine(LogLevel.Warning, text));

        Assert.Equal("warning: " + written + "\n", File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
    }

    /// <summary>
    /// Finds out by trying, because mode bits do not bind the super-user. Only a refused access
    /// counts as "no"; other errors surface. The probe is deleted again so the folder stays as it
    /// was.
    /// </summary>
    private static bool CanCreateFileIn(string folder)
    {
        string probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}

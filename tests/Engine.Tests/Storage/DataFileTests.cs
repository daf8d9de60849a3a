/*
 * Exercises DataFile on real disk entries: what it reads, what it refuses, and what stays beside
 * the target after a write. Most tests plant something at a path, call DataFile, then compare the
 * target, its neighbours and often the whole folder listing. An entry that was refused or marked
 * bad must be found under a .bad name once the next write is done, whereas a good file is simply
 * replaced. Cases that need pipes or links return early where the platform lacks them.
 */
using System.Text;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Engine.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(OddEntries.Fifo, DataFileStatus.NotRegular)]
    [InlineData(OddEntries.LinkToZero, DataFileStatus.NotRegular)]
    [InlineData(OddEntries.Folder, DataFileStatus.NotRegular)]
    [InlineData(OddEntries.LinkToFile, DataFileStatus.NotRegular)]
    [InlineData(OddEntries.Oversized, DataFileStatus.TooLarge)]
    public void OddEntry_ReadsAsBadAtOnce_ThenIsKeptBesideWhenNextWritten(string kind, DataFileStatus expected)
    {
        string path = _folder.PathOf("coin.dat");
        // Make returns false for the pipe and the /dev/zero link on Windows, so those two cases
        // end here without asserting anything.
        if (!OddEntries.Make(kind, path)) return;

        // A pipe would block the open and /dev/zero never ends: a hang here fails the run's time limit.
        var read = DataFile.TryRead(path, out byte[] bytes);

        Assert.Equal(expected, read.Status);
        Assert.True(read.IsBad);
        Assert.Empty(bytes);
        Assert.NotEmpty(read.Problem);

        // The test makes no MarkBad call, so the refused read or this write must itself see to it
        // that the old entry is kept.
        DataFile.Write(path, [42]);

        Assert.Equal(FileKind.Regular, DataFile.KindOf(path));
        Assert.Equal([42], File.ReadAllBytes(path));
        // A moved link keeps its stored target, so for LinkToFile the entry coin.dat.bad must
        // still point to coin.dat.target.
        Assert.True(OddEntries.IsIntact(kind, path + DataFile.BadSuffix), "the odd entry is kept beside as coin.dat.bad");
    }

    [Fact]
    public void TryRead_ExactlyOneMebibyte_IsRead()
    {
        string path = _folder.PathOf("big.dat");
        // The limit is inclusive: MaxBytes itself is accepted, while the Oversized entry of 1024 *
        // 1024 + 1 bytes is TooLarge.
        File.WriteAllBytes(path, new byte[DataFile.MaxBytes]);

        var read = DataFile.TryRead(path, out byte[] bytes);

        Assert.Equal(DataFileStatus.Ok, read.Status);
        Assert.Equal(DataFile.MaxBytes, bytes.Length);
    }

    [Fact]
    public void KindOf_RegularFileFolderAndNothing_AreToldApart()
    {
        // Locks the native look-up the rules stand on: a runtime that changed its layout fails here, loudly.
        string file = _folder.PathOf("level.dat");
        File.WriteAllBytes(file, new byte[1234]);

        Assert.Equal(FileKind.Regular, DataFile.KindOf(file));
        Assert.Equal(FileKind.Directory, DataFile.KindOf(_folder.Root));
        Assert.Equal(FileKind.Missing, DataFile.KindOf(_folder.PathOf("none.dat")));
        // The parent here is a regular file, which Unix reports as "not a directory" rather than
        // "no such file"; both must come out as Missing.
        Assert.Equal(FileKind.Missing, DataFile.KindOf(Path.Combine(file, "below-a-file.dat")));
        Assert.Equal(DataFileStatus.Ok, DataFile.TryRead(file, out byte[] bytes).Status);
        Assert.Equal(1234, bytes.Length);
    }

    [Fact]
    public void MarkBad_FileKeptBeside_SecondBadOneDoesNotReplaceTheFirst()
    {
        string path = _folder.PathOf("prefs.json");
        File.WriteAllText(path, "first bad");
        DataFile.MarkBad(path);
        // Puts good content back at the path, so the next text is bad only because of the second
        // MarkBad.
        DataFile.Write(path, "{}"u8);
        File.WriteAllText(path, "second bad");
        DataFile.MarkBad(path);
        DataFile.Write(path, "{ }"u8);
        // A good file is simply replaced.
        DataFile.Write(path, "{  }"u8);

        Assert.Equal("{  }", File.ReadAllText(path));
        Assert.Equal("first bad", File.ReadAllText(path + ".bad"));
        Assert.Equal("second bad", File.ReadAllText(path + ".bad.2"));
        // Sorted because GetFiles promises no order. The exact list also shows that the last
        // write, over a good file, added no third bad copy.
        Assert.Equal(["prefs.json", "prefs.json.bad", "prefs.json.bad.2"], Directory.GetFiles(_folder.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("level.dat")]
    [InlineData("level.dat.tmp")]
    public void Write_PlantedLinkAtTheTargetOrTheOldTempName_NeverWritesThroughIt(string linkName)
    {
        if (OperatingSystem.IsWindows()) return;
        string outside = _folder.PathOf("outside.txt");
        File.WriteAllText(outside, "not yours");
        // For level.dat the link sits at the target itself; for level.dat.tmp it sits at a
        // predictable temp name, where a writer that simply opened it would follow the link into
        // outside.txt.
        File.CreateSymbolicLink(_folder.PathOf(linkName), outside);
        string path = _folder.PathOf("level.dat");

        DataFile.Write(path, [7]);

        Assert.Equal("not yours", File.ReadAllText(outside));
        Assert.Equal(FileKind.Regular, DataFile.KindOf(path));
        Assert.Equal([7], File.ReadAllBytes(path));
    }

    [Fact]
    public void Write_TempFiles_HaveRandomNamesAndNoneIsLeft()
    {
        string path = _folder.PathOf("coin.dat");
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            DataFile.Write(path, stream =>
            {
                // The callback runs while the temp file is open, which is the only moment its name
                // can be seen. The cast requires DataFile to pass the FileStream itself, not a
                // wrapper.
                seen.Add(((FileStream)stream).Name);
                stream.Write([1]);
            });
        }

        Assert.Equal(3, seen.Distinct().Count());
        Assert.All(seen, s => Assert.True(DataFile.IsTempName(Path.GetFileName(s)), s));
        // The temp file must share the target's folder, because a rename is only atomic within one
        // file system.
        Assert.All(seen, s => Assert.Equal(_folder.Root, Path.GetDirectoryName(s)));
        Assert.Equal(["coin.dat"], Directory.GetFiles(_folder.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void SweepStrays_RemovesOnlyOldTempFilesOfOurs()
    {
        // The clock is passed in, so the ages are exact: the coin.dat temp is 60 minutes old and
        // goes, the level.dat temp is 1 minute old and stays, and notes.tmp is 60 minutes old but
        // stays because its name lacks the hex part.
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        string old = _folder.PathOf("coin.dat.0123456789abcdef01234567.tmp");
        string young = _folder.PathOf("level.dat.abcdefabcdefabcdefabcdef.tmp");
        string foreign = _folder.PathOf("notes.tmp");
        foreach (var p in new[] { old, young, foreign })
        {
            File.WriteAllText(p, "x");
            File.SetLastWriteTimeUtc(p, now.AddHours(-1));
        }
        // Has to come after the loop, which has just made every file an hour old.
        File.SetLastWriteTimeUtc(young, now.AddMinutes(-1));

        Assert.Equal(1, DataFile.SweepStrays(_folder.Root, now));

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(foreign));
    }

    /// <summary>
    /// In the third case the file ends in {"cut with no newline, so one is added first: the
    /// fragment stays alone on its line and the new record remains readable. The first two cases
    /// need no extra newline.
    /// </summary>
    [Theory]
    [InlineData("", "{\"a\":1}\n")]
    [InlineData("{\"a\":0}\n", "{\"a\":0}\n{\"a\":1}\n")]
    [InlineData("{\"a\":0}\n{\"cut", "{\"a\":0}\n{\"cut\n{\"a\":1}\n")]
    public void AppendLine_LastLineCutShort_NewRecordStartsOnItsOwnLine(string before, string after)
    {
        string path = _folder.PathOf("analytics.jsonl");
        // An empty "before" means no file at all, so that case also covers creating it.
        if (before.Length > 0) File.WriteAllText(path, before);

        string? note = DataFile.AppendLine(path, "{\"a\":1}");

        Assert.Equal(after, File.ReadAllText(path));
        // A note comes back only when the cut line had to be closed; a new or properly ended file
        // gives null.
        Assert.Equal(before.Length > 0 && !before.EndsWith('\n'), note is not null);
    }

    [Fact]
    public void AppendLine_PipeInItsPlace_IsMovedAsideNotOpened()
    {
        string path = _folder.PathOf("analytics.jsonl");
        if (!OddEntries.Make(OddEntries.Fifo, path)) return;

        string? note = DataFile.AppendLine(path, "{\"a\":1}");

        Assert.Contains("analytics.jsonl.bad", note);
        Assert.Equal("{\"a\":1}\n", File.ReadAllText(path, Encoding.UTF8));
        Assert.True(OddEntries.IsIntact(OddEntries.Fifo, path + DataFile.BadSuffix));
    }
}

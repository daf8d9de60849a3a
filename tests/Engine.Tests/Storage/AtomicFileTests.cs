/*
 * Checks that replacing a file through AtomicFile either lands completely or leaves the previous
 * contents, and that reading an absent file reports false instead of throwing. Each test works in
 * its own TempFolder, since xUnit creates and disposes one instance of the class per test. Folder
 * listings are compared exactly, so a leftover temp file fails a test just as wrong bytes do.
 */
using JunctionDash.Engine.Storage;

namespace JunctionDash.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WriteAllBytes_OverExistingFile_ReplacesItAndLeavesNoTempFile()
    {
        string path = _folder.PathOf("coin.dat");
        AtomicFile.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        // Shorter than the first write on purpose: an overwrite in place without truncation would
        // leave 9, 2, 3, 4, 5.
        AtomicFile.WriteAllBytes(path, [9]);

        Assert.True(AtomicFile.TryReadAllBytes(path, out byte[] bytes));
        Assert.Equal([9], bytes);
        Assert.Equal(["coin.dat"], Directory.GetFiles(_folder.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void WriteAllBytes_InterruptedPartWay_LeavesOldFileIntact()
    {
        string path = _folder.PathOf("level.dat");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, stream =>
        {
            stream.Write([7, 7, 7, 7, 7, 7]);
            // Six bytes are written and flushed before the throw, so the old three survive only if
            // the stream is not the target file itself.
            stream.Flush();
            throw new IOException("disk pulled");
        }));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["level.dat"], Directory.GetFiles(_folder.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void WriteAllBytes_StrayTempFromEarlierCrash_IsNeitherReadNorReused()
    {
        string path = _folder.PathOf("level.dat");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        File.WriteAllBytes(path + AtomicFile.TempSuffix, [6, 6, 6, 6, 6, 6, 6, 6]);

        Assert.True(AtomicFile.TryReadAllBytes(path, out byte[] before));
        Assert.Equal([1, 2, 3], before);

        AtomicFile.WriteAllBytes(path, [4]);
        Assert.Equal([4], File.ReadAllBytes(path));
        // Not a name a write of ours makes: left alone, never written into.
        Assert.Equal([6, 6, 6, 6, 6, 6, 6, 6], File.ReadAllBytes(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void TryReadAllBytes_AbsentFileOrFolder_ReturnsFalse()
    {
        Assert.False(AtomicFile.TryReadAllBytes(_folder.PathOf("none.dat"), out byte[] bytes));
        // Assert.Empty also fails on null, so a failed read must still hand back an empty array.
        Assert.Empty(bytes);
        Assert.False(AtomicFile.TryReadAllBytes(Path.Combine(_folder.Root, "no-folder", "none.dat"), out _));
    }
}

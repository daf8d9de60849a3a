/*
 * Deletes the preferences file between two sets on one store, so that a file found afterwards can
 * only come from the second set.
 */
using JunctionDash.Engine.Storage;

namespace JunctionDash.Engine.Tests.Storage;

/// <summary>When the preferences go to disk: on a change, not on every set.</summary>
public class PreferencesWriteTests
{
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)]
    public void SetInt_SameOrNewValue_WritesOnlyANewOne(int first, int second, bool written)
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        var p = new Preferences(path, new Logger());
        p.SetInt("SFX", first);
        File.Delete(path);

        p.SetInt("SFX", second);

        Assert.Equal(written, File.Exists(path));
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(second, p.GetInt("SFX", -1));
        if (written) Assert.Equal(second, new Preferences(path, new Logger()).GetInt("SFX", -1));
    }

    [Fact]
    public void SetInt_KeyHeldAsAnotherType_IsWritten()
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        var p = new Preferences(path, new Logger());
        p.SetFloat("SFX", 1f);
        File.Delete(path);

        // 1f and 1 are equal as numbers, so comparing values alone would skip this write; a change
        // of type has to count as a change.
        p.SetInt("SFX", 1);

        Assert.Equal(1, new Preferences(path, new Logger()).GetInt("SFX", -1));
    }
}

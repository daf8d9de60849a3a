/*
 * Checks the preference store against real files in a temporary folder. Each test builds a
 * Preferences over a path and works on it, and where it matters what was saved, a second
 * Preferences over the same path shows what reached the disk. No save call stands between the two,
 * so a setter has to have written by the time it returns. The damaged-file tests plant their
 * content before the store is built, then look for a warning in the log and for defaults in place
 * of values. The old content is looked for under the .bad suffix only after a later change.
 */
using JunctionDash.Engine.Storage;

namespace JunctionDash.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Values_SurviveAReload_WithTheirTypes()
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        var p = new Preferences(path, new Logger());
        p.SetInt("SFX", 1);
        p.SetFloat("volume", 0.25f);
        p.SetString("name", "Ana");
        var q = new Preferences(path, new Logger());
        Assert.Equal(1, q.GetInt("SFX"));
        // 0.25 is a power of two, exact both as a float and as a short decimal, so plain equality
        // holds after the trip through text.
        Assert.Equal(0.25f, q.GetFloat("volume"));
        Assert.Equal("Ana", q.GetString("name"));
        // A key holds one type: asking for another type gives the default.
        Assert.Equal(7, q.GetInt("volume", 7));
    }

    [Fact]
    public void DeleteKey_RemovesItForGood()
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        var p = new Preferences(path, new Logger());
        p.SetInt("Rated", 1);
        p.DeleteKey("Rated");
        Assert.False(p.HasKey("Rated"));
        // Only a fresh instance shows that the removal reached the file; the check above would
        // pass if just the memory had changed.
        Assert.False(new Preferences(path, new Logger()).HasKey("Rated"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("")]
    public void CorruptFile_IsLogged_DefaultsUsed_AndRewrittenOnNextChange(string content)
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        File.WriteAllText(path, content);
        var log = new Logger();
        var p = new Preferences(path, log);
        // The third row does hold a key "a" among the ints, but with text as its value, so the
        // default 5 must win there too.
        Assert.Equal(5, p.GetInt("a", 5));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path));
        p.SetInt("b", 2);
        Assert.Equal(2, new Preferences(path, new Logger()).GetInt("b"));
    }

    [Fact]
    public void CrashMidWrite_LeavesThePreviousFileReadable()
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        var p = new Preferences(path, new Logger());
        p.SetInt("level", 4);
        // A crash between writing the temporary file and the rename leaves a half-written temp behind.
        File.WriteAllText(path + ".tmp", "{\"ints\": {\"level\": 9");
        var q = new Preferences(path, new Logger());
        Assert.Equal(4, q.GetInt("level"));
        // The stale .tmp file is still there when this write runs, so saving has to cope with a
        // leftover of that name.
        q.SetInt("level", 5);
        Assert.Equal(5, new Preferences(path, new Logger()).GetInt("level"));
    }

    /// <summary>
    /// In the first two rows a name is repeated, once inside a section and once as a whole section.
    /// Neither copy wins: the entire file counts as unreadable, so SFX is missing rather than 1 or
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"SFX\": 1, \"SFX\": 0}}")]
    [InlineData("{\"ints\": {\"SFX\": 1}, \"ints\": {}}")]
    [InlineData("{ not json")]
    [InlineData("\u00ff\u00fe garbage")]
    [InlineData("{\"ints\": [1]}")]
    public void UnreadableFile_ReadsEmpty_IsLogged_AndIsKeptBesideAtTheNextChange(string content)
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        File.WriteAllText(path, content);
        var log = new Logger();

        var p = new Preferences(path, log);

        Assert.False(p.HasKey("SFX"));
        Assert.NotNull(p.LoadProblem);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path) && l.Text.Contains("unreadable"));
        p.SetInt("Rated", 1);
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.Equal(1, new Preferences(path, new Logger()).GetInt("Rated"));
    }

    /// <summary>
    /// Each raw value is a legal JSON number that its section cannot hold. For example, 3.5e38 is
    /// past the largest float, about 3.4e38, and 2147483648 is one more than int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("floats", "1e400")]
    [InlineData("floats", "-1e400")]
    [InlineData("floats", "3.5e38")]
    [InlineData("ints", "1e400")]
    [InlineData("ints", "2147483648")]
    [InlineData("ints", "1.5")]
    [InlineData("strings", "12")]
    public void ValueItsTypeCannotHold_ReadsAsMissing_OthersKept_FileKeptBeside(string section, string raw)
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        // A repeated section would make the whole file unreadable, so in the strings case the bad
        // and the good value share one section.
        string content = section == "strings"
            ? $"{{\"strings\": {{\"bad\": {raw}, \"name\": \"Ana\"}}}}"
            : $"{{\"{section}\": {{\"bad\": {raw}}}, \"strings\": {{\"name\": \"Ana\"}}}}";
        File.WriteAllText(path, content);
        var log = new Logger();

        var p = new Preferences(path, log);

        Assert.False(p.HasKey("bad"));
        Assert.Equal("Ana", p.GetString("name"));
        // The file as a whole was read, so LoadProblem stays null; a single lost value is reported
        // in DroppedValues under its key.
        Assert.Null(p.LoadProblem);
        Assert.Contains("bad", p.DroppedValues.Keys);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"bad\""));
        // Every later change still writes: nothing it holds is beyond what the file can say.
        p.SetFloat("volume", 0.5f);
        Assert.Equal(0.5f, new Preferences(path, new Logger()).GetFloat("volume"));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void SetFloat_NonFinite_IsRefusedAndLogged_TheFileStaysWritable(float value)
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        var log = new Logger();
        var p = new Preferences(path, log);
        p.SetFloat("volume", 0.25f);

        // JSON has no number for NaN or the infinities. The refusal must leave 0.25 in place, and
        // the SetInt after it shows that later writes still go through.
        p.SetFloat("volume", value);
        p.SetInt("SFX", 1);

        Assert.Equal(0.25f, p.GetFloat("volume"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        var q = new Preferences(path, new Logger());
        Assert.Equal((0.25f, 1), (q.GetFloat("volume"), q.GetInt("SFX")));
    }

    [Theory]
    [InlineData(OddEntries.Fifo)]
    [InlineData(OddEntries.LinkToZero)]
    [InlineData(OddEntries.Folder)]
    [InlineData(OddEntries.Oversized)]
    public void OddEntryAsThePreferencesFile_ReadsEmpty_AndIsKeptBeside(string kind)
    {
        using var tmp = new TempFolder();
        var path = tmp.PathOf(Preferences.FileName);
        // A false from Make ends the test early, and it then passes with nothing checked.
        if (!OddEntries.Make(kind, path)) return;
        var log = new Logger();

        var p = new Preferences(path, log);
        p.SetInt("SFX", 1);

        Assert.NotNull(p.LoadProblem);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path));
        Assert.Equal(1, new Preferences(path, new Logger()).GetInt("SFX"));
        Assert.True(OddEntries.IsIntact(kind, path + ".bad"));
    }
}

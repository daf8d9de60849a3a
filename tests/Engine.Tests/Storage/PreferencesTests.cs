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
        q.SetInt("level", 5);
        Assert.Equal(5, new Preferences(path, new Logger()).GetInt("level"));
    }
}

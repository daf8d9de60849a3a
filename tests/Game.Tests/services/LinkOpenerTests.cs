using System.ComponentModel;
using System.Diagnostics;
using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class LinkOpenerTests
{
    private static (DesktopLinkOpener opener, List<ProcessStartInfo> started, Logger log) Opener(Func<ProcessStartInfo, bool>? start = null)
    {
        var log = new Logger();
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(log, info =>
        {
            started.Add(info);
            return start?.Invoke(info) ?? true;
        });
        return (opener, started, log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:studio@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com/page")]
    [InlineData("https://")]
    [InlineData("https://example.com/a page")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://user:pass@example.com/")]
    public void Open_NotAnHttpAddress_RefusedWithoutStartingAnything(string address)
    {
        var (opener, started, log) = Opener();

        Assert.False(opener.Open(address));

        Assert.Empty(started);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        if (address.Length > 0) Assert.DoesNotContain(address, line.Text);
    }

    [Theory]
    [InlineData("https://example.org/junction-dash", "https://example.org/junction-dash")]
    [InlineData("HTTP://Example.org/a?b=1&c=\"x\"", "http://example.org/a?b=1&c=%22x%22")]
    public void Open_WebAddress_OneArgumentToTheOpenerWithoutAShell(string address, string passed)
    {
        var (opener, started, log) = Opener();

        Assert.True(opener.Open(address));

        var info = Assert.Single(started);
        Assert.Equal(DesktopLinkOpener.OpenerProgram(), info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([passed], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Open_OpenerMissing_FalseAndLoggedWithoutTheAddress()
    {
        var (opener, _, log) = Opener(_ => throw new Win32Exception(2));

        Assert.False(opener.Open("https://example.org/private-page"));

        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("private-page"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }
}

/*
 * Feeds bad option values through the same command line entry point a user reaches and checks the
 * refusal: exit code 2, an error naming the option, the usage, and nothing on stdout. Each row
 * gives the expected start of the error, then the arguments as typed.
 */
using JunctionDash.App;

namespace JunctionDash.Game.Tests.App;

/// <summary>The proving and soak tools refuse values they cannot honour, before playing anything.</summary>
[Collection("game")]
public class ProveSoakOptionsTests
{
    /// <summary>
    /// Two of the level rows spell out the range 1 to 45 and must change with the number of shipped
    /// levels. Levels are counted from 1 here, so 0 is refused. Three chains for two levels are
    /// refused as well, though 3 is a valid count in itself.
    /// </summary>
    [Theory]
    [InlineData("--time-limit: ", "levels", "prove", "--time-limit", "NaN")]
    [InlineData("--time-limit: ", "levels", "prove", "--time-limit", "Infinity")]
    [InlineData("--time-limit: ", "levels", "prove", "--time-limit", "-1")]
    [InlineData("--time-limit: ", "levels", "prove", "--time-limit", "0")]
    [InlineData("--tries: ", "levels", "prove", "--tries", "0")]
    [InlineData("--jobs: ", "levels", "prove", "--jobs", "0")]
    [InlineData("--level: 9999 is not a shipped level", "levels", "prove", "--level", "9999")]
    [InlineData("--level: -1 is not a shipped level", "levels", "prove", "--level", "-1")]
    [InlineData("--level: 0 is not a shipped level (1 to 45)", "levels", "prove", "--level", "0")]
    [InlineData("--level: 46 is not a shipped level (1 to 45)", "levels", "prove", "--level", "46")]
    [InlineData("--time-limit: ", "soak", "--levels", "2", "--time-limit", "-1")]
    [InlineData("--time-limit: ", "soak", "--levels", "2", "--time-limit", "NaN")]
    [InlineData("--levels: ", "soak", "--levels", "0")]
    [InlineData("--chains: ", "soak", "--levels", "2", "--chains", "3")]
    [InlineData("--chains: ", "soak", "--levels", "2", "--chains", "0")]
    [InlineData("--jobs: ", "soak", "--levels", "2", "--jobs", "-4")]
    public async Task BadValue_ExitTwo_OneLineNamingTheOption_ThenTheUsage(string error, params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = await CommandLine.RunAsync(args, stdout, stderr);

        Assert.Equal(2, code);
        var lines = stderr.ToString().Split('\n');
        // Only the start is compared, so rows ending in a colon and a space leave the rest of the
        // message free. The usage must follow on the very next line, which keeps the error to one
        // line.
        Assert.StartsWith("junctiondash: " + error, lines[0]);
        Assert.StartsWith("usage: ", lines[1]);
        Assert.Equal("", stdout.ToString());
    }
}

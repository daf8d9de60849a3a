/*
 * Runs the commands on data folders that are damaged, blocked or oddly named, and checks the exit
 * code, the messages and what is left on disk. Most tests put a bad entry under a private root,
 * run a command in this process through Run or Play, and then read the folder back. The home
 * folder test starts the built program instead, because it needs an environment of its own. A
 * recurring rule is that a file the game cannot read is kept beside the new one under
 * DataFile.BadSuffix.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using JunctionDash.App;
using JunctionDash.Engine.Storage;
using JunctionDash.Engine.Tests.Storage;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.App;

/// <summary>The real commands on data folders a desktop can spoil: nothing saved is lost and nothing hangs.</summary>
[Collection("game")]
public sealed class DataFolderCommandTests : IDisposable
{
    // Long enough for the cloud login and its first statistic, which arrive within the first second.
    private const string Frames = "90";

    /// <summary>
    /// xunit makes a new instance for each test, so each gets its own root. Everything a test
    /// writes lies below it, and Dispose removes it in one go.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "jd-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderCommandTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Creates the folder as well as naming it, so tests of a folder that cannot be made build
    /// their path by hand.
    /// </summary>
    private string Dir(string name = "data")
    {
        string dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static async Task<(int code, string stdout, string stderr)> Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = await CommandLine.RunAsync(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Plays a fixed number of frames without a window, so the run ends by itself. Further options
    /// go after the folder.
    /// </summary>
    private static Task<(int code, string stdout, string stderr)> Play(string dir, params string[] more) =>
        Run(["--headless", "--frames", Frames, "--data-dir", dir, .. more]);

    /// <summary>
    /// Dropping empty entries keeps the newline at the end from counting as a line, which the
    /// Single checks rely on.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each row ends with --data-dir so that the test can append the folder as its value.
    /// </summary>
    public static TheoryData<string[]> FolderCommands => new()
    {
        { ["--headless", "--frames", "1", "--data-dir"] },
        { ["save", "show", "--data-dir"] },
        { ["save", "reset", "--data-dir"] },
        { ["soak", "--levels", "1", "--data-dir"] },
    };

    [Theory]
    [MemberData(nameof(FolderCommands))]
    public async Task FolderThatCannotBeMade_OneLineNamingIt_ExitOne(string[] command)
    {
        // A folder cannot be created below a regular file, whoever runs the test. Permission bits
        // would not do, since they do not stop root.
        string file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "");
        string dir = Path.Combine(file, "junctiondash");

        var (code, _, stderr) = await Run([.. command, dir]);

        Assert.Equal(1, code);
        string line = Assert.Single(Lines(stderr));
        Assert.StartsWith("junctiondash: cannot create the data folder " + dir, line);
    }

    [Theory]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("save", "show")]
    public void UnwritableHome_NoDataDir_OneLineNamingTheFolder_ExitOne(params string[] args)
    {
        // The test steers the default folder through HOME and expects a Unix path, neither of
        // which applies on Windows.
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(root, "home-is-a-file");
        File.WriteAllText(file, "");
        string home = Path.Combine(file, "home");
        // A separate process lets HOME be changed for the program alone, leaving the environment
        // of the other tests as it is.
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "junctiondash.dll"), .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["HOME"] = home;
        // If set, this variable would take the place of HOME/.local/share and the run would never
        // touch the blocked home.
        start.Environment.Remove("XDG_DATA_HOME");

        using var process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(1, process.ExitCode);
        string line = Assert.Single(Lines(stderr));
        Assert.StartsWith($"junctiondash: cannot create the data folder {home}/.local/share/junctiondash", line);
    }

    /// <summary>
    /// The first row is well-formed text with the same key twice; the second is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"SFX\": 1, \"SFX\": 0}}")]
    [InlineData("not json at all")]
    public async Task UnreadablePreferences_SaveShowSaysSo_TheGamePlaysAndKeepsTheFileBeside(string content)
    {
        string dir = Dir();
        string prefs = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(prefs, content);

        // The report has to come first: playing moves the bad file aside and writes a good one,
        // after which there would be nothing unreadable to show.
        var (showCode, shown, _) = await Run("save", "show", "--data-dir", dir);
        var (code, _, stderr) = await Play(dir);

        Assert.Equal(0, showCode);
        Assert.StartsWith("unreadable: prefs.json", (string?)JsonNode.Parse(shown)!["preferences"]);
        Assert.Equal(0, code);
        Assert.Equal(content, File.ReadAllText(prefs + DataFile.BadSuffix));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(prefs)));
        Assert.Contains("warning: preferences file " + prefs + " is unreadable", stderr);
        Assert.Contains("warning: preferences file " + prefs + " is unreadable", File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
    }

    [Fact]
    public async Task SaveShow_NonFiniteValues_PrintedAsStrings()
    {
        string dir = Dir();
        // JSON has no literal for NaN or the infinities, so these must come out as strings, while
        // the finite 3600.5 beside them stays a number.
        SaveFile.Write(SaveSystem.DataFilePath(dir, "nan"), double.NaN);
        SaveFile.Write(SaveSystem.DataFilePath(dir, "up"), double.PositiveInfinity);
        SaveFile.Write(SaveSystem.DataFilePath(dir, "down"), double.NegativeInfinity);
        SaveFile.Write(SaveSystem.DataFilePath(dir, "first_open"), 3600.5);
        // 1e400 is far above the largest double, about 1.8e308. Its entry alone is reported as
        // unreadable, and "speed" in the same group is still read.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"floats\": {\"volume\": 1e400, \"speed\": 0.5}}");

        var (code, stdout, _) = await Run("save", "show", "--data-dir", dir);

        Assert.Equal(0, code);
        var root = JsonNode.Parse(stdout)!;
        var files = root["dataFiles"]!;
        Assert.Equal(("NaN", "Infinity", "-Infinity", 3600.5), ((string?)files["nan"], (string?)files["up"], (string?)files["down"], (double)files["first_open"]!));
        Assert.Equal(0.5f, (float)root["preferences"]!["speed"]!);
        Assert.StartsWith("unreadable: holds 1e400", (string?)root["preferences"]!["volume"]);
    }

    /// <summary>
    /// Opening a pipe that has no writer can block for good, so the timeout turns a hang into a
    /// failure.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [InlineData(OddEntries.Fifo)]
    [InlineData(OddEntries.LinkToZero)]
    [InlineData(OddEntries.Oversized)]
    public async Task SaveShow_OddEntryAsASaveFile_SaysWhatItIsWithoutOpeningIt(string kind)
    {
        string dir = Dir();
        // When the entry cannot be made, the test ends here and passes without checking anything.
        if (!OddEntries.Make(kind, SaveSystem.DataFilePath(dir, "coin"))) return;
        // A good save beside the odd entry shows that the rest of the folder is still reported.
        SaveFile.Write(SaveSystem.DataFilePath(dir, "level"), 4);

        var (code, stdout, _) = await Run("save", "show", "--data-dir", dir);

        Assert.Equal(0, code);
        var files = JsonNode.Parse(stdout)!["dataFiles"]!;
        Assert.StartsWith("unreadable: ", (string?)files["coin"]);
        Assert.Equal(4, (int)files["level"]!);
    }

    [Fact]
    public async Task FolderNamedLogTxt_GameWarnsOnceAndPlays_SavesStillWritten()
    {
        string dir = Dir();
        // A folder under the log's name keeps the log file from being opened.
        Directory.CreateDirectory(Path.Combine(dir, LogFile.FileName));

        var (code, _, stderr) = await Play(dir);

        Assert.Equal(0, code);
        // Exactly one line may name the log, so the failure must not be repeated for each message
        // that could not be written.
        Assert.Single(Lines(stderr), l => l.Contains(LogFile.FileName));
        Assert.True(File.Exists(SaveSystem.DataFilePath(dir, "first_open")));
        Assert.True(Directory.Exists(Path.Combine(dir, LogFile.FileName)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Terminal_WarningsAndErrorsOnly_VerboseShowsEveryLine(bool verbose)
    {
        string dir = Dir();

        var (code, _, stderr) = verbose ? await Play(dir, "--verbose") : await Play(dir);

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
        Assert.Contains("Cloud login succeeded", log);
        // One comparison covers both modes: the line must be present with --verbose and absent
        // without it.
        Assert.Equal(verbose, stderr.Contains("Cloud login succeeded"));
        if (!verbose) Assert.All(Lines(stderr), l => Assert.Matches("^(warning|error|junctiondash)", l));
    }

    [Fact]
    public async Task DamagedCloudStatistics_LoggedAndKeptBeside_ThenRewritten()
    {
        string dir = Dir();
        string stats = Path.Combine(dir, LocalCloudPlayerData.StatsFileName);
        // Cut off inside the statistics, with both braces still open, as an interrupted write
        // would leave it.
        const string damaged = "{\"playerId\": \"988559752fa5927f\", \"statistics\": {\"Level:\": 41";
        File.WriteAllText(stats, damaged);

        var (code, _, _) = await Play(dir);

        Assert.Equal(0, code);
        Assert.Contains($"cloud statistics file {stats} is unreadable", File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
        // The damaged text must survive unchanged under the other name, while the file itself is
        // valid again and holds fresh statistics.
        Assert.Equal(damaged, File.ReadAllText(stats + DataFile.BadSuffix));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(stats))!["statistics"]!["PlayTime"]);
    }

    /// <summary>
    /// Each row blocks one file the game uses. The game must log its name and play on, and the
    /// timeout catches a blocked open.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData("level.dat")]
    [InlineData("coin.dat")]
    [InlineData(Preferences.FileName)]
    [InlineData(LocalCloudPlayerData.StatsFileName)]
    [InlineData(FileRemoteConfig.FileName)]
    public async Task PipeInPlaceOfAFile_TheGameNeitherHangsNorFails(string name)
    {
        string dir = Dir();
        if (!OddEntries.Make(OddEntries.Fifo, Path.Combine(dir, name))) return;

        var (code, _, _) = await Play(dir, "--autopilot");

        Assert.Equal(0, code);
        Assert.Contains(name, File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
    }

    /// <summary>
    /// The word "pipe" is a mark for the test, not file content. The other row is half a JSON line
    /// without a newline at its end.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData("pipe")]
    [InlineData("{\"time\":\"2026-01-02T10:00:00.000\",\"event\":\"post_sc")]
    public async Task AnalyticsFileAPipeOrCutShort_EventsGoOnOnLinesOfTheirOwn(string before)
    {
        string dir = Dir();
        string path = Path.Combine(dir, JsonLinesAnalyticsSink.FileName);
        bool pipe = before == "pipe";
        if (pipe && !OddEntries.Make(OddEntries.Fifo, path)) return;
        if (!pipe) File.WriteAllText(path, before);

        // The bot passes the first level within 1,000 frames, which sends the first event.
        var (code, _, _) = await Run("--headless", "--frames", "1000", "--autopilot", "--data-dir", dir);

        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(path);
        var events = pipe ? lines : lines[1..];
        Assert.NotEmpty(events);
        Assert.All(events, l => Assert.NotNull(JsonNode.Parse(l)!["event"]));
        // The pipe must have been moved aside as it was, neither deleted nor replaced by a regular
        // file.
        if (pipe) Assert.True(OddEntries.IsIntact(OddEntries.Fifo, path + DataFile.BadSuffix));
        else Assert.Equal(before, lines[0]);
        Assert.Contains("analytics: ", File.ReadAllText(Path.Combine(dir, LogFile.FileName)));
    }

    [Fact]
    public async Task NewlineInTheDataFolderName_ForgesNoLogLine()
    {
        string dir = Dir("data\nerror: forged");
        // The broken preferences force a warning that quotes the full path, and so carries the
        // newline into the log.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{");

        var (code, _, stderr) = await Play(dir);

        Assert.Equal(0, code);
        string[] logged = Lines(File.ReadAllText(Path.Combine(dir, LogFile.FileName), Encoding.UTF8));
        // The newline must appear as a backslash and an "n". Written raw, it would start a new
        // line that reads like a real error.
        Assert.Contains(logged, l => l.Contains("data\\nerror: forged"));
        Assert.DoesNotContain(logged, l => l.StartsWith("error: forged", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines(stderr), l => l.StartsWith("error: forged", StringComparison.Ordinal));
    }

    private static string DotnetHost()
    {
        // When the tests themselves run under dotnet, the same executable is used again; otherwise
        // the name is looked up on the PATH.
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

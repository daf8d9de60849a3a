/*
 * Plays the prove and soak commands in-process on a small temporary content folder and compares
 * their printed lines and exit codes with fixed expectations. Each test passes a prepare callback
 * that registers a strip scene under the game scene's index, so the commands play that strip,
 * whether clear, blocked or set to fail. Output goes to string writers, which Lines cuts into the
 * rows that the assertions index.
 */
using JunctionDash.App;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Tests.Autopilot;
using JunctionDash.Game.Tests.Level;

namespace JunctionDash.Game.Tests.App;

/// <summary>The proving and soak commands on stand-in scenes: their lines, their summaries and exit codes.</summary>
[Collection("game")]
public class ProveAndSoakTests
{
    [Fact]
    public void Prove_EveryLevelPassable_OneLinePerLevel_Summary_ExitZero()
    {
        using var content = Content();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = ProveCommand.Run(content.Dir, tries: 2, seed: 1, timeLimit: 30, stdout, stderr,
            prepare: w => w.Scenes.Register(GameScene.Index, "Strip", StripScene.Build()));

        var lines = Lines(stdout);
        // Assert.True is used so that a failure shows what the command wrote to stderr, which
        // comparing the codes alone would hide.
        Assert.True(code == 0, stderr.ToString());
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\s+0  level-001\.json  passed  tries 1  crashes 0\s+\d+\.\d s$", lines[0]);
        Assert.Matches(@"^\s+1  level-002\.json  passed  tries 1  crashes 0\s+\d+\.\d s$", lines[1]);
        // Only the two ends of the summary are compared, because the wall time between them
        // changes from run to run.
        Assert.StartsWith("2 levels: 2 passed, 0 failed; 0 crashes, 0 errors, ", lines[2]);
        Assert.EndsWith(": ok", lines[2]);
    }

    [Fact]
    public void Prove_RoadBlocked_LevelNotPassed_TriesUsed_ExitOne()
    {
        using var content = Content();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // The only argument is the zero-based index printed in the first column, so 0 plays
        // level-001.json alone and the output is one row and the summary.
        int code = ProveCommand.Run(content.Dir, tries: 2, seed: 1, timeLimit: 6, stdout, stderr, only: 0,
            prepare: w => w.Scenes.Register(GameScene.Index, "Strip", StripScene.Build(blocked: true)));

        var lines = Lines(stdout);
        Assert.Equal(1, code);
        Assert.Equal(2, lines.Length);
        // Both tries run to the 6 second limit and the row adds them up: 2 x 6 = 12.0 s. Where the
        // vehicle stops may vary, so the pattern takes any way point of 11 and either of two
        // choices.
        Assert.Matches(@"^\s+0  level-001\.json  NOT PASSED  tries 2  crashes 0\s+12\.0 s  \(out of time at point \d+/11 \((Brake|DriveCanStop): traffic\)\)$", lines[0]);
        Assert.StartsWith("1 levels: 0 passed, 1 failed; 0 crashes, 0 errors, ", lines[1]);
        Assert.EndsWith(": FAILED", lines[1]);
    }

    /// <summary>
    /// The failing case still passes its three levels without a crash, so the exceptions alone must
    /// turn the verdict and the exit code.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "exceptions: 0", "soak: ok")]
    [InlineData(true, 1, "exceptions: 3", "soak: FAILED")]
    public void Soak_ThreeLevels_ReportsEveryField(bool failing, int exitCode, string exceptions, string verdict)
    {
        using var content = Content();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = SoakCommand.Run(content.Dir, levels: 3, seed: 1, dataDir: null, timeLimit: 30, stdout, stderr,
            prepare: w => w.Scenes.Register(GameScene.Index, "Strip", StripScene.Build(failing: failing)));

        var lines = Lines(stdout);
        Assert.Equal(exitCode, code);
        Assert.Equal("reload  level  after       nodes  survivors  managed KiB  coins", lines[0]);
        // Three levels give a start row and two reload rows, each row written as a level begins.
        // The last field is the coin count, which stays 0.
        Assert.Matches(@"^\s+0\s+0  start\s+\d+\s+\d+\s+\d+\s+0$", lines[1]);
        Assert.Matches(@"^\s+1\s+1  pass\s+\d+\s+\d+\s+\d+\s+0$", lines[2]);
        Assert.Matches(@"^\s+2\s+2  pass\s+\d+\s+\d+\s+\d+\s+0$", lines[3]);
        Assert.Contains("levels played: 3", lines);
        Assert.Contains("levels passed: 3", lines);
        Assert.Contains("crashes: 0", lines);
        Assert.Contains(exceptions, lines);
        Assert.Contains(lines, l => l.StartsWith("surviving node slope: ", StringComparison.Ordinal) && l.EndsWith(": flat", StringComparison.Ordinal));
        // Two reloads are too few for a memory verdict, and the run may still end in ok.
        Assert.Contains(lines, l => l.StartsWith("memory slope: ", StringComparison.Ordinal) && l.EndsWith("too few reloads to judge", StringComparison.Ordinal));
        Assert.Contains("saved level: 3 (expected 3): ok", lines);
        Assert.Contains("saved coins: 0 (held 0, lost across reloads 0): ok", lines);
        Assert.Equal(verdict, lines[^1]);
    }

    [Fact]
    public void Soak_LevelOutOfTime_ReloadedAtOnce_NotPassedBehindTheSoaksBack()
    {
        using var content = Content();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // The road clears after the limit: a bot left driving would pass the level the soak counted as out of time.
        int code = SoakCommand.Run(content.Dir, levels: 2, seed: 1, dataDir: null, timeLimit: 4, stdout, stderr,
            prepare: w => w.Scenes.Register(GameScene.Index, "Strip", StripScene.Build(blocked: true, clearsAfter: 6)));

        var lines = Lines(stdout);
        Assert.True(code == 0, stdout.ToString() + stderr);
        Assert.Contains("out of time: 2", lines);
        // Both levels hit the 4 second limit, so each forces a reload and the saved level stays 0.
        // Unlike in a proof, running out of time leaves the exit code at 0.
        Assert.Contains("reloads forced by the soak: 2", lines);
        Assert.Contains("saved level: 0 (expected 0): ok", lines);
    }

    // Two plain one-record levels and the shipped settings beside them.
    private static TempContent Content()
    {
        return new TempContent().WithShipped("settings.json", "skins.json");
    }

    /// <summary>
    /// Trimming the carriage return lets exact comparisons and the patterns' end anchors hold with
    /// either line ending. Leading spaces are kept, as the row patterns require them.
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}

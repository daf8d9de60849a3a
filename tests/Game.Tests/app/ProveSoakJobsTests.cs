/*
 * Plays the same levels once with one job and once with several, then compares the two outputs
 * line by line. Prove and Soak run the commands and return the exit code with the lines; Timeless
 * and Memoryless first blank out the parts that differ between any two runs. Shipped builds the
 * content folder that both runs of a test read.
 */
using System.Text.RegularExpressions;
using JunctionDash.App;
using JunctionDash.Game.Tests.Level;

namespace JunctionDash.Game.Tests.App;

/// <summary>
/// Proofs and soaks played side by side in child processes give the lines, in the order and with the results,
/// of one job playing everything itself, on shipped levels.
/// </summary>
[Collection("game")]
public partial class ProveSoakJobsTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Prove_SideBySide_SameLinesAsOneJob(int jobs)
    {
        using var content = Shipped(1, 2, 3);

        // The one-job run is the reference, and its own code and line count are checked too, so
        // two runs failing alike cannot pass.
        var (oneCode, one) = Prove(content, 1);
        var (manyCode, many) = Prove(content, jobs);

        Assert.Equal(0, oneCode);
        Assert.Equal(oneCode, manyCode);
        Assert.Equal(4, one.Length);
        Assert.Equal(Timeless(one), Timeless(many));
        // The job counts are checked on the raw lines, since Timeless cuts them out before the
        // comparison. One job is written in the singular.
        Assert.EndsWith(", 1 job): ok", one[^1]);
        Assert.EndsWith($", {jobs} jobs): ok", many[^1]);
    }

    [Fact]
    public void Soak_ChainsSideBySide_SameLinesAsOneJob_ButTheMemoryMeasured()
    {
        using var content = Shipped(1, 2);
        string dir = Path.Combine(Path.GetTempPath(), "jd-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each run gets its own data folder, so the second cannot pick up levels saved by the
            // first.
            var (oneCode, one) = Soak(content, Path.Combine(dir, "one"), 1);
            var (manyCode, many) = Soak(content, Path.Combine(dir, "many"), 2);

            Assert.Equal(0, oneCode);
            Assert.Equal(oneCode, manyCode);
            Assert.Equal(Memoryless(one), Memoryless(many));
            // Three levels over two chains split as 2 and 1, and each chain adds its position to
            // the seed: 5, then 6. The saved levels expected below, 2 and 1, follow from that
            // split.
            Assert.Equal("chain 1 of 2: 2 levels, seed 5", one[0]);
            Assert.Contains("chain 2 of 2: 1 levels, seed 6", one);
            Assert.Equal(2, one.Count(l => l == "saved level: 2 (expected 2): ok" || l == "saved level: 1 (expected 1): ok"));
            Assert.StartsWith("all 2 chains: 3 levels played, ", one[^2]);
            Assert.Equal("soak: ok", one[^1]);
            // Each chain kept its own data folder.
            Assert.True(File.Exists(Path.Combine(dir, "many", "chain-1", "level.dat")));
            Assert.True(File.Exists(Path.Combine(dir, "many", "chain-2", "level.dat")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (int, string[]) Prove(TempContent content, int jobs)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = ProveCommand.Run(content.Dir, tries: 2, seed: 1, timeLimit: 60, stdout, stderr, jobs: jobs);
        return (code, Lines(stdout));
    }

    private static (int, string[]) Soak(TempContent content, string dataDir, int jobs)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // The chain count is fixed at 2 and only the jobs vary, because the chains decide the
        // split and the seeds, and so the lines.
        int code = SoakCommand.Run(content.Dir, levels: 3, seed: 5, dataDir, timeLimit: 60, stdout, stderr, chains: 2, jobs: jobs);
        return (code, Lines(stdout));
    }

    // The summary's wall time and job count differ by nature.
    private static string[] Timeless(string[] lines) => lines.Select(l => WallTime().Replace(l, "")).ToArray();

    // What one process measures of its own managed memory is not a result of the play.
    private static string[] Memoryless(string[] lines) => lines
        .Where(l => !l.StartsWith("memory ", StringComparison.Ordinal))
        .Select(l => SampleMemory().Replace(l, "$1 *$2"))
        .ToArray();

    /// <summary>
    /// Removes the time and the bracket after it but keeps the verdict: "0 errors in 4.2 s of wall
    /// time (x, 2 jobs): ok" becomes "0 errors: ok".
    /// </summary>
    [GeneratedRegex(@" in [0-9.]+ s of wall time \(.*\)")]
    private static partial Regex WallTime();

    /// <summary>
    /// Matches a sample row and captures what surrounds its sixth column, the managed KiB. The row
    /// "1 1 pass 120 8 5321 0" becomes "1 1 pass 120 8 * 0"; the spaces before the number go too,
    /// so its width does not matter. The header has no leading digits and is left alone.
    /// </summary>
    [GeneratedRegex(@"^(\s*\d+\s+\d+\s+\w+\s+\d+\s+\d+)\s+\d+(\s+\d+)$")]
    private static partial Regex SampleMemory();

    // The shipped level files picked, the shipped palettes and settings beside them.
    private static TempContent Shipped(params int[] numbers)
    {
        var c = new TempContent();
        // The folder's own levels go first, so that only the picked ones are played and no copy
        // below meets an existing name.
        foreach (var f in Directory.GetFiles(c.LevelsDir)) File.Delete(f);
        foreach (int n in numbers)
        {
            string name = $"level-{n:000}.json";
            File.Copy(Path.Combine(ContentCheck.DefaultDir, "levels", name), Path.Combine(c.LevelsDir, name));
        }
        // Overwriting is needed wherever the temporary folder already holds a file of that name,
        // as File.Copy would throw.
        foreach (var name in new[] { "settings.json", "palettes.json", "skins.json" }) File.Copy(Path.Combine(ContentCheck.DefaultDir, name), Path.Combine(c.Dir, name), overwrite: true);
        return c;
    }

    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace JunctionDash.Bench;

/// <summary>
/// The launch harness: the game and a bare Raylib-cs window (bench/BareWindow), started in turns in the same
/// run, each timed from just before its process starts to its first drawn frame (the clock value both print then;
/// the monotonic clock is shared by processes) and to its exit, with its peak working set. The game also reports
/// its level's first frame. Both must be built in Release first; a missing one is named and skipped.
/// </summary>
internal static partial class LaunchHarness
{
    public static int Run(string[] args)
    {
        int rounds = (int)Value(args, "--rounds", 5);
        string size = Text(args, "--size") ?? "540x960";
        var root = Yardsticks.RepoRoot();
        // --game DLL: another build of the game (a reference) in place of this tree's.
        var game = Text(args, "--game") ?? Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "junctiondash.dll");
        var bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "bare-window.dll");
        foreach (var (name, path, build) in new[] { ("game", game, "src/App"), ("bare window", bare, "bench/BareWindow") })
        {
            if (File.Exists(path)) continue;
            Console.WriteLine($"launch: {name} not built ({path}); run dotnet build {build} -c Release");
            return 1;
        }

        var bareRuns = new List<Launch>();
        var gameRuns = new List<Launch>();
        for (int r = 0; r < rounds; r++)
        {
            // Alternate who goes first, so a drift of the machine's load falls on both alike.
            for (int k = 0; k < 2; k++)
            {
                bool isGame = (r + k) % 2 == 1;
                Launch? l;
                if (isGame)
                {
                    var data = Path.Combine(Path.GetTempPath(), "jd-launch-" + Guid.NewGuid().ToString("N"));
                    // The level's first frame comes a few frames after the boot scene's.
                    // --verbose: the clock lines are information, which the terminal shows only then.
                    l = Start(["dotnet", game, "--data-dir", data, "--frames", "30", "--size", size, "--verbose"]);
                    try { Directory.Delete(data, recursive: true); } catch (IOException) { }
                    if (l is not null) gameRuns.Add(l);
                }
                else
                {
                    l = Start(["dotnet", bare, size]);
                    if (l is not null) bareRuns.Add(l);
                }
                if (l is null)
                {
                    Console.WriteLine($"launch: the {(isGame ? "game" : "bare window")} did not report its first frame (is there a display?)");
                    return 1;
                }
            }
        }

        var c = CultureInfo.InvariantCulture;
        static double Med(IEnumerable<double> v)
        {
            var l = v.Order().ToList();
            return l.Count == 0 ? double.NaN : l[l.Count / 2];
        }
        double bFirst = Med(bareRuns.Select(x => x.FirstFrameMs)), gFirst = Med(gameRuns.Select(x => x.FirstFrameMs));
        double gLevel = Med(gameRuns.Where(x => x.LevelFrameMs > 0).Select(x => x.LevelFrameMs));
        double bExit = Med(bareRuns.Select(x => x.ExitMs));
        double bPeak = Med(bareRuns.Select(x => x.PeakMiB)), gPeak = Med(gameRuns.Select(x => x.PeakMiB));
        Console.WriteLine(string.Create(c, $"launch at {size}, {rounds} rounds, medians (the game runs 30 frames, so its exit is not compared):"));
        Console.WriteLine(string.Create(c, $"  bare window: first frame {bFirst:0} ms, open-draw-close {bExit:0} ms, peak working set {bPeak:0.0} MiB"));
        Console.WriteLine(string.Create(c, $"  game:        first frame {gFirst:0} ms, level's first frame {gLevel:0} ms, peak working set {gPeak:0.0} MiB"));
        Console.WriteLine(string.Create(c, $"  game / bare: first frame {gFirst / bFirst:0.00} x, level's first frame {gLevel / bFirst:0.00} x, peak working set {gPeak / bPeak:0.00} x"));
        return 0;
    }

    private static Launch? Start(string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        long t1 = Stopwatch.GetTimestamp();
        string all = err + output.Result;
        var first = FirstFrame().Match(all);
        if (!first.Success) return null;
        double Ms(long ticks) => (ticks - t0) * 1000.0 / Stopwatch.Frequency;
        double level = 0;
        foreach (Match m in SceneFrame().Matches(all))
            if (m.Groups["scene"].Value != "0") level = Ms(long.Parse(m.Groups["ticks"].Value, CultureInfo.InvariantCulture));
        var peak = Peak().Match(all);
        return new Launch(
            Ms(long.Parse(first.Groups["ticks"].Value, CultureInfo.InvariantCulture)),
            level,
            Ms(t1),
            peak.Success ? long.Parse(peak.Groups["bytes"].Value, CultureInfo.InvariantCulture) / (1024.0 * 1024.0) : double.NaN);
    }

    private sealed record Launch(double FirstFrameMs, double LevelFrameMs, double ExitMs, double PeakMiB);

    [GeneratedRegex(@"First frame drawn \(monotonic clock (?<ticks>\d+)\)")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"First frame of scene (?<scene>\d+) drawn \(monotonic clock (?<ticks>\d+)\)")]
    private static partial Regex SceneFrame();

    [GeneratedRegex(@"peak working set (?<bytes>\d+) bytes")]
    private static partial Regex Peak();

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static float Value(string[] args, string name, float fallback)
    {
        string? t = Text(args, name);
        return t is null ? fallback : float.Parse(t, CultureInfo.InvariantCulture);
    }
}

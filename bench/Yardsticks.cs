using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace JunctionDash.Bench;

/// <summary>
/// Finds, builds and runs the references the window figures are given against: the bare Raylib-cs floor beside
/// the repository (<c>../shared/tools/raylib-floor</c>), and the bare window of <c>bench/BareWindow</c>. The floor is
/// copied to a folder of our own and built there, so parallel builds never write into the shared copy.
/// </summary>
internal static partial class Yardsticks
{
    /// <summary>The repository's root: the folder holding the solution, above the running binary.</summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "JunctionDash.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// The floor's source folder: the one given, else <c>../shared/tools/raylib-floor</c> beside the repository
    /// (for a git worktree, beside its main checkout too); null when there is none.
    /// </summary>
    public static string? FloorSource(string? given)
    {
        if (given is not null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        var root = RepoRoot();
        foreach (var r in new[] { root, MainCheckout(root) })
        {
            if (r is null) continue;
            var dir = Path.GetFullPath(Path.Combine(r, "..", "shared", "tools", "raylib-floor"));
            if (File.Exists(Path.Combine(dir, "raylib-floor.csproj"))) return dir;
        }
        return null;
    }

    /// <summary>Builds a private copy of the floor (once per source version) and returns its binary, or null.</summary>
    public static string? BuildFloor(string source, TextWriter log)
    {
        var program = Path.Combine(source, "Program.cs");
        var project = Path.Combine(source, "raylib-floor.csproj");
        string stamp = (File.GetLastWriteTimeUtc(program).Ticks ^ File.GetLastWriteTimeUtc(project).Ticks).ToString("x", CultureInfo.InvariantCulture);
        var dir = Path.Combine(Path.GetTempPath(), "jd-floor-" + stamp);
        var dll = Path.Combine(dir, "bin", "Release", "net10.0", "raylib-floor.dll");
        if (File.Exists(dll)) return dll;
        Directory.CreateDirectory(dir);
        File.Copy(program, Path.Combine(dir, "Program.cs"), overwrite: true);
        File.Copy(project, Path.Combine(dir, "raylib-floor.csproj"), overwrite: true);
        log.WriteLine($"building the floor in {dir}");
        var (code, output) = Run("dotnet", ["build", "-c", "Release", "-nologo", "-v", "quiet", dir], null);
        if (code != 0 || !File.Exists(dll))
        {
            log.WriteLine(output);
            return null;
        }
        return dll;
    }

    /// <summary>One run of the floor: N merged cubes (12 triangles each) for the frames given; null when it fails.</summary>
    public static FloorResult? RunFloor(string dll, int cubes, int frames, bool shadow, int width, int height, bool msaa)
    {
        var env = new Dictionary<string, string> { ["FLOOR_MSAA"] = msaa ? "1" : "0" };
        var mode = shadow ? "shadow-merged" : "merged";
        double cpu0 = ChildrenCpuMs();
        var (code, output) = Run("dotnet", [dll, cubes.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture), mode, $"{width}x{height}"], env);
        double cpu = ChildrenCpuMs() - cpu0;
        if (code != 0) return null;
        var m = FloorLine().Match(output);
        if (!m.Success) return null;
        // The floor draws 30 frames before it measures; its start-up is a small part of the total.
        return new FloorResult(cubes, mode, Num(m.Groups["median"].Value), Num(m.Groups["p95"].Value), Num(m.Groups["p99"].Value),
            double.IsNaN(cpu) ? double.NaN : cpu / (frames + 30));
    }

    /// <summary>Processor time of the finished child processes so far, in milliseconds (NaN where the system does not say).</summary>
    public static unsafe double ChildrenCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        var usage = stackalloc long[18];
        if (getrusage(-1, usage) != 0) return double.NaN;
        // struct rusage opens with two timevals: user and system time, seconds then microseconds.
        return (usage[0] + usage[2]) * 1000.0 + (usage[1] + usage[3]) / 1000.0;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern unsafe int getrusage(int who, long* usage);

    public static (int Code, string Output) Run(string file, IEnumerable<string> args, IDictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    private static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    // A worktree's .git is a file naming "<main>/.git/worktrees/<name>".
    private static string? MainCheckout(string root)
    {
        var git = Path.Combine(root, ".git");
        if (!File.Exists(git)) return null;
        var line = File.ReadAllText(git).Trim();
        if (!line.StartsWith("gitdir:", StringComparison.Ordinal)) return null;
        var gitDir = new DirectoryInfo(line["gitdir:".Length..].Trim());
        // <main>/.git/worktrees/<name> -> <main>
        return gitDir.Parent?.Parent?.Parent?.FullName;
    }

    [GeneratedRegex(@"median=(?<median>[0-9.]+)ms p95=(?<p95>[0-9.]+)ms p99=(?<p99>[0-9.]+)ms")]
    private static partial Regex FloorLine();
}

internal sealed record FloorResult(int Cubes, string Mode, double Median, double P95, double P99, double CpuMsPerFrame);

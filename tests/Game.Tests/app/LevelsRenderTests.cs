/*
 * Checks the level overview images by running the built program and reading back the files it
 * writes. The drawing test goes through RunUnderXvfb, which supplies a virtual display, then loads
 * the PNG and samples its pixels. The no-display test starts the program with the display
 * variables removed, and the bad-level test calls the command line in this process. Start and Run
 * hold the shared steps of launching a program and collecting its output.
 */
using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace JunctionDash.Game.Tests.App;

/// <summary><c>levels render</c> run as the built program, under a virtual display.</summary>
public class LevelsRenderTests(ITestOutputHelper output)
{
    private const string XvfbRun = "/usr/bin/xvfb-run";

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public async Task Render_OneLevel_WritesANonBlankImageOfTheSize(int level)
    {
        if (!File.Exists(XvfbRun))
        {
            // This xunit has no run-time skip: the test says so in its output and passes (CI installs xvfb-run).
            output.WriteLine("SKIPPED: xvfb-run is not installed: the overview needs a display (apt-get install xvfb)");
            return;
        }
        // The folder is only named here; the program creates it, so the cleanup first checks that
        // it exists.
        string outDir = Path.Combine(Path.GetTempPath(), "jd-render-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = await RunUnderXvfb(["levels", "render", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", outDir]);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            // The number is padded to three digits: level 1 gives level-001.png and level 12 gives
            // level-012.png.
            string png = Path.Combine(outDir, $"level-{level:000}.png");
            Assert.Contains(png, stdout);

            // The decoded image lives in native memory that the garbage collector does not manage,
            // so the finally block has to unload it even when an assertion fails.
            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((900, 1400), (image.Width, image.Height));
                var colours = new HashSet<(byte, byte, byte)>();
                int inked = 0, samples = 0;
                // A point near the right edge, a third of the way down, here (898, 466), stands
                // for the background. Every other sample is compared with it, so a layout that
                // draws there would upset the count.
                var paper = Raylib.GetImageColor(image, image.Width - 2, image.Height / 3);
                // Every fourth pixel both ways gives 225 x 350 = 78,750 samples, enough for a
                // share and much quicker than all 1,260,000.
                for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    samples++;
                    if (c.R != paper.R || c.G != paper.G || c.B != paper.B) inked++;
                }
                // A road, crossings in their colours, the legend and the title: many colours, a good share inked.
                Assert.True(colours.Count >= 8, $"only {colours.Count} colours");
                // A blank image gives a share of 0. A share near 1 would mean that the background
                // point had hit something drawn.
                Assert.InRange(inked / (double)samples, 0.05, 0.9);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            string index = File.ReadAllText(Path.Combine(outDir, "index.html"));
            Assert.Contains($"src=\"level-{level:000}.png\"", index);
        }
        finally
        {
            if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        }
    }

    [Fact]
    public async Task Render_NoDisplay_ExitsOneWithOneLine()
    {
        string outDir = Path.Combine(Path.GetTempPath(), "jd-render-" + Guid.NewGuid().ToString("N"));
        var start = Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "junctiondash.dll"), "levels", "render", "1", "--out", outDir]);
        // The child starts with a copy of this environment, so both variables must go, or a
        // developer's own desktop would serve as the display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var (code, _, stderr) = await Run(start);
        Assert.Equal(1, code);
        Assert.Equal("junctiondash: no display: run under a desktop session, or under xvfb-run", stderr.Trim());
        // The refusal has to come before the output folder is made.
        Assert.False(Directory.Exists(outDir));
    }

    /// <summary>
    /// The rows are below the range, above the levels there are, and not a number. No display is
    /// set up for them, and a missing one exits with 1, so 2 shows that the level is checked first.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("999")]
    [InlineData("some")]
    public async Task Render_NoSuchLevel_ExitsTwo(string which)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = await JunctionDash.App.CommandLine.RunAsync(["levels", "render", which, "--out", Path.GetTempPath()], stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains($"got '{which}'", stderr.ToString());
    }

    private static async Task<(int Code, string Stdout, string Stderr)> RunUnderXvfb(string[] args)
    {
        // Other programs on the machine start virtual displays too: a display taken between the look and the
        // start makes the run fail, so a second try gets a fresh number.
        (int, string, string) result = default;
        // The first success returns at once. After three failures the last result goes back, so
        // the caller can show its stderr.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // The -a option makes xvfb-run look for a free display number on each try, and -s
            // passes the screen size on to the display server.
            var start = Start(XvfbRun, ["-a", "-s", "-screen 0 1280x1024x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "junctiondash.dll"), .. args]);
            result = await Run(start);
            if (result.Item1 == 0) return result;
        }
        return result;
    }

    private static ProcessStartInfo Start(string program, string[] args)
    {
        // The dotnet command line sets this variable for its children, so the program runs on the
        // same host as the tests. Without it the name is looked up on the PATH.
        var start = new ProcessStartInfo(program == "dotnet" ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static async Task<(int, string, string)> Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would stop and
        // never exit.
        var stdoutRead = process.StandardOutput.ReadToEndAsync();
        var stderrRead = process.StandardError.ReadToEndAsync();
        // After two minutes the wait throws, so a stuck program fails the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await stdoutRead, await stderrRead);
    }
}

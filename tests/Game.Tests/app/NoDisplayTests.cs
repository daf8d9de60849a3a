using System.Diagnostics;

namespace JunctionDash.Game.Tests.App;

/// <summary>The game started from a terminal with no display to open its window on: the built program itself.</summary>
public class NoDisplayTests
{
    // null: the variable is removed from the environment.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":unused")] // named, but no server answers there
    public async Task Game_NoDisplay_ExitsOneWithOneLine(string? display)
    {
        if (display == ":unused") display = UnusedDisplay();
        string data = Path.Combine(Path.GetTempPath(), "jd-nodisplay-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "junctiondash.dll"), "--data-dir", data, "--frames", "5" })
            start.ArgumentList.Add(arg);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;

        try
        {
            using var process = Process.Start(start)!;
            var stdoutRead = process.StandardOutput.ReadToEndAsync();
            var stderrRead = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await process.WaitForExitAsync(timeout.Token);
            string stdout = await stdoutRead;
            string stderr = await stderrRead;

            Assert.Equal(1, process.ExitCode); // not 139, the crash inside the window library
            Assert.Equal("junctiondash: no display: run under a desktop session, or use --headless", stderr.Trim());
            Assert.DoesNotContain("GLFW", stdout);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // The machine is shared, and other programs start virtual displays of their own: take a number none of them has.
    private static string UnusedDisplay()
    {
        for (int n = 4100; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
        }
    }
}

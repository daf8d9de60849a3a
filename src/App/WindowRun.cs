using JunctionDash.Engine;
using JunctionDash.Engine.Raylib;

namespace JunctionDash.App;

/// <summary>The windowed run.</summary>
internal static class WindowRun
{
    public static int Run(World world, GameOptions options)
    {
        var host = new WindowHost(world, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
            MaxFrames = options.Frames,
        })
        {
            // The readout would sit on the coin counter; F3 shows it.
            ShowFrameRate = false,
        };
        return host.Run();
    }
}

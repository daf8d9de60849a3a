using JunctionDash.Engine;
using JunctionDash.Engine.Raylib;

namespace JunctionDash.App;

/// <summary>The windowed run.</summary>
internal static class WindowRun
{
    public const string NoDisplay = "no display: run under a desktop session, or use --headless";

    /// <summary>Whether a window can be opened here; asking the window library without a display crashes the process.</summary>
    public static bool DisplayAvailable() => NativeDisplay.Available();

    /// <summary>Runs the game in a window; null when no window could be opened.</summary>
    public static int? Run(World world, GameOptions options)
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
        try
        {
            return host.Run();
        }
        catch (WindowNotOpenedException)
        {
            // A display was named but did not answer.
            return null;
        }
    }
}

namespace JunctionDash.Engine.Raylib;

/// <summary>How the window host opens its window; the command line fills this in.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Junction Dash";

    /// <summary>When set, the last frame is written here as a PNG before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stop after this many frames (smoke runs and benches).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Off: no frame cap at all, for measuring.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>4x multisampling of the window (ignored when <see cref="EdgeFilter"/> is on).</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Smooth the 3D view's edges with a filter over the image instead of multisampling.</summary>
    public bool EdgeFilter { get; init; } = true;

    /// <summary>Parses "540x960" as given to --size.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w <= 0 || h <= 0)
            throw new FormatException($"size '{text}' is not WIDTHxHEIGHT");
        return (w, h);
    }
}

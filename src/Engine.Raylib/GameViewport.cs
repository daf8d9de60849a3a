using System.Numerics;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Where the portrait game view sits inside the window, in window pixels with the origin at the top left
/// (as the window reports the mouse); the rest is black bars.
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>Width over height of the game view: portrait 9:16.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The largest view of the aspect that fits the window, centred.</summary>
    public static GameViewport Fit(int windowWidth, int windowHeight, float aspect = Aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new GameViewport(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * aspect);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new GameViewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>A window point (top-left origin) as game-view pixels: origin at the bottom left, y up.</summary>
    public Vector2 ToGameView(Vector2 window) => new(window.X - X, Height - (window.Y - Y));
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = JunctionDash.Engine.Color;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Draws 2D pictures into an off-screen target of a hidden window and writes them as PNG files (the level
/// overviews). It needs a display like the game's window does (a virtual one will do); <see cref="Open"/>
/// throws <see cref="WindowNotOpenedException"/> when none answers.
/// </summary>
public sealed class OffscreenCanvas : IDisposable
{
    private RenderTexture2D target;
    private bool drawing;
    private bool disposed;

    private OffscreenCanvas(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public static OffscreenCanvas Open(int width, int height)
    {
        if (!NativeDisplay.Available()) throw new WindowNotOpenedException();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        InitWindow(Math.Min(width, 64), Math.Min(height, 64), "Junction Dash overview");
        if (!IsWindowReady()) throw new WindowNotOpenedException();
        var canvas = new OffscreenCanvas(width, height) { target = LoadRenderTexture(width, height) };
        SetTextureFilter(canvas.target.Texture, TextureFilter.Bilinear);
        return canvas;
    }

    public void Begin(EngineColor background)
    {
        BeginDrawing();
        BeginTextureMode(target);
        ClearBackground(ToRaylib(background));
        drawing = true;
    }

    public void Polygon(ReadOnlySpan<Vector2> points, EngineColor colour)
    {
        var c = ToRaylib(colour);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            // Either winding: the one facing away is culled.
            DrawTriangle(points[0], points[i], points[i + 1], c);
            DrawTriangle(points[0], points[i + 1], points[i], c);
        }
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, EngineColor colour)
    {
        var c = ToRaylib(colour);
        for (int i = 0; i + 1 < points.Length; i++) DrawLineEx(points[i], points[i + 1], thickness, c);
        // Round joints, so bends do not show notches.
        if (thickness > 3)
            foreach (var p in points) DrawCircleV(p, thickness / 2, c);
    }

    public void Circle(Vector2 centre, float radius, EngineColor colour) => DrawCircleV(centre, radius, ToRaylib(colour));

    public void Text(string text, Vector2 topLeft, float size, EngineColor colour) =>
        DrawText(text, (int)topLeft.X, (int)topLeft.Y, (int)size, ToRaylib(colour));

    public void Clip(Vector2 from, Vector2 to) => BeginScissorMode((int)from.X, (int)from.Y, (int)(to.X - from.X), (int)(to.Y - from.Y));

    public void Unclip() => EndScissorMode();

    /// <summary>Ends the picture and writes it to <paramref name="path"/> as a PNG; false when the file could not be written.</summary>
    public bool EndAndSave(string path)
    {
        if (drawing)
        {
            EndTextureMode();
            EndDrawing();
            drawing = false;
        }
        var image = LoadImageFromTexture(target.Texture);
        // Render targets are stored bottom row first.
        ImageFlipVertical(ref image);
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        UnloadRenderTexture(target);
        CloseWindow();
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));
}

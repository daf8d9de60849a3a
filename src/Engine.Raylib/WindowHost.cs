using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Runs a world in a native window: the portrait game view letterboxed in a resizable window, input from the
/// window, the renderer drawing the world's render model, a frame-rate readout, a screenshot of the last frame.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowOptions options;
    private readonly RaylibInput input = new();
    private readonly Stopwatch frameClock = new();
    private GameViewport viewport;
    private bool focused = true;
    private bool shownFullscreen;
    private double lastFrameMs;
    private bool drawingLastFrame;
    private Action? drawFrame;
    private ulong scenesDrawn;
    private int drawnScene = -1;

    public WindowHost(World world, WindowOptions? options = null)
    {
        World = world;
        this.options = options ?? new WindowOptions();
        world.Input.Source ??= input;
    }

    public World World { get; }

    /// <summary>Made when the window opens; null before.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>Draws the interface over the 3D view; made when the window opens.</summary>
    public UiRenderer? Ui { get; private set; }

    public GameViewport Viewport => viewport;

    /// <summary>CPU time of the last frame's interface pass in milliseconds (handing it to GL, not its rasterisation).</summary>
    public double UiMs { get; private set; }

    /// <summary>Called after each frame with its index and its wall time in milliseconds (benches use it).</summary>
    public Action<int, double>? AfterFrame { get; set; }

    /// <summary>Called once the window and the GL context exist, before the first frame.</summary>
    public Action<WindowHost>? Opened { get; set; }

    /// <summary>Shows the frame-rate readout (a debug overlay until the interface draws its own).</summary>
    public bool ShowFrameRate { get; set; } = true;

    public int Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa && !options.EdgeFilter) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        // The interface's glyphs rasterise on worker threads while the window and its GL context open.
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var face in options.Fonts.SelectMany(f => f.Faces).Distinct()) UiFontAtlas.Prepare(face, contentRoot);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(options.Width, options.Height, options.Title);
        // Without a window every later call into the GL context crashes the process.
        if (!IsWindowReady()) throw new WindowNotOpenedException();
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.VSync ? 60 : 0);
        if (options.Fullscreen)
        {
            ToggleFullscreen();
            World.Fullscreen = shownFullscreen = true;
        }
        Renderer = new RaylibRenderer { EdgeFilter = options.EdgeFilter };
        using var audio = RaylibAudio.Open(World);
        Ui = new UiRenderer(World.Logger) { WorldRenderer = Renderer };
        foreach (var font in options.Fonts) Ui.Preload(font);
        Opened?.Invoke(this);
        int frame = 0;
        try
        {
            while (!WindowShouldClose() && !World.QuitRequested && (options.MaxFrames is not { } max || frame < max))
            {
                frameClock.Restart();
                bool last = options.MaxFrames is { } m && frame == m - 1;
                PollWindow();
                drawingLastFrame = last;
                World.Step(GetFrameTime(), drawFrame ??= () => Draw(drawingLastFrame));
                ApplyFullscreen();
                if (audio is not null) audio.Mixer.MasterVolume = World.MasterVolume;
                audio?.Pump();
                lastFrameMs = frameClock.Elapsed.TotalMilliseconds;
                AfterFrame?.Invoke(frame, lastFrameMs);
                NoteFirstDraws(frame);
                frame++;
            }
            if (options.ScreenshotPath is not null && !(options.MaxFrames is { } mf && frame == mf)) SaveScreenshot(options.ScreenshotPath);
        }
        finally
        {
            World.Logger.Info(string.Create(CultureInfo.InvariantCulture, $"Window closing: peak working set {Process.GetCurrentProcess().PeakWorkingSet64} bytes"));
            Ui.Dispose();
            Ui = null;
            Renderer.Dispose();
            Renderer = null;
            CloseWindow();
        }
        return World.ExitCode ?? 0;
    }

    // The monotonic clock is shared by processes, so a launcher can tell how long start-up took: to the first
    // frame, and to the first frame of each scene (the boot scene's, then the level's).
    private void NoteFirstDraws(int frame)
    {
        long now = Stopwatch.GetTimestamp();
        var c = CultureInfo.InvariantCulture;
        if (frame == 0) World.Logger.Info(string.Create(c, $"First frame drawn (monotonic clock {now})"));
        int scene = drawnScene;
        if (scene is < 0 or >= 64 || (scenesDrawn & (1UL << scene)) != 0) return;
        scenesDrawn |= 1UL << scene;
        World.Logger.Info(string.Create(c, $"First frame of scene {scene} drawn (monotonic clock {now})"));
    }

    private void PollWindow()
    {
        if (IsKeyPressed(KeyboardKey.F11)) World.Fullscreen = !World.Fullscreen;
        ApplyFullscreen();
        if (IsKeyPressed(KeyboardKey.F3)) ShowFrameRate = !ShowFrameRate;
        bool nowFocused = IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            World.SetAppPaused(!nowFocused);
        }
        viewport = GameViewport.Fit(GetScreenWidth(), GetScreenHeight());
        input.Viewport = viewport;
        World.ScreenSize = viewport.Size;
    }

    // The game's wish, from its options panel or F11, applied between frames.
    // Only a change is applied, so a window manager that refuses fullscreen is not asked again every frame.
    private void ApplyFullscreen()
    {
        if (World.Fullscreen == shownFullscreen) return;
        shownFullscreen = World.Fullscreen;
        if (IsWindowFullscreen() != shownFullscreen) ToggleFullscreenKeepingSize();
    }

    private void ToggleFullscreenKeepingSize()
    {
        if (!IsWindowFullscreen())
        {
            int monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            SetWindowSize(options.Width, options.Height);
        }
    }

    private void Draw(bool lastFrame)
    {
        drawnScene = World.Scenes.ActiveIndex;
        BeginDrawing();
        ClearBackground(RlColor.Black);
        Renderer!.Draw(World, viewport);
        long ui = Stopwatch.GetTimestamp();
        Ui!.Draw(World, viewport);
        UiMs = Stopwatch.GetElapsedTime(ui).TotalMilliseconds;
        if (ShowFrameRate) Renderer.DrawFrameRate(viewport, lastFrameMs);
        // The shot is read back before the buffers swap, so it is exactly this frame.
        if (lastFrame && options.ScreenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(options.ScreenshotPath);
        }
        EndDrawing();
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = LoadImageFromScreen();
        ExportImage(image, full);
        UnloadImage(image);
    }
}

// Opens the window host on the demo scene, writes the last frame as a PNG and checks it is not one flat colour.
// With --bench it runs the bench scene (the demo in motion: camera, cars, trails, particles, sprites) with no
// frame cap and prints the median frame time, the managed bytes allocated per frame after the warm-up, and the
// renderer's own breakdown per stage; --profile makes each pass wait for the GPU, so the breakdown shows where
// the rasterisation goes (the frame gets slower).
// --bare drops everything the yardstick does not draw (ground, road, cars, effects, sprites).
// --ui lays the interface demo canvas over the scene and checks its fonts were loaded.
// Usage: WindowSmoke [OUT.png] [--frames N] [--boxes N] [--size WxH] [--ui] [--bench] [--bare] [--warmup N] [--profile]
//        WindowSmoke --check OUT.png
//        WindowSmoke --check-shop OUT.png      (a game screenshot with the shop open: every tile shows its model)
using JunctionDash.Engine;
using JunctionDash.Engine.Raylib;
using JunctionDash.Engine.UI;
using JunctionDash.WindowSmoke;
using static Raylib_cs.Raylib;

if (args.Length == 2 && args[0] == "--check") return CountColours(args[1]);
if (args.Length == 2 && args[0] == "--check-shop") return ShopShot.Check(args[1]);

string? shot = null;
int frames = 60, boxes = 0, warmup = 120;
bool bench = false, profile = false, bare = false, uiDemo = false;
var size = (Width: 540, Height: 960);
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--boxes": boxes = int.Parse(args[++i]); break;
        case "--size": size = WindowOptions.ParseSize(args[++i]); break;
        case "--warmup": warmup = int.Parse(args[++i]); break;
        case "--bench": bench = true; break;
        case "--profile": profile = true; break;
        case "--bare": bare = true; break;
        case "--ui": uiDemo = true; break;
        default: shot = args[i]; break;
    }
}
if (!bench) warmup = 0;

var world = new World(new WorldOptions());
var options = new WindowOptions
{
    Width = size.Width,
    Height = size.Height,
    MaxFrames = frames + warmup,
    ScreenshotPath = shot,
    VSync = !bench,
    Title = "window smoke",
};
var host = new WindowHost(world, options);
var times = new List<double>(frames + 1);
long allocStart = 0, allocEnd = 0;
// Processor time of the whole process (the GL's raster threads included): the work a frame costs, which a
// busy machine disturbs far less than the wall time.
var process = System.Diagnostics.Process.GetCurrentProcess();
TimeSpan cpuStart = default, cpuEnd = default;
var sum = new double[5];
host.AfterFrame = (f, ms) =>
{
    if (f == warmup - 1)
    {
        process.Refresh();
        cpuStart = process.TotalProcessorTime;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
    }
    if (f < warmup) return;
    allocEnd = GC.GetAllocatedBytesForCurrentThread();
    if (f == warmup + frames - 1)
    {
        process.Refresh();
        cpuEnd = process.TotalProcessorTime;
    }
    times.Add(ms);
    var s = host.Renderer!.Stats;
    sum[0] += s.BatchMs;
    sum[1] += s.CollectMs;
    sum[2] += s.ShadowMs;
    sum[3] += s.MainMs;
    sum[4] += s.DrawCalls;
};
bool fontsMissing = false;
host.Opened = h =>
{
    if (bench && bare) BenchScene.BuildBare(world, boxes);
    else if (bench) BenchScene.Build(world, boxes);
    else DemoScene.Build(world, boxes);
    h.Renderer!.WaitForGpuEachPass = profile;
    if (!uiDemo) return;
    UiDemo.Build(world);
    fontsMissing = !h.Ui!.FontLoaded(Font.Body) || !h.Ui.FontLoaded(Font.Heading);
};
int code = host.Run();
if (fontsMissing)
{
    Console.Error.WriteLine("interface fonts were not found next to the binary");
    code = 1;
}

if (bench)
{
    times.Sort();
    double P(double q) => times[(int)Math.Min(times.Count - 1, q * times.Count)];
    int n = Math.Max(1, times.Count);
    Console.Out.WriteLine(
        $"renderer{(bare ? " bare" : "")} boxes={boxes} size={size.Width}x{size.Height} frames={times.Count} median={P(0.5):F2}ms p95={P(0.95):F2}ms " +
        $"bytes/frame={(allocEnd - allocStart) / n} cpu={(cpuEnd - cpuStart).TotalMilliseconds / n:F2}ms draws={sum[4] / n:F0} batch={sum[0] / n:F2}ms collect={sum[1] / n:F2}ms " +
        $"shadow={sum[2] / n:F2}ms main={sum[3] / n:F2}ms{(profile ? " (waiting for the GPU each pass)" : "")}");
}
if (shot is null) return code;

if (uiDemo && PanelDrawn(shot) != 0) return 1;
return CountColours(shot) == 0 ? code : 1;

// 0 when the demo's pass panel shows its paper colour where it lies in the game view, 1 otherwise.
static int PanelDrawn(string shot)
{
    var image = LoadImage(Path.GetFullPath(shot));
    var view = GameViewport.Fit(image.Width, image.Height);
    int x = view.X + (int)(view.Width * 0.2f), y = view.Y + (int)(view.Height * 0.45f);
    var c = GetImageColor(image, x, y);
    UnloadImage(image);
    bool paper = Math.Abs(c.R - 252) <= 8 && Math.Abs(c.G - 250) <= 8 && Math.Abs(c.B - 246) <= 8;
    Console.Out.WriteLine($"interface panel at ({x}, {y}): {c.R} {c.G} {c.B} {(paper ? "drawn" : "missing")}");
    return paper ? 0 : 1;
}


// 0 when the PNG holds more than one colour, 1 otherwise.
static int CountColours(string shot)
{
    var image = LoadImage(Path.GetFullPath(shot));
    if (image.Width == 0)
    {
        Console.Error.WriteLine($"no screenshot at {shot}");
        return 1;
    }
    var colours = new HashSet<int>();
    for (int y = 0; y < image.Height; y += 4)
    {
        for (int x = 0; x < image.Width; x += 4)
        {
            var c = GetImageColor(image, x, y);
            colours.Add(c.R << 16 | c.G << 8 | c.B);
        }
    }
    UnloadImage(image);
    Console.Out.WriteLine($"screenshot {shot}: {colours.Count} distinct colours");
    return colours.Count > 1 ? 0 : 1;
}

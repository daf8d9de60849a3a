// Opens the window host on the demo scene, writes the last frame as a PNG and checks it is not one flat colour.
// Usage: WindowSmoke OUT.png [--frames N] [--boxes N] [--size WxH] [--bench] [--ui]
// --ui lays the interface demo canvas over the scene and checks its fonts were loaded.
using JunctionDash.Engine;
using JunctionDash.Engine.Raylib;
using JunctionDash.Engine.UI;
using static Raylib_cs.Raylib;

if (args.Length == 2 && args[0] == "--check") return CountColours(args[1]);

string? shot = null;
int frames = 60, boxes = 0;
bool bench = false, uiDemo = false;
var size = (Width: 540, Height: 960);
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--boxes": boxes = int.Parse(args[++i]); break;
        case "--size": size = WindowOptions.ParseSize(args[++i]); break;
        case "--bench": bench = true; break;
        case "--ui": uiDemo = true; break;
        default: shot = args[i]; break;
    }
}

var world = new World(new WorldOptions());
var options = new WindowOptions
{
    Width = size.Width,
    Height = size.Height,
    MaxFrames = frames + (bench ? 30 : 0),
    ScreenshotPath = shot,
    VSync = !bench,
    Title = "window smoke",
};
var host = new WindowHost(world, options);
var times = new List<double>(frames + 32);
long allocStart = 0;
int allocFrames = 0;
host.AfterFrame = (f, ms) =>
{
    if (f == 30) allocStart = GC.GetAllocatedBytesForCurrentThread();
    if (f > 30) allocFrames++;
    if (f >= 30 || !bench) times.Add(ms);
};
bool fontsMissing = false;
host.Opened = h =>
{
    DemoScene.Build(world, boxes);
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
    Console.Out.WriteLine($"renderer boxes={boxes} size={size.Width}x{size.Height} frames={times.Count} median={P(0.5):F2}ms p95={P(0.95):F2}ms bytes/frame={(GC.GetAllocatedBytesForCurrentThread() - allocStart) / Math.Max(1, allocFrames)}");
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

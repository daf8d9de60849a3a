using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Raylib;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.UI;

namespace JunctionDash.Bench;

/// <summary>
/// The shop page in a window: the game scene waiting at its start panel with the shop open, drawn in turns with
/// the 3D models in the interface (six tile thumbnails and the pedestal's vehicle) and with flat icons in their
/// place (the same page, each model swapped for an image of its size), in alternating stretches of one run, so
/// both see the same machine load. Prints each variant's median frame time, process CPU per frame (the GL's
/// raster threads included), managed bytes per frame and draw calls, and the ratio models / icons. Then it draws
/// the interface alone a few more times with the models shown and reports what each such draw allocated (the
/// collect walk and the model pass, without the rest of the game's frame). With --no-world the world's camera
/// draws nothing, so the interface is the whole frame (the stricter ratio).
/// </summary>
internal static class ShopHarness
{
    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        int stretch = Int(args, "--stretch", 40);
        int rounds = Int(args, "--rounds", 18);
        int warmup = Int(args, "--warmup", 120);
        var size = WindowOptions.ParseSize(Str(args, "--size", "540x960"));
        bool noWorld = args.Contains("--no-world");
        const int probes = 30;
        var probeBytes = new List<long>(probes);
        using var game = new BenchGame();
        var world = game.World;
        world.Scenes.LoadImmediately(GameScene.Index);

        var models = new List<SceneNode>();
        var icons = new List<SceneNode>();
        var stats = new[] { new Variant("models"), new Variant("icons") };
        var process = Process.GetCurrentProcess();
        bool opened = false;
        int frame = 0;
        double cpuMark = 0;
        WindowHost? host = null;

        void After(int f, double ms)
        {
            frame = f + 1;
            if (!opened && f >= 10)
            {
                if (noWorld) world.Renderers.MainCamera!.cullingMask = 0;
                // The start panel's shop opens as the button would open it; the models stay where the shop put them.
                Shop.instance!.Node.GetComponent<ModalPanel>()!.Open();
                opened = true;
                return;
            }
            if (!opened || f < warmup) return;
            int k = f - warmup;
            int phase = k / stretch;
            int variant = phase % 2;
            if (phase >= rounds * 2)
            {
                // The interface drawn once more after the frame (into the back buffer the next frame clears).
                Show(models, icons, iconsShown: false);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host!.Ui!.Draw(world, host.Viewport);
                if (k - rounds * 2 * stretch > 2) probeBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                if (probeBytes.Count >= probes) world.Quit(0);
                return;
            }
            if (k % stretch == 0)
            {
                if (icons.Count == 0) BuildIcons(world, models, icons);
                Show(models, icons, iconsShown: variant == 1);
                process.Refresh();
                cpuMark = process.TotalProcessorTime.TotalMilliseconds;
                stats[variant].AllocMark = GC.GetAllocatedBytesForCurrentThread();
                return;
            }
            // The first frames of a stretch settle the swap; the rest are measured.
            if (k % stretch < 10) return;
            var v = stats[variant];
            v.Times.Add(ms);
            v.Draws += host!.Renderer!.DrawCalls;
            v.Models += host.Ui!.Models;
            v.Frames++;
            if (k % stretch == stretch - 1)
            {
                process.Refresh();
                double now = process.TotalProcessorTime.TotalMilliseconds;
                v.CpuMs += now - cpuMark;
                v.CpuFrames += stretch - 1;
                v.Bytes += GC.GetAllocatedBytesForCurrentThread() - v.AllocMark;
                v.ByteFrames += stretch - 1;
            }
        }

        host = new WindowHost(world, new WindowOptions { Width = size.Width, Height = size.Height, VSync = false, Title = "shop bench" })
        {
            AfterFrame = After,
            ShowFrameRate = false,
        };
        host.Run();

        Console.WriteLine(string.Create(c, $"shop page at {size.Width}x{size.Height}{(noWorld ? " over no world" : "")}: {rounds} rounds of {stretch} frames per variant, alternating, after {warmup} warm-up frames"));
        foreach (var v in stats)
        {
            v.Times.Sort();
            Console.WriteLine(string.Create(c,
                $"{v.Name,-7} median {Median(v.Times):0.000} ms  p95 {P(v.Times, 0.95):0.000} ms  cpu {v.CpuMs / Math.Max(1, v.CpuFrames):0.000} ms/frame  bytes/frame {(double)v.Bytes / Math.Max(1, v.ByteFrames):0}  draws {(double)v.Draws / Math.Max(1, v.Frames):0}  ui models {(double)v.Models / Math.Max(1, v.Frames):0}"));
        }
        double wallRatio = Median(stats[0].Times) / Median(stats[1].Times);
        double cpuRatio = stats[0].CpuMs / Math.Max(1, stats[0].CpuFrames) / (stats[1].CpuMs / Math.Max(1, stats[1].CpuFrames));
        Console.WriteLine(string.Create(c, $"ratio models / icons: {wallRatio:0.000} x (median wall), {cpuRatio:0.000} x (cpu per frame)"));
        probeBytes.Sort();
        Console.WriteLine(string.Create(c, $"interface draw with the models, alone: bytes/draw median {(probeBytes.Count == 0 ? 0 : probeBytes[probeBytes.Count / 2])}  max {(probeBytes.Count == 0 ? 0 : probeBytes[^1])}"));
        return 0;
    }

    // One flat icon per shown model: a tinted copy of the tile card's sprite, as large as the model shows.
    private static void BuildIcons(World world, List<SceneNode> models, List<SceneNode> icons)
    {
        var shop = Shop.instance!;
        foreach (var tile in shop.carItems)
        {
            if (tile.pageIndex == 0 && tile.modelTransform is { } m) models.Add(m);
        }
        if (shop.pedestal is { } p) models.Add(p);
        var previous = World.CurrentOrNull;
        world.MakeCurrent();
        foreach (var m in models)
        {
            var parent = m.Parent!;
            var icon = parent.CreateChild("Flat Icon");
            icon.Layer = Layers.UI;
            var rt = icon.AddComponent<RectTransform>();
            float side = m == shop.pedestal ? 300f : 170f;
            var at = new Vector2(m.LocalPosition.X, m.LocalPosition.Y);
            rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(side));
            var image = icon.AddComponent<Image>();
            image.sprite = shop.carItems[0].locked;
            image.color = new Color(0.9f, 0.35f, 0.3f, 1f);
            image.blocksPointer = false;
            icon.SetActive(false);
            icons.Add(icon);
        }
        previous?.MakeCurrent();
    }

    private static void Show(List<SceneNode> models, List<SceneNode> icons, bool iconsShown)
    {
        foreach (var m in models) m.SetActive(!iconsShown);
        foreach (var i in icons) i.SetActive(iconsShown);
    }

    private static double Median(List<double> sorted) => P(sorted, 0.5);

    private static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    private static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string Str(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private sealed class Variant(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Times = new(2048);
        public double CpuMs;
        public int CpuFrames;
        public long Bytes;
        public long AllocMark;
        public int ByteFrames;
        public long Draws;
        public long Models;
        public int Frames;
    }
}

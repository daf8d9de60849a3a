using System.Diagnostics;
using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Raylib;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Bench;

/// <summary>
/// The frame-time harness: the busiest level played by the bot for a stretch of game time, headless or in a
/// window, reporting frame-time percentiles, the frame rate, managed bytes allocated per frame after warm-up,
/// the garbage collections during the measured stretch and the peak working set. A level that ends early is
/// loaded again, so the whole stretch is play.
/// </summary>
internal static class FrameHarness
{
    /// <summary>Frames played before measuring by default: 30 s of game time.</summary>
    private const int DefaultWarmupFrames = 1800;

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        bool breakdown = args.Contains("--breakdown");
        bool mark = args.Contains("--mark");
        // Each render pass waits for the GL, so the renderer's stage times include their rasterisation.
        bool profile = args.Contains("--profile");
        int slowest = (int)Value(args, "--slowest", 0);
        float seconds = Value(args, "--seconds", 60f);
        int warmupFrames = (int)Value(args, "--warmup-frames", window ? 240 : DefaultWarmupFrames);
        var (width, height) = WindowOptions.ParseSize(Text(args, "--size") ?? "540x960");
        // Antialiasing: the edge filter (the game's default), 4x MSAA, or none.
        string aa = Text(args, "--aa") ?? "filter";
        if (aa is not ("filter" or "msaa" or "none")) throw new ArgumentException("--aa takes filter, msaa or none");
        bool edgeFilter = aa == "filter";
        bool msaa = aa == "msaa";
        bool floor = window && !args.Contains("--no-floor");
        WindowHost? host = null;
        var draws = new List<RenderStats>(8192);
        var uiMs = new List<double>(8192);
        using var game = new BenchGame();
        var world = game.World;
        Pilot.Attach(world);
        world.Scenes.LoadImmediately(GameScene.Index);
        var timings = breakdown ? new StepTimings() : null;
        world.Timings = timings;
        Driver? driver = null;
        int driverLoad = -1;

        var slow = new List<SlowFrame>(8192);
        int lastReloadFrame = int.MinValue / 2;
        var counts = new List<PhysicsCounts>();
        var times = new List<double>(8192);
        var allocs = new List<long>(8192);
        int frame = 0, reloads = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        long allocStart = 0;
        var wall = Stopwatch.StartNew();
        double measuredWall = 0, measuredGame = 0, gameStart = 0, cpuStart = 0, measuredCpu = 0;
        var process = Process.GetCurrentProcess();
        TimeSpan processCpuStart = default, processCpu = default;

        void After(double ms)
        {
            if (frame == warmupFrames)
            {
                (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                gameStart = world.Time.TimeSinceStartPrecise;
                timings?.Reset();
                cpuStart = ThreadClock.Seconds();
                process.Refresh();
                processCpuStart = process.TotalProcessorTime;
                // For lining a profiler's samples up with the measured stretch (Stopwatch ticks are the
                // monotonic clock in nanoseconds on Linux).
                if (mark) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"measured stretch starts at {Stopwatch.GetTimestamp()}"));
                wall.Restart();
            }
            if (frame >= warmupFrames)
            {
                times.Add(ms);
                if (host?.Renderer is { } renderer)
                {
                    draws.Add(renderer.Stats);
                    uiMs.Add(host.UiMs);
                }
                long now = GC.GetAllocatedBytesForCurrentThread();
                allocs.Add(now - allocStart);
                if (slowest > 0)
                    slow.Add(new SlowFrame(frame, ms, now - allocStart, GC.CollectionCount(0), frame - lastReloadFrame,
                        host?.Renderer?.Stats ?? default, host?.UiMs ?? 0));
                measuredWall = wall.Elapsed.TotalSeconds;
                measuredCpu = ThreadClock.Seconds() - cpuStart;
                measuredGame = world.Time.TimeSinceStartPrecise - gameStart;
                // Sampled twice a game second, outside the timed frame.
                if (breakdown && frame % 30 == 0 && PhysicsWorld.Of(world) is { } physics) counts.Add(physics.Counts());
                if (measuredGame >= seconds)
                {
                    process.Refresh();
                    processCpu = process.TotalProcessorTime - processCpuStart;
                    world.Quit(0);
                }
            }
            allocStart = GC.GetAllocatedBytesForCurrentThread();
            frame++;
            // Keep playing the same level: a pass or a crash loads it again. The vehicle is looked up once per
            // load (a scene walk every frame would be measured as the game's).
            if (driverLoad != world.Scenes.LoadCount || driver is null || driver.IsDestroyed)
            {
                driver = world.FindFirst<Driver>();
                driverLoad = driver is null ? -1 : world.Scenes.LoadCount;
            }
            if (driver is { } d && (d.broken || !d.started) && world.Scenes.LoadCount == lastLoads)
            {
                SaveSystem.SaveInt(SaveSystem.LevelName, game.BusiestLevel);
                world.Scenes.Load(GameScene.Index);
                reloads++;
                lastReloadFrame = frame;
            }
            lastLoads = world.Scenes.LoadCount;
        }

        if (window)
        {
            host = new WindowHost(world, new WindowOptions { Width = width, Height = height, VSync = false, Msaa = msaa, EdgeFilter = edgeFilter })
            {
                AfterFrame = (_, ms) => After(ms),
                ShowFrameRate = false,
                Opened = h => h.Renderer!.WaitForGpuEachPass = profile,
            };
            host.Run();
        }
        else
        {
            var clock = new Stopwatch();
            while (!world.QuitRequested)
            {
                clock.Restart();
                world.Step(1f / 60f);
                After(clock.Elapsed.TotalMilliseconds);
            }
        }

        times.Sort();
        var sortedAllocs = allocs.Order().ToList();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"mode: {(window ? $"window {width}x{height}{(msaa ? " 4x MSAA" : edgeFilter ? " edge filter" : " no MSAA")}" : "headless")}, level table {game.BusiestLevel}, {seconds} s of game time, {times.Count} frames measured after {warmupFrames} warm-up, {reloads} reloads"));
        Console.WriteLine(string.Create(c, $"frame ms: median {P(times, 0.5):0.000}  p95 {P(times, 0.95):0.000}  p99 {P(times, 0.99):0.000}  max {times[^1]:0.000}"));
        Console.WriteLine(string.Create(c, $"fps (from the median): {1000 / P(times, 0.5):0}"));
        Console.WriteLine(string.Create(c, $"simulation speed: {measuredGame / Math.Max(measuredWall, 1e-9):0} x real time ({measuredWall:0.000} s wall; {measuredGame / Math.Max(measuredCpu, 1e-9):0} x by the main thread's CPU time, {measuredCpu:0.000} s)"));
        Console.WriteLine(string.Create(c, $"allocated bytes/frame: median {P(sortedAllocs, 0.5):0}  p95 {P(sortedAllocs, 0.95):0}  mean {allocs.Average():0}"));
        Console.WriteLine(string.Create(c, $"collections during the stretch: gen0 {GC.CollectionCount(0) - gen0}  gen1 {GC.CollectionCount(1) - gen1}  gen2 {GC.CollectionCount(2) - gen2}"));
        Console.WriteLine(string.Create(c, $"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB"));
        // The work a frame costs, the GL's raster threads included: far steadier on a busy machine than wall time.
        if (window) Console.WriteLine(string.Create(c, $"process CPU per frame: {processCpu.TotalMilliseconds / Math.Max(1, times.Count):0.00} ms"));
        if (timings is not null) PrintBreakdown(timings, times.Count, c);
        if (counts.Count > 0) PrintCounts(counts, c);
        if (window && draws.Count > 0) PrintRenderer(draws, uiMs, c);
        if (slow.Count > 0) PrintSlowest(slow, slowest, c);
        // The edge filter stands in for multisampling: the floor keeps its 4x MSAA then (the same look).
        if (floor && draws.Count > 0) RunFloorBeside(times, draws, processCpu.TotalMilliseconds / Math.Max(1, times.Count), Text(args, "--floor-dir"), width, height, aa != "none", c);
        return 0;
    }

    // What the renderer drew per measured frame: medians of the counts, means of its stages' CPU times.
    private static void PrintRenderer(List<RenderStats> s, List<double> uiMs, CultureInfo c)
    {
        static double Median(IEnumerable<double> v)
        {
            var l = v.Order().ToList();
            return l[l.Count / 2];
        }
        double mainDraws = Median(s.Select(x => (double)(x.DrawCalls - x.ShadowDrawCalls)));
        double shadowDraws = Median(s.Select(x => (double)x.ShadowDrawCalls));
        double mainTris = Median(s.Select(x => (double)x.MainTriangles));
        double shadowTris = Median(s.Select(x => (double)x.ShadowTriangles));
        Console.WriteLine(string.Create(c, $"renderer (medians): draws {mainDraws:0} main + {shadowDraws:0} shadow; triangles {mainTris:0} main + {shadowTris:0} shadow ({shadowTris / Math.Max(1, mainTris):0.00} x the main pass)"));
        Console.WriteLine(string.Create(c, $"renderer CPU ms (means): batch {s.Average(x => x.BatchMs):0.000}  collect {s.Average(x => x.CollectMs):0.000}  shadow {s.Average(x => x.ShadowMs):0.000}  main {s.Average(x => x.MainMs):0.000}  interface {uiMs.Average():0.000}"));
    }

    // One measured frame, for telling what the slow ones have in common.
    private readonly record struct SlowFrame(int Frame, double Ms, long Bytes, int Gen0, int SinceReload, RenderStats Stats, double UiMs);

    private static void PrintSlowest(List<SlowFrame> frames, int n, CultureInfo c)
    {
        Console.WriteLine(string.Create(c, $"slowest {n} frames (a collection ran in a frame when its gen0 count moved on since the frame before):"));
        var byFrame = frames.ToDictionary(f => f.Frame);
        foreach (var f in frames.OrderByDescending(f => f.Ms).Take(n))
        {
            bool gc = byFrame.TryGetValue(f.Frame - 1, out var before) && before.Gen0 != f.Gen0;
            var s = f.Stats;
            Console.WriteLine(string.Create(c, $"  frame {f.Frame}: {f.Ms:0.00} ms, {f.Bytes} B{(gc ? ", collection" : "")}, {(f.SinceReload < 10 ? $"{f.SinceReload} frames after a reload, " : "")}draws {s.DrawCalls}, batch {s.BatchMs:0.00} collect {s.CollectMs:0.00} shadow {s.ShadowMs:0.00} main {s.MainMs:0.00} interface {f.UiMs:0.00}"));
        }
    }

    // The bare floor right after the game, at the same size and MSAA, drawing the game's median triangle count
    // as merged cubes (12 triangles each), with a shadow pass when the game had one.
    private static void RunFloorBeside(List<double> gameTimes, List<RenderStats> s, double gameCpu, string? floorDir, int width, int height, bool msaa, CultureInfo c)
    {
        var source = Yardsticks.FloorSource(floorDir);
        if (source is null)
        {
            Console.WriteLine("floor: skipped, ../shared/tools/raylib-floor is not beside the repository (--floor-dir DIR names another copy)");
            return;
        }
        var dll = Yardsticks.BuildFloor(source, Console.Out);
        if (dll is null)
        {
            Console.WriteLine($"floor: skipped, {source} does not build");
            return;
        }
        var tris = s.Select(x => x.MainTriangles).Order().ToList();
        int cubes = Math.Max(1, (int)Math.Round(tris[tris.Count / 2] / 12.0));
        bool shadow = s.Select(x => x.ShadowTriangles).Order().ElementAt(s.Count / 2) > 0;
        int frames = Math.Clamp(gameTimes.Count, 300, 1200);
        var f = Yardsticks.RunFloor(dll, cubes, frames, shadow, width, height, msaa);
        if (f is null)
        {
            Console.WriteLine("floor: skipped, the floor did not run (is there a display?)");
            return;
        }
        double gm = P(gameTimes, 0.5), g99 = P(gameTimes, 0.99);
        Console.WriteLine(string.Create(c, $"floor: {f.Cubes} cubes ({f.Cubes * 12} triangles) {f.Mode} {width}x{height}{(msaa ? " 4x MSAA" : "")}, {frames} frames: median {f.Median:0.00}  p95 {f.P95:0.00}  p99 {f.P99:0.00} ms"));
        Console.WriteLine(string.Create(c, $"game / floor: median {gm:0.00} / {f.Median:0.00} = {gm / f.Median:0.00} x   p99 {g99:0.00} / {f.P99:0.00} = {g99 / f.P99:0.00} x   process CPU per frame {gameCpu:0.0} / {f.CpuMsPerFrame:0.0} = {gameCpu / f.CpuMsPerFrame:0.00} x"));
    }

    // Where the wall time of the measured stretch went, per frame; physics parts are per physics step.
    private static void PrintBreakdown(StepTimings timings, int frames, CultureInfo c)
    {
        long steps = Math.Max(1, timings.Count(StepPhase.PhysicsHooks));
        Console.WriteLine(string.Create(c, $"breakdown over {frames} frames, {steps} physics steps (µs per frame | per step):"));
        foreach (var phase in Enum.GetValues<StepPhase>())
        {
            double us = timings.Total(phase).TotalMicroseconds;
            bool perStep = phase >= StepPhase.PhysicsHooks;
            string indent = perStep ? "    " : "  ";
            Console.WriteLine(string.Create(c, $"{indent}{phase,-18} {us / Math.Max(1, frames),9:0.00} | {(perStep ? (us / steps).ToString("0.00", c) : "")}"));
        }
    }

    // The physics world's size over the stretch: what the step's cost should grow with.
    private static void PrintCounts(List<PhysicsCounts> counts, CultureInfo c)
    {
        string Row(string name, Func<PhysicsCounts, int> of) =>
            string.Create(c, $"  {name,-16} mean {counts.Average(of),8:0.0}  max {counts.Max(of),6}");
        Console.WriteLine(string.Create(c, $"physics world, {counts.Count} samples:"));
        Console.WriteLine(Row("bodies", x => x.Bodies));
        Console.WriteLine(Row("kinematic", x => x.KinematicBodies));
        Console.WriteLine(Row("colliders", x => x.Colliders));
        Console.WriteLine(Row("scenery", x => x.Scenery));
        Console.WriteLine(Row("triggers", x => x.Triggers));
        Console.WriteLine(Row("pairs", x => x.Pairs));
        Console.WriteLine(Row("contacts", x => x.Contacts));
    }

    private static int lastLoads;

    private static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    private static double P(List<long> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static float Value(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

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
        float seconds = Value(args, "--seconds", 60f);
        int warmupFrames = (int)Value(args, "--warmup-frames", window ? 240 : DefaultWarmupFrames);
        using var game = new BenchGame();
        var world = game.World;
        Pilot.Attach(world);
        world.Scenes.LoadImmediately(GameScene.Index);
        var timings = breakdown ? new StepTimings() : null;
        world.Timings = timings;
        Driver? driver = null;
        int driverLoad = -1;

        var counts = new List<PhysicsCounts>();
        var times = new List<double>(8192);
        var allocs = new List<long>(8192);
        int frame = 0, reloads = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        long allocStart = 0;
        var wall = Stopwatch.StartNew();
        double measuredWall = 0, measuredGame = 0, gameStart = 0, cpuStart = 0, measuredCpu = 0;

        void After(double ms)
        {
            if (frame == warmupFrames)
            {
                (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                gameStart = world.Time.TimeSinceStartPrecise;
                timings?.Reset();
                cpuStart = ThreadClock.Seconds();
                // For lining a profiler's samples up with the measured stretch (Stopwatch ticks are the
                // monotonic clock in nanoseconds on Linux).
                if (mark) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"measured stretch starts at {Stopwatch.GetTimestamp()}"));
                wall.Restart();
            }
            if (frame >= warmupFrames)
            {
                times.Add(ms);
                long now = GC.GetAllocatedBytesForCurrentThread();
                allocs.Add(now - allocStart);
                measuredWall = wall.Elapsed.TotalSeconds;
                measuredCpu = ThreadClock.Seconds() - cpuStart;
                measuredGame = world.Time.TimeSinceStartPrecise - gameStart;
                // Sampled twice a game second, outside the timed frame.
                if (breakdown && frame % 30 == 0 && PhysicsWorld.Of(world) is { } physics) counts.Add(physics.Counts());
                if (measuredGame >= seconds) world.Quit(0);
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
            }
            lastLoads = world.Scenes.LoadCount;
        }

        if (window)
        {
            var host = new WindowHost(world, new WindowOptions { Width = 540, Height = 960, VSync = false }) { AfterFrame = (_, ms) => After(ms) };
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
        Console.WriteLine(string.Create(c, $"mode: {(window ? "window 540x960" : "headless")}, level table {game.BusiestLevel}, {seconds} s of game time, {times.Count} frames measured after {warmupFrames} warm-up, {reloads} reloads"));
        Console.WriteLine(string.Create(c, $"frame ms: median {P(times, 0.5):0.000}  p95 {P(times, 0.95):0.000}  p99 {P(times, 0.99):0.000}  max {times[^1]:0.000}"));
        Console.WriteLine(string.Create(c, $"fps (from the median): {1000 / P(times, 0.5):0}"));
        Console.WriteLine(string.Create(c, $"simulation speed: {measuredGame / Math.Max(measuredWall, 1e-9):0} x real time ({measuredWall:0.000} s wall; {measuredGame / Math.Max(measuredCpu, 1e-9):0} x by the main thread's CPU time, {measuredCpu:0.000} s)"));
        Console.WriteLine(string.Create(c, $"allocated bytes/frame: median {P(sortedAllocs, 0.5):0}  p95 {P(sortedAllocs, 0.95):0}  mean {allocs.Average():0}"));
        Console.WriteLine(string.Create(c, $"collections during the stretch: gen0 {GC.CollectionCount(0) - gen0}  gen1 {GC.CollectionCount(1) - gen1}  gen2 {GC.CollectionCount(2) - gen2}"));
        Console.WriteLine(string.Create(c, $"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB"));
        if (timings is not null) PrintBreakdown(timings, times.Count, c);
        if (counts.Count > 0) PrintCounts(counts, c);
        return 0;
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

    private static float Value(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

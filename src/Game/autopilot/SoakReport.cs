namespace JunctionDash.Game.Autopilot;

/// <summary>What a soak run found: levels, crashes, errors, the samples after each reload and the save at the end.</summary>
public sealed class SoakReport
{
    /// <summary>Leaked nodes per reload that still count as flat (none may outlive loads; level sizes differ).</summary>
    public const double FlatSurvivorSlope = 0.05;

    /// <summary>
    /// Managed bytes that the last quarter of the reloads may hold over the first (means of each quarter after a
    /// full collection) and still count as flat. A slope per reload hides a leak that grows in steps over
    /// thousands of reloads; the two ends of the run compared do not. Levels differ in size, so a quarter must
    /// span several of them before its mean settles.
    /// </summary>
    public const double FlatMemoryGrowth = 1024 * 1024;

    public List<SoakSample> Samples { get; } = new();

    public int LevelsPlayed { get; set; }

    public int Passed { get; set; }

    public int Crashes { get; set; }

    public int Timeouts { get; set; }

    /// <summary>Errors logged (component failures the world caught) plus exceptions that left a frame.</summary>
    public int Exceptions { get; set; }

    public int StartLevel { get; set; }

    public int StartCoins { get; set; }

    public int SavedLevel { get; set; }

    public int SavedCoins { get; set; }

    /// <summary>Coins the game held in memory when the last level ended.</summary>
    public int LastCoins { get; set; }

    /// <summary>Reloads after which the coins read back differed from those held before it.</summary>
    public int CoinBreaks { get; set; }

    /// <summary>Reloads the game did not start by itself, so the soak loaded the scene.</summary>
    public int ForcedReloads { get; set; }

    public int ExpectedLevel => StartLevel + Passed;

    public bool LevelMatches => SavedLevel == ExpectedLevel;

    public bool CoinsMatch => SavedCoins == LastCoins && CoinBreaks == 0;

    public double NodeSlope => Slope(s => s.Nodes);

    public double SurvivorSlope => Slope(s => s.Survivors);

    public double MemorySlope => Slope(s => s.ManagedBytes);

    public bool NodesFlat => Math.Abs(SurvivorSlope) <= FlatSurvivorSlope;

    /// <summary>Below this many reloads the memory's slope is noise: it is reported, not judged.</summary>
    public const int MemoryJudgedFrom = 10;

    public bool MemoryJudged => Samples.Count >= MemoryJudgedFrom;

    public bool MemoryFlat => !MemoryJudged || MemoryGrowth <= FlatMemoryGrowth;

    /// <summary>Mean managed bytes of the last quarter of the reloads less that of the first, warm-up left out.</summary>
    public double MemoryGrowth
    {
        get
        {
            var points = Judged();
            int q = Math.Max(1, points.Count / 4);
            return points.Count < 2 ? 0 : points.TakeLast(q).Average(s => (double)s.ManagedBytes) - points.Take(q).Average(s => (double)s.ManagedBytes);
        }
    }

    private List<SoakSample> Judged() => Samples.Count > 4 ? Samples.Skip(2).ToList() : Samples;

    public bool Ok => Exceptions == 0 && LevelMatches && CoinsMatch && NodesFlat && MemoryFlat;

    /// <summary>Least-squares slope per reload, the first two reloads left out as warm-up when there are enough.</summary>
    private double Slope(Func<SoakSample, double> value)
    {
        var points = Judged();
        int n = points.Count;
        if (n < 2) return 0;
        double mx = points.Average(s => (double)s.Reload), my = points.Average(value);
        double sxy = 0, sxx = 0;
        foreach (var s in points)
        {
            sxy += (s.Reload - mx) * (value(s) - my);
            sxx += (s.Reload - mx) * (s.Reload - mx);
        }
        return sxx == 0 ? 0 : sxy / sxx;
    }
}

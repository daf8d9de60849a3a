namespace JunctionDash.Game.Autopilot;

/// <summary>What a soak run found: levels, crashes, errors, the samples after each reload and the save at the end.</summary>
public sealed class SoakReport
{
    /// <summary>Leaked nodes per reload that still count as flat (none may outlive loads; level sizes differ).</summary>
    public const double FlatSurvivorSlope = 0.05;

    /// <summary>Managed bytes per reload that still count as flat.</summary>
    public const double FlatMemorySlope = 256 * 1024;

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

    public bool MemoryFlat => !MemoryJudged || Math.Abs(MemorySlope) <= FlatMemorySlope;

    public bool Ok => Exceptions == 0 && LevelMatches && CoinsMatch && NodesFlat && MemoryFlat;

    /// <summary>Least-squares slope per reload, the first two reloads left out as warm-up when there are enough.</summary>
    private double Slope(Func<SoakSample, double> value)
    {
        var points = Samples.Count > 4 ? Samples.Skip(2).ToList() : Samples;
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

using JunctionDash.Game.Autopilot;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>The soak's verdict on managed memory over a long run of reloads.</summary>
public class SoakReportTests
{
    [Theory]
    // A table that doubles now and then: 9 MiB to 28 MiB over 8,000 reloads, a slope of 2.4 KiB a reload.
    [InlineData(8000, 9.0, 28.0, 0.0, false)]
    // The same growth over 2,000 reloads.
    [InlineData(2000, 9.0, 13.75, 0.0, false)]
    // Flat, levels of different sizes in turn (up to 850 KiB apart), a log buffer filling early on.
    [InlineData(2000, 10.0, 10.25, 0.85, true)]
    [InlineData(12, 10.0, 10.3, 0.85, true)]
    public void MemoryVerdict_LastQuarterAgainstTheFirst(int reloads, double fromMiB, double toMiB, double levelSpreadMiB, bool flat)
    {
        var report = new SoakReport();
        for (int r = 0; r < reloads; r++)
        {
            // Growth in steps at doublings of the reload count, as a table grown by doubling does.
            double grown = r < 64 ? 0 : Math.Floor(Math.Log2(r / 64.0) + 1) / Math.Floor(Math.Log2(Math.Max(1, reloads / 64.0)) + 1);
            double mib = fromMiB + (toMiB - fromMiB) * Math.Min(1, grown) + levelSpreadMiB * (r % 7) / 6.0;
            report.Samples.Add(new SoakSample(r, r % 45, TrialEnd.Passed, 500, 29, (long)(mib * 1024 * 1024), 0));
        }

        Assert.Equal(flat, report.MemoryFlat);
        Assert.True(Math.Abs(report.MemorySlope) < 256 * 1024, "each of these slopes is far under the old threshold per reload");
    }
}

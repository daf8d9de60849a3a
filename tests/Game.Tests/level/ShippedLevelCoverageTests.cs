/*
 * Loads the shipped content once into a static field and holds the whole set of levels to rules of
 * variety, pacing and traffic. The tests only read the tables, so they can share them and run in
 * any order. AllSides flattens the levels for checks on the set as a whole, while the pacing test
 * walks each level's records in order. IsGap, IsHazard and Checkpoints define danger and rest in
 * one place for the tests that count them.
 */
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Level;

/// <summary>What the shipped level set promises: enough levels, every kind of segment and crossing, fair pacing.</summary>
public class ShippedLevelCoverageTests
{
    /// <summary>
    /// A failed load throws in this static initialiser, so the tests fail together instead of
    /// running on an empty set.
    /// </summary>
    private static readonly LevelManager Levels =
        LevelContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Levels ?? throw new InvalidOperationException("the shipped content does not load");

    private static IEnumerable<Side> AllSides => Levels.level.SelectMany(t => t.sides);

    private static bool IsGap(Side s) => s.direction is Direction.WaterWays or Direction.HalfBridge or Direction.BreakWays;

    /// <summary>
    /// A gap that also carries a crossing counts as one hazard, not two.
    /// </summary>
    private static bool IsHazard(Side s) => s.roadSide != TypeRoadSide.None || IsGap(s);

    /// <summary>Per record, whether the builder tags its strip as a checkpoint: a flat straight without a crossing.</summary>
    private static List<bool> Checkpoints(LevelTable table)
    {
        var marks = new List<bool>();
        float pitch = 0;
        foreach (var s in table.sides)
        {
            // Pitch carries over between records, and only a straight without connectAngle changes
            // it. After a straight with offset 10, one with connectAngle and offset 0 still has
            // pitch 10 and is no checkpoint; a following straight with offset 0 and no
            // connectAngle brings pitch back to 0.
            if (s.direction == Direction.Straight && !s.connectAngle) pitch = s.offset;
            marks.Add(s is { direction: Direction.Straight, roadSide: TypeRoadSide.None, offset: 0 } && pitch == 0);
        }
        return marks;
    }

    public static TheoryData<Direction> Directions => new(Enum.GetValues<Direction>());

    /// <summary>
    /// Read from the enum, so a new member must be used in the levels before the theory passes;
    /// None is counted too.
    /// </summary>
    public static TheoryData<TypeRoadSide> Crossings => new(Enum.GetValues<TypeRoadSide>());

    [Fact]
    public void ShippedLevels_AtLeastForty_OnBothBuildableGrounds()
    {
        Assert.True(Levels.GetLength() >= 40, $"{Levels.GetLength()} levels");
        // Order sorts by enum value, so the expected list must stand in that order; a third ground
        // would also fail.
        Assert.Equal([TypeObject.TreeXStone, TypeObject.Desert], Levels.level.Select(t => t.backgroundObject).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void ShippedLevels_EverySegmentKind_UsedAtLeastThreeTimes(Direction kind) =>
        Assert.True(AllSides.Count(s => s.direction == kind) >= 3, $"{kind}: {AllSides.Count(s => s.direction == kind)}");

    [Theory]
    [MemberData(nameof(Crossings))]
    public void ShippedLevels_EveryCrossingKind_UsedAtLeastThreeTimes(TypeRoadSide kind) =>
        Assert.True(AllSides.Count(s => s.roadSide == kind) >= 3, $"{kind}: {AllSides.Count(s => s.roadSide == kind)}");

    [Fact]
    public void ShippedLevels_SlopesKeysBoostersAndCoins_AreSprinkledThroughTheSet()
    {
        Assert.All(Levels.level, t => Assert.Contains(t.sides, s => s.haveCoin));
        // Integer division rounds the quota down: 40 levels need 13 with a key, and 10 each for
        // boosters and slopes.
        Assert.True(Levels.level.Count(t => t.sides.Any(s => s.haveKey)) >= Levels.GetLength() / 3, "keys");
        Assert.True(Levels.level.Count(t => t.sides.Any(s => s.haveBooster)) >= Levels.GetLength() / 4, "boosters");
        Assert.Contains(AllSides, s => s.haveBooster && s.speedPercent < 100);
        Assert.True(Levels.level.Count(t => t.sides.Any(s => !s.connectAngle && s.offset != 0)) >= Levels.GetLength() / 4, "slopes");
        Assert.Contains(AllSides, s => s is { direction: Direction.Turn, roadSide: TypeRoadSide.Road, followRoad: true });
        Assert.Contains(AllSides, s => s is { direction: Direction.Turn, roadSide: TypeRoadSide.Road } && MathF.Abs(s.offset) > 45);
    }

    [Fact]
    public void ShippedLevels_Pacing_CheckpointAfterAtMostThreeHazardsAndALandingStripAfterEveryGap()
    {
        foreach (var (table, n) in Levels.level.Select((t, i) => (t, i + 1)))
        {
            var checkpoints = Checkpoints(table);
            int run = 0;
            for (int i = 0; i < table.sides.Count; i++)
            {
                var s = table.sides[i];
                // A record that is neither hazard nor checkpoint leaves the count as it was, so
                // three hazards with plain turns between them still use up the whole allowance.
                run = checkpoints[i] ? 0 : run + (IsHazard(s) ? 1 : 0);
                Assert.True(run <= 3, $"level {n}, record {i}: {run} hazards without a checkpoint");
                // The record after a gap or a river is its landing block: it must be a plain checkpoint to land on.
                if (i > 0 && (IsGap(table.sides[i - 1]) || table.sides[i - 1].roadSide is TypeRoadSide.Water or TypeRoadSide.Bridge))
                    Assert.True(checkpoints[i], $"level {n}, record {i} lands after a gap but is no plain strip");
            }
            // The run-out to the goal is level.
            Assert.True(checkpoints[^1], $"level {n} ends on a slope");
        }
    }

    [Fact]
    public void ShippedTraffic_LeavesGapsOfACoupleOfSeconds_AndEarlyLevelsStayGentle()
    {
        foreach (var s in AllSides.Where(s => s.roadSide != TypeRoadSide.None))
        {
            // Two lanes (and the two roads of an asterisk) interleave, so each needs a longer rhythm.
            float floor = s.twoSide || s.roadSide == TypeRoadSide.AsteriskRoad ? 2.8f : s.roadSide is TypeRoadSide.Rail or TypeRoadSide.Rail2 ? 3f : 2.2f;
            // The floor depends on the lanes: a one-lane Road passes at 2.2 but needs 2.8 once
            // twoSide is set.
            Assert.True(s.rate >= floor, $"{s.roadSide} rate {s.rate} (two lanes {s.twoSide})");
        }
        Assert.All(AllSides.Where(s => s.direction == Direction.BreakWays), s => Assert.True(s.delay >= 1, $"breaking road gives way after {s.delay} s"));
        Assert.All(AllSides.Where(s => s.direction == Direction.HalfBridge), s => Assert.True(s.delay >= 1.5f, $"drawbridge flat for {s.delay} s"));

        var early = Levels.level.Take(5).ToList();
        var late = Levels.level.TakeLast(5).ToList();
        Assert.All(early.SelectMany(t => t.sides), s => Assert.False(s.twoSide, "two-lane traffic in the first levels"));
        // Compares extremes, not averages: the busiest of the first five levels must hold fewer
        // hazards than the quietest of the last five.
        Assert.True(early.Max(t => t.sides.Count(IsHazard)) < late.Min(t => t.sides.Count(IsHazard)), "later levels hold more hazards");
        // Average throws on an empty sequence, so each group of five needs at least one crossing.
        static float MeanRate(IEnumerable<LevelTable> set) => set.SelectMany(t => t.sides).Where(s => s.roadSide != TypeRoadSide.None).Average(s => s.rate);
        // Rate is the time between vehicles, so a higher mean is thinner traffic: means of 3.6 and
        // 3.0 pass, 3.6 and 3.2 do not.
        Assert.True(MeanRate(early) > MeanRate(late) + 0.5f, "later traffic is denser");
    }
}

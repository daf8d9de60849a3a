namespace JunctionDash.Game.Level;

/// <summary>
/// What the level builder can lay: a range for every numeric field of a <see cref="Side"/> and the sizes of a
/// level file. A value outside them does not fail in the loader but deep in the build (a bend with a negative
/// leg folds the road, a crossing 1e30 long breaks the physics), so the loader refuses it up front. The ranges
/// leave the authors room well beyond the shipped levels.
/// </summary>
internal static class SideLimits
{
    /// <summary>Records in one level: the longest shipped level has a few dozen; thousands would take the build seconds.</summary>
    public const int MaxSides = 500;

    /// <summary>Bytes in one content file; a full level of 500 records written out in full stays far below it.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static readonly IReadOnlyDictionary<string, FieldRange> Fields = new Dictionary<string, FieldRange>(StringComparer.Ordinal)
    {
        // A slope past vertical or a bend past a right angle turns the road back under itself.
        [nameof(Side.offset)] = new(-90, 90, "degrees"),
        // The height of a loose segment, and the length a turn adds to its middle: the road stays above the water.
        [nameof(Side.customHeight)] = new(0, 50, "units"),
        // Traffic more often than twice a second fills the pools; rarer than a minute is no traffic at all.
        [nameof(Side.rate)] = new(0.5, 60, "seconds"),
        // Standing traffic never clears the crossing; the drawbridge takes this many seconds to swing.
        [nameof(Side.speed)] = new(0.5, 40, ""),
        [nameof(Side.angleSide)] = new(-180, 180, "degrees"),
        [nameof(Side.percent5)] = new(0, 100, "percent"),
        [nameof(Side.percent1)] = new(0, 100, "percent"),
        [nameof(Side.percent0)] = new(0, 100, "percent"),
        // A bend's leg: zero leaves no direction to bend from, long legs leave the ground behind.
        [nameof(Side.lengthMesh)] = new(1, 20, "units"),
        // The crossing road must reach past the player's road and stay inside the world.
        [nameof(Side.lengthSide)] = new(5, 200, "units"),
        [nameof(Side.coinHeight)] = new(0, 10, "units"),
        [nameof(Side.redLightPos)] = new(-100, 100, "units"),
        [nameof(Side.delay)] = new(0, 60, "seconds"),
        [nameof(Side.speedPercent)] = new(1, 500, "percent"),
    };
}

namespace JunctionDash.Game.Level;

/// <summary>All level tables in play order.</summary>
public class LevelManager
{
    public List<LevelTable> level = [];

    public LevelTable GetLevel(int index)
    {
        // The wrap only yields in-range indices for a non-negative saved level, so anything else is a bug upstream.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, level.Count);
        return level[index];
    }

    public int GetLength() => level.Count;
}

namespace JunctionDash.Game.Level;

/// <summary>One level: its segments in driving order and the scenery around them.</summary>
public class LevelTable
{
    public List<Side> sides = [];
    public TypeObject backgroundObject;
}

namespace JunctionDash.Game.Level;

/// <summary>Scenery kind around the road; only TreeXStone and Desert have ground materials.</summary>
public enum TypeObject
{
    None = 0,
    TreeXStone = 1,
    House = 2,
    // Declared for the stored integers; selects nothing.
    Random = 3,
    Desert = 4,
}

namespace JunctionDash.Game.Level;

/// <summary>Kind of dressing object placed beside the road.</summary>
public enum EnvironmentType
{
    Tree = 0,
    Stone = 1,
    House = 2,
    Desert = 3,
}

namespace JunctionDash.Game.Level;

/// <summary>Kind of road segment a <see cref="Side"/> record lays down.</summary>
public enum Direction
{
    Straight = 0,
    Turn = 1,
    Roundabout = 2,
    WaterWays = 3,
    HalfBridge = 4,
    BreakWays = 5,
}

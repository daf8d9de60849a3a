namespace JunctionDash.Game.Level;

/// <summary>Road node templates, the keys of the road table.</summary>
public enum TypeRoad
{
    Straight = 0,
    Turn = 1,
    Roundabout = 2,
    // The three HighWay pieces stay declared so stored integers of the later kinds keep their values.
    HighWay = 3,
    HighWayTurn = 4,
    HighWayRoundabout = 5,
    Rail = 6,
    Side = 7,
    SideRoundabout = 8,
    SideHighWay = 9,
    HumanWay = 10,
    Water = 11,
    Bridge = 12,
    AsteriskRoad = 13,
    HalfBridge = 14,
    Rail2 = 15,
    BreakWays = 16,
}

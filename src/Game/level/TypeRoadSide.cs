namespace JunctionDash.Game.Level;

/// <summary>Kind of crossing laid across a segment.</summary>
public enum TypeRoadSide
{
    None = 0,
    Road = 1,
    Rail = 2,
    Roundabout = 3,
    HighWay = 4,
    HumanWay = 5,
    Water = 6,
    Bridge = 7,
    AsteriskRoad = 8,
    Rail2 = 9,
}

namespace JunctionDash.Game.Level;

/// <summary>
/// One road segment of a level table. Fields keep their authored order and names: the level
/// files and the builder both address them by name, and the initial values are what an
/// omitted field means in a level file.
/// </summary>
[Serializable]
public class Side
{
    public Direction direction = Direction.Straight;
    public float offset = 0;
    public bool connect = true;
    public bool connectAngle = true;
    public float customHeight = 0;
    public bool isRight = false;
    public float rate = 2;
    public float speed = 5;
    public TypeRoadSide roadSide = TypeRoadSide.None;
    public float angleSide = 0;
    public bool followRoad = false;
    public float percent5 = 20;
    public float percent1 = 20;
    public float percent0 = 60;
    public bool haveCoin = false;
    public bool twoSide = false;
    public float lengthMesh = 3;
    public float lengthSide = 50;
    public float coinHeight = 0;
    public float redLightPos = 0;
    public bool haveKey = false;
    public float delay = 1;
    public bool haveBooster = false;
    public int speedPercent = 100;
}

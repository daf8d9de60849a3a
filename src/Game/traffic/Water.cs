namespace JunctionDash.Game.Traffic;

/// <summary>A stretch of water; idle until the builder starts its boats with <see cref="InitWay"/>.</summary>
public class Water : SideRoad
{
    public bool wayStarted;
    public bool wayReverse;
    public float wayRate;
    public float waySpeed;
    public float wayDelay;

    public void InitWay(bool reverse, float rate, float speed, float delay)
    {
        wayStarted = true;
        wayReverse = reverse;
        wayRate = rate;
        waySpeed = speed;
        wayDelay = delay;
    }
}

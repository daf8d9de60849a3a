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

    // The boats are not built yet: a water crossing keeps its shares and sends nothing.
    public override void Init(bool reverse, float per0, float per1, float per5)
    {
        this.per0 = per0;
        this.per1 = per1;
        this.per5 = per5;
        isSpawn = true;
    }

    public override void Active(float rate, float speed, bool twoSide)
    {
    }
}

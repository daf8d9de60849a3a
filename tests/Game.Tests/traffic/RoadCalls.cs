using JunctionDash.Engine;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>What the level builder asked a crossing to do, kept by the recording crossings instead of traffic.</summary>
internal sealed class RoadCalls
{
    public bool inited;
    public bool reverse;
    public float per0;
    public float per1;
    public float per5;

    public int activeCalls;
    public float rate;
    public float speed;
    public bool twoSide;

    // Negative until the delayed start is asked for: only the second road of an asterisk gets one.
    public float delay = -1;

    public int carBeforeLoop;
    public float carBeforeSpeed;

    /// <summary>The calls recorded by the crossing component on <paramref name="node"/>.</summary>
    public static RoadCalls Of(SceneNode node) =>
        node.GetComponent<IRecordsCalls>()?.Calls ?? throw new InvalidOperationException($"{node.Name} records no calls");

    public void Init(bool reverse, float per0, float per1, float per5)
    {
        inited = true;
        this.reverse = reverse;
        this.per0 = per0;
        this.per1 = per1;
        this.per5 = per5;
    }

    public void Active(float rate, float speed, bool twoSide)
    {
        activeCalls++;
        this.rate = rate;
        this.speed = speed;
        this.twoSide = twoSide;
    }

    public void Active(float rate, float speed, bool twoSide, float delay)
    {
        Active(rate, speed, twoSide);
        this.delay = delay;
    }

    public void CarBefore(int loop, float speed)
    {
        carBeforeLoop = loop;
        carBeforeSpeed = speed;
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A crossing whose traffic the level builder starts. For now it only remembers what it was asked to do;
/// the traffic itself comes with the vehicles.
/// </summary>
public class SideRoad : Component
{
    public Vector3[] path = Array.Empty<Vector3>();
    public bool isSpawn = true;
    public TypeCar[] typeCars = Array.Empty<TypeCar>();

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

    public virtual void Init(bool reverse, float per0, float per1, float per5)
    {
        inited = true;
        this.reverse = reverse;
        this.per0 = per0;
        this.per1 = per1;
        this.per5 = per5;
    }

    public virtual void Active(float rate, float speed, bool twoSide)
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

    public virtual IEnumerator<Wait> SpawnCar(float rate, Vector3[] path, float speed)
    {
        yield break;
    }

    public void StopSpawn() => isSpawn = false;

    public void ContinueSpawn() => isSpawn = true;

    public void SetCarBefore(int loop, float speed)
    {
        carBeforeLoop = loop;
        carBeforeSpeed = speed;
    }
}

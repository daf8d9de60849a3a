using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A stretch of water: a river across the road, or the water under a gap. Its surface scrolls; on a waterway
/// it sends boats from one bank to a stop in the middle and on to the other bank on a fixed rhythm. It sends
/// no traffic of its own and never holds for a crash.
/// </summary>
public class Water : SideRoad
{
    private const float ScrollRate = 0.2f;

    /// <summary>Not read: the direction of the boats is what <see cref="InitWay"/> is given.</summary>
    public bool reverse;
    public SceneNode? first;
    public SceneNode? mid;
    public SceneNode? last;
    public MeshRenderer? renderer;
    public Vector3 offset;
    public float speed;

    /// <summary>Further surfaces that scroll with the root's: they are given its material instance when the water first runs.</summary>
    public MeshRenderer[] ripples = Array.Empty<MeshRenderer>();

    // What the boat loop runs with, kept where the builder's callers can read it.
    public bool wayStarted;
    public bool wayReverse;
    public float wayRate;
    public float waySpeed;
    public float wayDelay;

    /// <summary>
    /// Starts the boats: one every <paramref name="rate"/> seconds, each leg of a trip lasting
    /// <paramref name="speed"/> seconds with a stop of <paramref name="delay"/> seconds at <see cref="mid"/>,
    /// from <see cref="first"/> to <see cref="last"/> when <paramref name="reverse"/>, else the other way.
    /// </summary>
    public void InitWay(bool reverse, float rate, float speed, float delay)
    {
        wayStarted = true;
        wayReverse = reverse;
        wayRate = rate;
        waySpeed = speed;
        wayDelay = delay;
        // A rhythm of zero would launch a boat every frame.
        if (rate <= 0)
        {
            Log.Warning($"{Node.Name}: no boats for a rate of {rate}");
            return;
        }
        StartRoutine(BoatLoop(reverse, rate, speed, delay));
    }

    /// <summary>The water has no lane and no coins.</summary>
    public override void Init(bool reverse, float per0, float per1, float per5)
    {
    }

    /// <summary>Nothing to send: <c>Active</c> on a water only registers it for the player's recovery.</summary>
    public override IEnumerator<Wait> SpawnCar(float rate, Vector3[] path, float speed)
    {
        yield return Wait.NextFrame;
    }

    protected override void OnFirstRun()
    {
        renderer = GetComponent<MeshRenderer>();
        offset = new Vector3(World.Random.Range(-10f, 10f), 0, 0);
        speed = World.Random.Range(1f, 2f);
        if (renderer?.Material is not { } surface) return;
        foreach (var r in ripples)
        {
            if (r is not null) r.sharedMaterial = surface;
        }
    }

    protected override void OnFrame()
    {
        if (renderer?.Material is not { } surface) return;
        float t = World.Time.TimeSinceStart;
        surface.MainTextureOffset = new Vector2(offset.X + ScrollRate * t * speed, offset.Y);
    }

    private IEnumerator<Wait> BoatLoop(bool reverse, float rate, float speed, float delay)
    {
        StartRoutine(Trip(reverse, speed, delay));
        yield return Wait.Seconds(rate);
        StartRoutine(BoatLoop(reverse, rate, speed, delay));
    }

    private IEnumerator<Wait> Trip(bool reverse, float speed, float delay)
    {
        if (typeCars.Length == 0) yield break;
        var kind = typeCars[World.Random.Range(0, typeCars.Length)];
        var objects = ObjectManager.Instance ?? throw new InvalidOperationException("no ObjectManager");
        // A kind the pools cannot supply has already been logged by them.
        if (objects.GetCar(kind) is not { } boat) yield break;
        var from = (reverse ? first : last) ?? throw new InvalidOperationException($"{Node.Name} has no bank markers");
        var to = (reverse ? last : first) ?? throw new InvalidOperationException($"{Node.Name} has no bank markers");
        var stop = mid ?? throw new InvalidOperationException($"{Node.Name} has no middle marker");

        var tweens = World.Tweens();
        boat.Position = from.Position;
        yield return Wait.For(tweens.Move(boat, stop.Position, speed));
        if (delay > 0) yield return Wait.Seconds(delay);
        tweens.Move(boat, to.Position, speed).SetEase(Ease.Linear).OnComplete(() => boat.SetActive(false));
    }
}

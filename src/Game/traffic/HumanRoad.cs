using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A pedestrian crossing: pedestrians walk in from one side along world x, wait at a kerbside spot while the
/// light shows blue, cross on red and walk on. They keep coming for the whole level, whatever the player hits.
/// </summary>
public class HumanRoad : SideRoad
{
    public const string SignalChild = "signal";

    // Pedestrians appear this far from the crossing, in whole units: 15 to 24.
    private const int NearestStart = 15;
    private const int FarthestStart = 25;
    private const float WalkHeight = 0.5f;

    public Signal? signal;
    public SceneNode? left;
    public SceneNode? right;
    public bool[] flagL = Array.Empty<bool>();
    public bool[] flagR = Array.Empty<bool>();
    public bool reverse;

    public override void Init(bool reverse, float per0, float per1, float per5)
    {
        base.Init(reverse, per0, per1, per5);
        signal ??= Node.Find(SignalChild)?.GetComponent<Signal>()
            ?? throw new InvalidOperationException($"{Node.Name} has no light: no Signal set and none on a child \"{SignalChild}\"");
        signal.Init(ReLoad);
        this.reverse = reverse;
        flagL = new bool[left?.ChildCount ?? 0];
        flagR = new bool[right?.ChildCount ?? 0];
    }

    /// <summary>One pedestrian now, walking to a free spot on its side, then the next one after <paramref name="rate"/> seconds.</summary>
    public override IEnumerator<Wait> SpawnCar(float rate, Vector3[] path, float speed)
    {
        var objects = ObjectManager.Instance ?? throw new InvalidOperationException("no ObjectManager");
        var node = objects.GetHuman();
        var human = node.GetComponent<Human>() ?? throw new InvalidOperationException($"{node.Name} has no Human");
        // No stop action: nothing a pedestrian meets holds the crossing.
        human.Init(path, speed, null);
        var waitAt = SpotOrKerb(reverse);
        human.AddPoint(waitAt, 0);
        human.AddPoint(SpotOrKerb(reverse), 0);

        float r = World.Random.Range(NearestStart, FarthestStart);
        var start = Node.Position + new Vector3(reverse ? r : -r, WalkHeight, 0);
        node.SetPositionAndRotation(start, Facing(waitAt - start));
        human.SetSignal(signal ?? throw new InvalidOperationException($"{Node.Name} was not initialised"));

        yield return Wait.Seconds(rate);
        StartRoutine(SpawnCar(rate, path, speed));
    }

    /// <summary>Frees every spot, but only while the light is red: the light calls it as it turns back to blue.</summary>
    public void ReLoad()
    {
        if (signal is null || !signal.isRed) return;
        Array.Clear(flagL);
        Array.Clear(flagR);
    }

    /// <summary>
    /// Takes the first free spot (lowest child index) of <see cref="right"/> when <paramref name="isLeft"/> is
    /// true, else of <see cref="left"/>, and returns its position; the origin when that side is full.
    /// </summary>
    public Vector3 GetFreePos(bool isLeft) => TryTakeSpot(isLeft, out var at) ? at : Vector3.Zero;

    /// <summary>
    /// A free spot of the side, or, when the side is full, its last spot shared: a pedestrian that finds no room
    /// waits in the crowd at the kerb instead of walking off to the world's origin.
    /// </summary>
    private Vector3 SpotOrKerb(bool isLeft)
    {
        if (TryTakeSpot(isLeft, out var at)) return at;
        var spots = isLeft ? right : left;
        return spots is { ChildCount: > 0 } ? spots.GetChild(spots.ChildCount - 1).Position : Vector3.Zero;
    }

    private bool TryTakeSpot(bool isLeft, out Vector3 at)
    {
        var spots = isLeft ? right : left;
        var flags = isLeft ? flagR : flagL;
        at = Vector3.Zero;
        if (spots is null) return false;
        int n = Math.Min(flags.Length, spots.ChildCount);
        for (int i = 0; i < n; i++)
        {
            if (flags[i]) continue;
            flags[i] = true;
            at = spots.GetChild(i).Position;
            return true;
        }
        return false;
    }

    private static Quaternion Facing(Vector3 d) =>
        d.X * d.X + d.Z * d.Z < 1e-8f ? Quaternion.Identity : Euler.ToQuaternion(0, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, 0);
}

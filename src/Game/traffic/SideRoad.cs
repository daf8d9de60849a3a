using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Level;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A road across the player's road: turns its lane markers into a point path and sends pooled vehicles along
/// it on a fixed rhythm, one lane or two lanes in opposite directions. A hit vehicle holds the road until the
/// player recovers.
/// </summary>
public class SideRoad : Component
{
    private const float LaneHalfGap = 0.75f;
    private const float MinGap = 0.05f;

    public Vector3[] path = Array.Empty<Vector3>();
    public bool isSpawn = true;
    public float per0;
    public float per1;
    public float per5;
    public TypeCar[] typeCars = Array.Empty<TypeCar>();

    private Func<bool>? spawnAllowed;

    // The lane that runs with the path on a two-lane road: pre-filled vehicles go there, not onto the
    // centre line, where the oncoming lane would hit them head-on.
    private Vector3[]? laneWithPath;

    /// <summary>Stores the coin shares and takes the lane from the road's markers, reversed when asked.</summary>
    public virtual void Init(bool reverse, float per0, float per1, float per5)
    {
        this.per0 = per0;
        this.per1 = per1;
        this.per5 = per5;
        var mesh = GetComponent<CustomMesh>() ?? throw new InvalidOperationException($"{Node.Name} has no CustomMesh for its lane");
        path = mesh.AutoPoint().ToArray();
        isSpawn = true;
        if (reverse) Array.Reverse(path);
    }

    /// <summary>Starts the traffic; a rate of zero or less leaves the road empty and unregistered.</summary>
    public virtual void Active(float rate, float speed, bool twoSide)
    {
        if (rate <= 0) return;
        if (twoSide) StartRoutine(SpawnDelay(rate, speed));
        else StartRoutine(SpawnCar(rate, path, speed));
        Driver.ContinueSpawn += ContinueSpawn;
    }

    public virtual void Active(float rate, float speed, bool twoSide, float delay) => StartRoutine(ActiveDelay(rate, speed, twoSide, delay));

    /// <summary>One vehicle now, then the next one through this same virtual operation once the road may spawn again.</summary>
    public virtual IEnumerator<Wait> SpawnCar(float rate, Vector3[] path, float speed)
    {
        if (path.Length > 0 && TakeCar(path, path[0], speed) is { } car) AssignCoin(car);
        yield return Wait.Seconds(rate);
        // Checked first so an open road keeps its rhythm: a condition wait is only tested from the next frame.
        if (!isSpawn) yield return Wait.Until(spawnAllowed ??= () => isSpawn);
        StartRoutine(SpawnCar(rate, path, speed));
    }

    /// <summary>
    /// Places up to <paramref name="loop"/> vehicles over the first half of the road at once, each at least
    /// 0.05 of the road apart from the others and from the start. Virtual so a test double can record the call.
    /// </summary>
    public virtual void SetCarBefore(int loop, float speed)
    {
        var lane = laneWithPath ?? path;
        if (lane.Length < 2 || loop <= 0) return;
        var used = new float[loop];
        for (int attempt = 0; attempt < loop; attempt++)
        {
            float f = World.Random.Range(0f, 0.5f);
            if (TooClose(used, f)) continue;
            used[attempt] = f;
            var at = Vector3.Lerp(lane[0], lane[^1], f);
            if (TakeCar(lane, at, speed) is not { } car) continue;
            car.currentPos = Math.Min((int)(f * 10) + 1, lane.Length - 1);
            AssignCoin(car);
        }
    }

    public void StopSpawn() => isSpawn = false;

    public void ContinueSpawn() => isSpawn = true;

    /// <summary>
    /// The pickup a vehicle carries for a draw t in 0..99: none below <paramref name="per0"/>, five coins from
    /// 100 − <paramref name="per5"/> up, one coin in between, and none on t = per0 exactly.
    /// </summary>
    internal static SpawnerType? CoinFor(float per0, float per5, float t)
    {
        if (per0 > t) return null;
        if (t >= 100 - per5) return SpawnerType.Coin5;
        if (per0 < t) return SpawnerType.Coin;
        return null;
    }

    /// <summary>The two lanes 1.5 apart: A along the path on its −n side, B the other way on its +n side.</summary>
    internal static (Vector3[] a, Vector3[] b) Lanes(Vector3[] path)
    {
        var a = new Vector3[path.Length];
        var b = new Vector3[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            var d = Vector3.Zero;
            if (i < path.Length - 1) d += path[i + 1] - path[i];
            if (i > 0) d += path[i] - path[i - 1];
            d = SafeNormalize(d);
            var n = new Vector3(-d.Z, d.Y, d.X);
            b[i] = path[i] + LaneHalfGap * n;
            a[i] = path[i] - LaneHalfGap * n;
        }
        Array.Reverse(b);
        return (a, b);
    }

    private IEnumerator<Wait> SpawnDelay(float rate, float speed)
    {
        var (a, b) = Lanes(path);
        laneWithPath = a;
        StartRoutine(SpawnCar(rate, a, speed));
        yield return Wait.Seconds(1);
        StartRoutine(SpawnCar(rate, b, speed));
    }

    private IEnumerator<Wait> ActiveDelay(float rate, float speed, bool twoSide, float delay)
    {
        yield return Wait.Seconds(delay);
        Active(rate, speed, twoSide);
    }

    private static bool TooClose(float[] used, float f)
    {
        foreach (float u in used)
        {
            if (MathF.Abs(f - u) < MinGap) return true;
        }
        return false;
    }

    /// <summary>A vehicle of one of the road's kinds at <paramref name="at"/>, facing the lane's first segment and driving it.</summary>
    private Car? TakeCar(Vector3[] lane, Vector3 at, float speed)
    {
        if (typeCars.Length == 0) return null;
        var type = typeCars[World.Random.Range(0, typeCars.Length)];
        var objects = ObjectManager.Instance ?? throw new InvalidOperationException("no ObjectManager");
        // A kind the pools cannot supply has already been logged by them.
        if (objects.GetCar(type) is not { } node) return null;
        node.SetPositionAndRotation(at, FirstYaw(lane));
        var car = node.GetComponent<Car>() ?? throw new InvalidOperationException($"{node.Name} has no Car");
        car.Init(lane, speed, StopSpawn);
        return car;
    }

    private void AssignCoin(Car car)
    {
        int r = World.Random.Range(0, 100);
        if (CoinFor(per0, per5, r) is not { } kind) return;
        var putter = ObjectPutter.Instance ?? throw new InvalidOperationException("no ObjectPutter");
        if (putter.Spawn(kind) is not { } pickup) return;
        var coin = pickup.GetComponent<Coin>() ?? throw new InvalidOperationException($"{pickup.Name} has no Coin");
        coin.Init(car.CoinMount);
        // A hit vehicle leaves its coin where it stands.
        car.StopSpawn += coin.StopFollow;
    }

    private static Quaternion FirstYaw(Vector3[] lane)
    {
        if (lane.Length < 2) return Quaternion.Identity;
        var d = SafeNormalize(lane[1] - lane[0]);
        return Euler.ToQuaternion(0, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, 0);
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// Rolls the vehicle forward along the road ahead under three plans (hold all the way; hold a moment, then brake;
/// brake now) with the vehicle's own per-step acceleration and braking, and finds the first moment each plan
/// meets trouble: a vehicle's predicted outline, or a stretch over water with nothing to hold the vehicle up.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>How far ahead the plans look, in seconds.</summary>
    public const float Horizon = 3f;

    /// <summary>Physics steps between two checks of a plan.</summary>
    public const int SampleSteps = 2;

    /// <summary>Steps of holding before the "brake later" plan brakes: the bot's reaction time.</summary>
    public const int ReactionSteps = 4;

    /// <summary>The vehicle seen from above: its hull radius and a little room.</summary>
    public const float PlayerRadius = 0.6f;

    /// <summary>Room kept to traffic at once, and how it grows with the time of the guess (speeds change, roads bend).</summary>
    public const float MarginNow = 0.3f;
    public const float MarginGrowth = 0.35f;

    /// <summary>Longest flight over open water a held vehicle makes without dropping into it.</summary>
    public const float JumpTime = 0.12f;

    /// <summary>How far ahead the road is read.</summary>
    public const float Lookahead = 60f;

    /// <summary>Height of the driving surface over the way points.</summary>
    public const float SurfaceOverPath = 0.5f;

    public const float Never = float.PositiveInfinity;

    private readonly List<Vector3> route = new();
    private readonly List<float> distance = new();
    private readonly List<Obstacle> nearObstacles = new();
    private readonly List<GroundRect> nearWater = new();
    private SceneWatch view = null!;
    private int cursor;

    public float GoConflict { get; private set; }

    public float LaterConflict { get; private set; }

    public float StopConflict { get; private set; }

    /// <summary>What the last conflict found was (for the log and the tests).</summary>
    public string Reason { get; private set; } = "";

    public PilotChoice Decide(SceneWatch watch)
    {
        view = watch;
        var player = watch.Player!;
        if (player.broken) return PilotChoice.Idle;
        if (player.currentPos >= player.dir.Length - 1) return PilotChoice.Finish;
        BuildRoute(player);

        float v0 = player.realSpeed, top = player.speed;
        Narrow(v0, top);
        GoConflict = Roll(v0, top, int.MaxValue, out string goWhy);
        if (GoConflict == Never) return Pick(PilotChoice.Drive, "");
        LaterConflict = Roll(v0, top, ReactionSteps, out string laterWhy);
        if (LaterConflict == Never) return Pick(PilotChoice.DriveCanStop, goWhy);
        StopConflict = Roll(v0, top, 0, out string stopWhy);
        if (StopConflict == Never) return Pick(PilotChoice.Brake, laterWhy);
        // Either way meets trouble: drive on only when that meets it clearly later.
        return GoConflict > StopConflict + 0.1f ? Pick(PilotChoice.BestOfBad, stopWhy) : Pick(PilotChoice.Brake, goWhy);
    }

    private PilotChoice Pick(PilotChoice choice, string why)
    {
        Reason = why;
        return choice;
    }

    // The road from the vehicle through the way points still ahead, as far as the plans can reach.
    private void BuildRoute(Driver player)
    {
        route.Clear();
        distance.Clear();
        var dir = player.dir;
        int next = Math.Clamp(player.currentPos, 0, dir.Length - 1);
        var here = player.Node.Position;
        route.Add(new Vector3(here.X, dir[next].Y, here.Z));
        distance.Add(0);
        float total = 0;
        for (int i = next; i < dir.Length && total < Lookahead; i++)
        {
            total += Vector2.Distance(GroundRect.Flat(route[^1]), GroundRect.Flat(dir[i]));
            route.Add(dir[i]);
            distance.Add(total);
        }
        // Past the last point the vehicle coasts straight on.
        var last = route[^1];
        var heading = route.Count >= 2 ? Vector3.Normalize(last - route[^2] + new Vector3(0, 0, 1e-4f)) : Vector3.UnitZ;
        route.Add(last + heading * Lookahead);
        distance.Add(total + Lookahead);
    }

    // The point s along the route. A roll asks for s that never shrinks past zero, so the walk resumes at the
    // segment it last stopped in (the cursor) rather than at the start.
    private Vector3 PointAt(float s)
    {
        if (s <= 0) return route[0];
        int i = Math.Max(1, cursor);
        if (distance[i - 1] >= s) i = 1;
        for (; i < route.Count; i++)
        {
            if (distance[i] < s) continue;
            cursor = i;
            float span = distance[i] - distance[i - 1];
            float f = span > 1e-5f ? (s - distance[i - 1]) / span : 1;
            return Vector3.Lerp(route[i - 1], route[i], f);
        }
        return route[^1];
    }

    /// <summary>
    /// Keeps the traffic and the water that any of the three plans could reach within the horizon: the plans
    /// test every sample against every obstacle, and most of the level's traffic is far off the stretch of
    /// road they cover. The bounds are loose on purpose; what they keep is tested exactly as before.
    /// </summary>
    private void Narrow(float v0, float top)
    {
        int steps = (int)(Horizon / GameTime.FixedStep);
        // No plan drives faster than this, so none gets further along the route.
        float reach = steps * GameTime.FixedStep * MathF.Max(v0, top + Driver.Acceleration) + 1f;
        var lo = route[0];
        var hi = route[0];
        for (int i = 1; i < route.Count; i++)
        {
            lo = Vector3.Min(lo, route[i]);
            hi = Vector3.Max(hi, route[i]);
            if (distance[i] >= reach) break;
        }
        const float Slack = 0.05f;
        float yLo = lo.Y + SurfaceOverPath - Slack, yHi = hi.Y + SurfaceOverPath + Slack;
        var flatLo = GroundRect.Flat(lo) - new Vector2(Slack);
        var flatHi = GroundRect.Flat(hi) + new Vector2(Slack);

        nearObstacles.Clear();
        float growMost = PlayerRadius + MarginNow + MarginGrowth * Horizon;
        foreach (var o in view.Obstacles)
        {
            if (o.BaseY - yHi > 3f + Slack || yLo - o.BaseY > 3f + Slack) continue;
            var r = o.Rect;
            float radius = MathF.Sqrt(Sq(r.HalfLength + growMost) + Sq(r.HalfWidth + growMost)) * 1.01f + Slack;
            var end = r.Centre + o.Velocity * Horizon;
            var sweptLo = Vector2.Min(r.Centre, end) - new Vector2(radius);
            var sweptHi = Vector2.Max(r.Centre, end) + new Vector2(radius);
            if (Disjoint(sweptLo, sweptHi, flatLo, flatHi)) continue;
            nearObstacles.Add(o);
        }

        nearWater.Clear();
        foreach (var w in view.Water)
        {
            if (w.Top >= yHi + 0.5f) continue;
            float radius = MathF.Sqrt(Sq(w.HalfLength) + Sq(w.HalfWidth)) * 1.01f + Slack;
            if (Disjoint(w.Centre - new Vector2(radius), w.Centre + new Vector2(radius), flatLo, flatHi)) continue;
            nearWater.Add(w);
        }

        static float Sq(float x) => x * x;
        static bool Disjoint(Vector2 aLo, Vector2 aHi, Vector2 bLo, Vector2 bHi) =>
            aHi.X < bLo.X || bHi.X < aLo.X || aHi.Y < bLo.Y || bHi.Y < aLo.Y;
    }

    /// <summary>
    /// First time in seconds at which the plan "hold for <paramref name="holdSteps"/> steps, then brake and stand"
    /// meets trouble, or <see cref="Never"/> within the horizon.
    /// </summary>
    private float Roll(float v, float top, int holdSteps, out string why)
    {
        why = "";
        float s = 0, air = 0;
        cursor = 1;
        int steps = (int)(Horizon / GameTime.FixedStep);
        const float dt = GameTime.FixedStep;
        for (int k = 1; k <= steps; k++)
        {
            if (k <= holdSteps)
            {
                if (v < top) v += Driver.Acceleration;
                else v = top;
            }
            else
            {
                v = v > 0 ? v - Driver.Braking : 0;
            }
            s += v * dt;
            if (k % SampleSteps != 0) continue;
            float t = k * dt;
            var p = PointAt(s);
            p.Y += SurfaceOverPath;
            bool standing = k > holdSteps && v <= 0;
            if (HitsTraffic(p, t, out why)) return t;
            switch (Footing(p, t))
            {
                case Ground.Open:
                    air += SampleSteps * dt;
                    if (standing || air > JumpTime)
                    {
                        why = "open water";
                        return t;
                    }
                    break;
                case Ground.GivesWay when standing:
                    why = "would stop on a piece that gives way";
                    return t;
                default:
                    air = 0;
                    break;
            }
        }
        return Never;
    }

    private bool HitsTraffic(Vector3 p, float t, out string why)
    {
        var flat = GroundRect.Flat(p);
        float grow = PlayerRadius + MarginNow + MarginGrowth * t;
        foreach (var o in nearObstacles)
        {
            if (MathF.Abs(o.BaseY - p.Y) > 3f) continue;
            if (!o.At(t).Contains(flat, grow)) continue;
            why = "traffic";
            return true;
        }
        why = "";
        return false;
    }

    private enum Ground
    {
        Solid,
        GivesWay,
        Open,
    }

    // What holds the vehicle up at p after t seconds: anything off the water is plain road.
    private Ground Footing(Vector3 p, float t)
    {
        var flat = GroundRect.Flat(p);
        bool overWater = false;
        foreach (var w in nearWater)
        {
            if (w.Top < p.Y + 0.5f && w.Contains(flat))
            {
                overWater = true;
                break;
            }
        }
        if (!overWater) return Ground.Solid;
        foreach (var r in view.FixedSupport)
        {
            if (Under(r, p, 0.1f)) return Ground.Solid;
        }
        foreach (var r in view.Breaking)
        {
            if (Under(r, p, 0.1f)) return Ground.GivesWay;
        }
        foreach (var d in view.Decks)
        {
            if (d.FlatRect is { } r && Under(r, p, 0) && d.FlatBetween(view.Now, t, t, 0.3f)) return Ground.GivesWay;
        }
        foreach (var b in view.Boats)
        {
            if (Under(b.At(t), p, -0.2f)) return Ground.GivesWay;
        }
        return Ground.Open;
    }

    private static bool Under(in GroundRect r, Vector3 p, float grow) =>
        r.Top > p.Y - 1.5f && r.Top < p.Y + 1.0f && r.Contains(GroundRect.Flat(p), grow);
}

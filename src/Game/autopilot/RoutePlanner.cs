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

    /// <summary>Steps of holding before the "brake later" plan brakes: the bot's reaction time, which is the
    /// time to its next plan.</summary>
    public const int ReactionSteps = Pilot.PlanSteps;

    /// <summary>Longer holds before braking, tried when the reaction-time one cannot stop safely.</summary>
    public static readonly int[] LongerHolds = [12, 25, 40, 60, 80, 100];

    /// <summary>Traffic slower than this counts as standing.</summary>
    public const float StandingSpeed = 0.3f;

    /// <summary>The vehicle seen from above: its hull radius and a little room.</summary>
    public const float PlayerRadius = 0.6f;

    /// <summary>Room kept to traffic at once, and how it grows with the time of the guess (speeds change, roads bend).</summary>
    public const float MarginNow = 0.3f;
    public const float MarginGrowth = 0.35f;

    /// <summary>Longest flight over open water a held vehicle makes without dropping into it.</summary>
    public const float JumpTime = 0.12f;

    /// <summary>Water whose top lies less than this under the road is a river, cleared at speed.</summary>
    public const float RiverDepth = 2f;

    /// <summary>The widest river along the road: a longer stretch without road is a gap.</summary>
    public const float RiverLength = 4f;

    /// <summary>Seconds after its centre leaves a drawbridge's deck until its tail has: the deck must stay down that long.</summary>
    public const float DeckExit = 0.15f;

    /// <summary>Fixed road a standing vehicle keeps ahead of its centre.</summary>
    public const float StandClearance = 1.5f;

    /// <summary>Longest flight over a river.</summary>
    public const float RiverJumpTime = 0.3f;

    /// <summary>Road a standing vehicle needs before a river to be fast enough when it reaches it.</summary>
    public const float RiverRunUp = 6f;

    /// <summary>Seconds a still boat must stay after the vehicle has crossed it.</summary>
    public const float FerryMargin = 0.25f;

    /// <summary>How far ahead the road is read.</summary>
    public const float Lookahead = 60f;

    /// <summary>Height of the driving surface over the way points.</summary>
    public const float SurfaceOverPath = 0.5f;

    public const float Never = float.PositiveInfinity;

    private readonly List<Vector3> route = new();
    private readonly List<float> distance = new();
    private SceneWatch view = null!;

    public float GoConflict { get; private set; }

    public float LaterConflict { get; private set; }

    public float StopConflict { get; private set; }

    /// <summary>Where the "hold all the way" plan last met trouble.</summary>
    public Vector3 GoConflictAt { get; private set; }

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
        GoConflict = Roll(v0, top, int.MaxValue, out string goWhy);
        GoConflictAt = lastConflict;
        if (GoConflict == Never) return Pick(PilotChoice.Drive, "");
        LaterConflict = Roll(v0, top, ReactionSteps, out string laterWhy);
        if (LaterConflict == Never) return Pick(PilotChoice.DriveCanStop, goWhy);
        // Holding longer before braking can carry the vehicle over a river to a safe stop beyond it.
        foreach (int hold in LongerHolds)
        {
            if (Roll(v0, top, hold, out _) == Never) return Pick(PilotChoice.DriveCanStop, goWhy);
        }
        StopConflict = Roll(v0, top, 0, out string stopWhy);
        if (StopConflict == Never) return Pick(PilotChoice.Brake, laterWhy);
        // Either way meets trouble: drive on unless that meets it sooner (on a deck or a boat, stopping is no way out).
        return GoConflict >= StopConflict ? Pick(PilotChoice.BestOfBad, stopWhy) : Pick(PilotChoice.Brake, goWhy);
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

    private Vector3 PointAt(float s)
    {
        if (s <= 0) return route[0];
        for (int i = 1; i < route.Count; i++)
        {
            if (distance[i] < s) continue;
            float span = distance[i] - distance[i - 1];
            float f = span > 1e-5f ? (s - distance[i - 1]) / span : 1;
            return Vector3.Lerp(route[i - 1], route[i], f);
        }
        return route[^1];
    }

    /// <summary>
    /// First time in seconds at which the plan "hold for <paramref name="holdSteps"/> steps, then brake and stand"
    /// meets trouble, or <see cref="Never"/> within the horizon.
    /// </summary>
    private Vector3 lastConflict;

    private float Roll(float v, float top, int holdSteps, out string why)
    {
        why = "";
        float s = 0, air = 0;
        bool stood = false;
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
            lastConflict = p;
            if (HitsTraffic(p, t, out why)) return t;
            if (standing && !stood)
            {
                stood = true;
                if (RiverWithin(s, t))
                {
                    why = "would stop too close to a river to clear it";
                    return t;
                }
                if (!FirmAhead(s, t))
                {
                    why = "would stop with its nose over a gap";
                    return t;
                }
            }
            switch (Classify(s, p, t))
            {
                case Ground.River:
                    // A river's water lies just under the road: a vehicle at speed clears it, a slow one drops in.
                    air += SampleSteps * dt;
                    if (standing || air > RiverJumpTime)
                    {
                        why = "river";
                        return t;
                    }
                    break;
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

    // From a stand the vehicle needs a run-up to clear a river.
    private bool RiverWithin(float s, float t)
    {
        for (float d = 0.5f; d <= RiverRunUp; d += 0.5f)
        {
            if (Classify(s + d, Surface(s + d), t) == Ground.River) return true;
        }
        return false;
    }

    // A standing vehicle's nose reaches past its centre: a deck coming down or a boat coming in would strike it.
    private bool FirmAhead(float s, float t)
    {
        for (float d = 0.5f; d <= StandClearance; d += 0.5f)
        {
            if (Footing(Surface(s + d), t) != Ground.Solid) return false;
        }
        return true;
    }

    private Vector3 Surface(float s)
    {
        var p = PointAt(s);
        p.Y += SurfaceOverPath;
        return p;
    }

    // Shallow water counts as a river only where the road resumes within a river's width; a longer stretch is a
    // gap whatever lies under it.
    private Ground Classify(float s, Vector3 p, float t)
    {
        var g = Footing(p, t);
        if (g != Ground.River) return g;
        for (float d = 0.5f; d <= RiverLength; d += 0.5f)
        {
            if (Footing(Surface(s + d), t) is Ground.Solid or Ground.GivesWay) return Ground.River;
        }
        return Ground.Open;
    }

    private bool HitsTraffic(Vector3 p, float t, out string why)
    {
        var flat = GroundRect.Flat(p);
        float near = PlayerRadius + MarginNow, grow = near + MarginGrowth * t;
        foreach (var o in view.Obstacles)
        {
            if (MathF.Abs(o.BaseY - p.Y) > 3f) continue;
            // The guess only grows for what moves: a wreck or a parked car stays where it is.
            bool moving = o.Velocity.LengthSquared() > StandingSpeed * StandingSpeed;
            if (!o.At(t).Contains(flat, moving ? grow : near)) continue;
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
        River,
    }

    // What holds the vehicle up at p after t seconds: anything off the water is plain road.
    private Ground Footing(Vector3 p, float t)
    {
        var flat = GroundRect.Flat(p);
        // A vehicle that drops meets the highest water under it first.
        float surface = float.NegativeInfinity;
        foreach (var w in view.Water)
        {
            if (w.Top < p.Y + 0.5f && w.Top > surface && w.Contains(flat)) surface = w.Top;
        }
        bool overWater = surface > float.NegativeInfinity, deep = surface < p.Y - RiverDepth;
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
            if (d.FlatRect is { } r && Under(r, p, 0) && d.FlatBetween(view.Now, t, t + DeckExit, 0.3f)) return Ground.GivesWay;
        }
        foreach (var f in view.Ferries)
        {
            if (t + FerryMargin <= f.StillFor && Under(f.Rect, p, -0.2f)) return Ground.GivesWay;
        }
        return deep ? Ground.Open : Ground.River;
    }

    private static bool Under(in GroundRect r, Vector3 p, float grow) =>
        r.Top > p.Y - 1.5f && r.Top < p.Y + 1.0f && r.Contains(GroundRect.Flat(p), grow);
}

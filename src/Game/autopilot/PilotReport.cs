/*
 * Turns the state a pilot's watch, planner, input and tapper hold at the moment of the call into
 * indented lines of text. Describe starts no new observation or plan; it goes from the vehicle and
 * pointer to the way points, then to the surroundings near the vehicle. The small helpers format
 * points and rectangles, and Line adds each finished row to the builder.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace JunctionDash.Game.Autopilot;

/// <summary>What the bot saw on its last look, as text for the prove tool's verbose mode.</summary>
public static class PilotReport
{
    /// <summary>Things further than this from the vehicle are left out.</summary>
    public const float Near = 25f;

    public static string Describe(Pilot pilot)
    {
        var w = pilot.Watch;
        var sb = new StringBuilder();
        var p = w.Player;
        if (p is null || p.IsDestroyed) return "    no vehicle";
        var at = p.Node.Position;
        var me = GroundRect.Flat(at);
        Line(sb, $"    vehicle at {V(at)} point {p.currentPos}/{p.dir.Length} speed {p.realSpeed:0.00}/{p.speed:0.00} broken {p.broken} choice {pilot.Choice} ({pilot.Planner.Reason}) go {pilot.Planner.GoConflict:0.00} at {V(pilot.Planner.GoConflictAt)} later {pilot.Planner.LaterConflict:0.00} stop {pilot.Planner.StopConflict:0.00}");
        Line(sb, $"    pointer held {pilot.Input.PointerHeld} at {V2(pilot.Input.PointerPosition)} over the interface {JunctionDash.Game.Vehicle.PointerOverUi.IsOver()} taps {pilot.Tapper.Taps} last {pilot.Tapper.LastTapped ?? "-"}");
        // From one way point behind the current one to three ahead, cut to the path's ends: at
        // point 5 of 7 it lists 4, 5 and 6.
        for (int i = Math.Max(0, p.currentPos - 1); i < Math.Min(p.dir.Length, p.currentPos + 4); i++) Line(sb, $"    way {i} {V(p.dir[i])}");
        foreach (var o in w.Obstacles)
        {
            if (Vector2.Distance(o.Rect.Centre, me) < Near) Line(sb, $"    traffic {R(o.Rect)} v {V2(o.Velocity)} y {o.BaseY:0.00}");
        }
        foreach (var r in w.Water)
        {
            if (Reach(r, me)) Line(sb, $"    water {R(r)}");
        }
        foreach (var r in w.FixedSupport)
        {
            if (Reach(r, me)) Line(sb, $"    support {R(r)}");
        }
        foreach (var r in w.Breaking)
        {
            if (Reach(r, me)) Line(sb, $"    breaking {R(r)}");
        }
        foreach (var d in w.Decks)
        {
            // Measured from the hinge because FlatRect stays null until the deck has been seen
            // flat.
            if (Vector2.Distance(GroundRect.Flat(d.Hinge.Position), me) < Near)
                Line(sb, $"    deck pitch {d.Pitch:0.0} rate {d.PitchRate:0.0} flat {d.IsFlat} spell {d.FlatSpell?.ToString("0.0", CultureInfo.InvariantCulture) ?? "-"} rect {(d.FlatRect is { } fr ? R(fr) : "-")}");
        }
        foreach (var b in w.Boats)
        {
            if (Vector2.Distance(b.Rect.Centre, me) < Near) Line(sb, $"    boat {R(b.Rect)} v {V2(b.Velocity)}");
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// Adding both half sizes keeps a large area listed when its edge is near but its centre is
    /// not: with halves of 40 and 10 the centre may be up to 75 away.
    /// </summary>
    private static bool Reach(in GroundRect r, Vector2 me) => Vector2.Distance(r.Centre, me) < Near + r.HalfLength + r.HalfWidth;

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied; a plain
    /// string parameter would use the current culture's decimal separator.
    /// </summary>
    private static void Line(StringBuilder sb, FormattableString s) => sb.AppendLine(s.ToString(CultureInfo.InvariantCulture));

    private static string V(Vector3 v) => FormattableString.Invariant($"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");

    private static string V2(Vector2 v) => FormattableString.Invariant($"({v.X:0.00}, {v.Y:0.00})");

    private static string R(in GroundRect r) =>
        FormattableString.Invariant($"c {V2(r.Centre)} axis {V2(r.Axis)} half {r.HalfLength:0.00}x{r.HalfWidth:0.00} top {r.Top:0.00}");
}

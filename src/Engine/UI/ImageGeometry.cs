/*
 * Turns a rectangle and its corner, fill and texture settings into plain triangles, three vertices
 * each, appended to the caller's list. Build writes the convex outline first, then fans the whole
 * of it from the centre, clips it against one line, or passes it to Radial, which orders the
 * points by swept angle. Shadow uses the same outline writer but joins three nested outlines point
 * by point. Both entry points share the per-thread scratch lists, which are cleared before each
 * refill, so their contents last only until the next call on that thread.
 */
using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// The triangles of an image: its outline (a rectangle, or one with rounded corners), cut by a horizontal or
/// vertical fill or swept by a radial fill, and the soft rim of a drop shadow. All in local units; the window host
/// only transforms and draws them. Scratch lists are reused, so nothing allocates once they have grown.
/// </summary>
public static class ImageGeometry
{
    /// <summary>
    /// An initializer on a thread-static field would run for one thread only, so each list is
    /// created with ??= where it is used.
    /// </summary>
    [ThreadStatic] private static List<Vector2>? outline;
    [ThreadStatic] private static List<Vector2>? clipped;
    [ThreadStatic] private static List<(float Rel, Vector2 Point)>? sweep;
    [ThreadStatic] private static List<Vector2>? ring;

    /// <summary>Straight pieces per rounded corner for a radius of that many pixels.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels / 3f), 2, 16);

    /// <summary>
    /// Appends the triangles of <paramref name="rect"/> (corner radius <paramref name="radius"/>, cut in
    /// <paramref name="segments"/> pieces per corner) filled by <paramref name="amount"/>; texture coordinates run
    /// linearly from <paramref name="uvBottomLeft"/> to <paramref name="uvTopRight"/> across the rectangle.
    /// </summary>
    public static void Build(UiRect rect, float radius, int segments, FillMethod method, int origin, bool clockwise, float amount,
        Vector2 uvBottomLeft, Vector2 uvTopRight, List<UiVertex> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        // 16 segments give 4 * 17 = 68 points, within the starting capacity; a line cuts a convex
        // outline at no more than two places, hence the slightly larger clip list.
        var poly = outline ??= new List<Vector2>(72);
        Outline(rect, radius, segments, poly);
        // A full image skips the cut, whatever the method. Every outline point is visible from the
        // centre, so a closed fan covers it.
        if (amount >= 1f)
        {
            Fan(rect.Center, poly, closed: true, rect, uvBottomLeft, uvTopRight, into);
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var cut = clipped ??= new List<Vector2>(76);
                // Origin 1 keeps the right-hand part, other values the left. For x from 0 to 200
                // and amount 0.25, that is x >= 150 or x <= 50.
                if (origin == 1) ClipHalfPlane(poly, cut, axis: 0, rect.XMax - rect.Width * amount, keepBelow: false);
                else ClipHalfPlane(poly, cut, axis: 0, rect.XMin + rect.Width * amount, keepBelow: true);
                // The part left after a cut may not contain the rectangle's centre, so the fan
                // starts from one of its own points.
                FanFromFirst(cut, rect, uvBottomLeft, uvTopRight, into);
                break;
            }
            case FillMethod.Vertical:
            {
                var cut = clipped ??= new List<Vector2>(76);
                // Origin 1 keeps the YMax end. For y from 0 to 80 and amount 0.75, that is y >=
                // 20, otherwise y <= 60.
                if (origin == 1) ClipHalfPlane(poly, cut, axis: 1, rect.YMax - rect.Height * amount, keepBelow: false);
                else ClipHalfPlane(poly, cut, axis: 1, rect.YMin + rect.Height * amount, keepBelow: true);
                FanFromFirst(cut, rect, uvBottomLeft, uvTopRight, into);
                break;
            }
            default:
                Radial(rect, poly, origin, clockwise, amount, uvBottomLeft, uvTopRight, into);
                break;
        }
    }

    /// <summary>
    /// A soft shadow under <paramref name="rect"/>: solid inside, fading to nothing over <paramref name="softness"/>
    /// around the edge (alpha factors on the vertices).
    /// </summary>
    public static void Shadow(UiRect rect, float radius, float softness, int segments, List<UiVertex> into)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        softness = MathF.Max(0f, softness);
        float half = softness * 0.5f;
        var inner = rect.Expand(-half);
        // Radii shift by half the softness so the corner arcs stay concentric: radius 12 with
        // softness 8 gives 8, 12 and 16 when the rectangle is large enough. A radius smaller than
        // half the softness gives a square inner corner.
        float rIn = MathF.Max(0f, MathF.Min(radius - half, MathF.Min(inner.Width, inner.Height) * 0.5f));
        float rMid = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var outer = rect.Expand(half);
        float rOut = MathF.Min(rMid + half, MathF.Min(outer.Width, outer.Height) * 0.5f);
        segments = Math.Max(1, segments);
        var a = outline ??= new List<Vector2>(72);
        var b = clipped ??= new List<Vector2>(76);
        var c = ring ??= new List<Vector2>(72);
        // Strip pairs points by index, so all three outlines need the same count. Forcing arcs
        // yields 4 * (segments + 1) points even at radius 0, where each corner's points coincide.
        Outline(inner, rIn, segments, a, forceArcs: true);
        Outline(rect, rMid, segments, b, forceArcs: true);
        Outline(outer, rOut, segments, c, forceArcs: true);
        var centre = rect.Center;
        for (int i = 0; i < a.Count; i++)
        {
            int j = (i + 1) % a.Count;
            into.Add(new UiVertex(centre, Vector2.Zero));
            into.Add(new UiVertex(a[i], Vector2.Zero));
            into.Add(new UiVertex(a[j], Vector2.Zero));
        }
        // The alpha of 0.42 on the rectangle's own edge must match in both strips, or a visible
        // step appears where they meet.
        Strip(a, b, 1f, 0.42f, into);
        Strip(b, c, 0.42f, 0f, into);
    }

    /// <summary>The outline, counter-clockwise from the bottom-left corner.</summary>
    public static void Outline(UiRect r, float radius, int segments, List<Vector2> into, bool forceArcs = false)
    {
        into.Clear();
        // Limiting the radius to half the shorter side keeps neighbouring arcs from crossing: a 40
        // by 20 rectangle asked for 15 gets 10.
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if ((radius <= 0f || segments <= 0) && !forceArcs)
        {
            into.Add(new Vector2(r.XMin, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMax));
            into.Add(new Vector2(r.XMin, r.YMax));
            return;
        }
        segments = Math.Max(1, segments);
        // Each arc turns a quarter counter-clockwise, and the straight sides are simply the gaps
        // between one arc's last point and the next one's first. This order keeps the outline
        // convex and its winding constant.
        Arc(new Vector2(r.XMin + radius, r.YMin + radius), radius, MathF.PI, segments, into);
        Arc(new Vector2(r.XMax - radius, r.YMin + radius), radius, 1.5f * MathF.PI, segments, into);
        Arc(new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f, segments, into);
        Arc(new Vector2(r.XMin + radius, r.YMax - radius), radius, 0.5f * MathF.PI, segments, into);
    }

    private static void Arc(Vector2 centre, float radius, float start, int segments, List<Vector2> into)
    {
        // Both ends are included, so an arc adds segments + 1 points; segments must be at least 1
        // because it is the divisor.
        for (int i = 0; i <= segments; i++)
        {
            float a = start + 0.5f * MathF.PI * i / segments;
            into.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>
    /// Joins two outlines of equal count with two triangles per step, split along the diagonal from
    /// inner[i] to outer[j]; the modulo closes the loop.
    /// </summary>
    private static void Strip(List<Vector2> inner, List<Vector2> outer, float alphaIn, float alphaOut, List<UiVertex> into)
    {
        for (int i = 0; i < inner.Count; i++)
        {
            int j = (i + 1) % inner.Count;
            into.Add(new UiVertex(inner[i], Vector2.Zero, alphaIn));
            into.Add(new UiVertex(outer[i], Vector2.Zero, alphaOut));
            into.Add(new UiVertex(outer[j], Vector2.Zero, alphaOut));
            into.Add(new UiVertex(inner[i], Vector2.Zero, alphaIn));
            into.Add(new UiVertex(outer[j], Vector2.Zero, alphaOut));
            into.Add(new UiVertex(inner[j], Vector2.Zero, alphaIn));
        }
    }

    /// <summary>
    /// Coordinates come from the position in the full rectangle, so a partial fill crops the
    /// texture instead of squeezing it. Build has already turned away a zero width or height, which
    /// would divide by zero here.
    /// </summary>
    private static Vector2 Uv(Vector2 p, UiRect r, Vector2 uv0, Vector2 uv1) =>
        uv0 + (uv1 - uv0) * new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);

    private static void Fan(Vector2 centre, List<Vector2> poly, bool closed, UiRect r, Vector2 uv0, Vector2 uv1, List<UiVertex> into)
    {
        var cv = new UiVertex(centre, Uv(centre, r, uv0, uv1));
        int n = closed ? poly.Count : poly.Count - 1;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            into.Add(cv);
            into.Add(new UiVertex(p, Uv(p, r, uv0, uv1)));
            into.Add(new UiVertex(q, Uv(q, r, uv0, uv1)));
        }
    }

    private static void FanFromFirst(List<Vector2> poly, UiRect r, Vector2 uv0, Vector2 uv1, List<UiVertex> into)
    {
        // Fewer than three points enclose no area; otherwise n points give n - 2 triangles.
        if (poly.Count < 3) return;
        var first = new UiVertex(poly[0], Uv(poly[0], r, uv0, uv1));
        for (int i = 1; i < poly.Count - 1; i++)
        {
            into.Add(first);
            into.Add(new UiVertex(poly[i], Uv(poly[i], r, uv0, uv1)));
            into.Add(new UiVertex(poly[i + 1], Uv(poly[i + 1], r, uv0, uv1)));
        }
    }

    // Sutherland-Hodgman against one axis-aligned line; the outline is convex, so the result is too.
    private static void ClipHalfPlane(List<Vector2> poly, List<Vector2> into, int axis, float at, bool keepBelow)
    {
        into.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            // A point exactly on the line counts as kept.
            bool pin = keepBelow ? pv <= at : pv >= at;
            bool qin = keepBelow ? qv <= at : qv >= at;
            if (pin) into.Add(p);
            if (pin != qin)
            {
                // The two ends lie on different sides here, so qv - pv is not zero. From 0 to 200
                // with the line at 50, t is 0.25.
                float t = (at - pv) / (qv - pv);
                into.Add(p + (q - p) * t);
            }
        }
    }

    private static void Radial(UiRect r, List<Vector2> poly, int origin, bool clockwise, float amount, Vector2 uv0, Vector2 uv1, List<UiVertex> into)
    {
        var c = r.Center;
        // Sweeps start at the bottom for 0, right for 1, left for 3, and top for anything else,
        // including Image's default of 2.
        float start = origin switch
        {
            0 => -0.5f * MathF.PI,
            1 => 0f,
            3 => MathF.PI,
            _ => 0.5f * MathF.PI,
        };
        float dir = clockwise ? -1f : 1f;
        float total = amount * 2f * MathF.PI;
        var pts = sweep ??= new List<(float, Vector2)>(80);
        pts.Clear();
        pts.Add((0f, RayHit(c, start, poly)));
        foreach (var v in poly)
        {
            // The angle travelled from the start in the sweep direction, wrapped into one turn.
            // Clockwise from the top, a point to the right gives a quarter turn; one to the left
            // gives minus a quarter, wrapped to three quarters.
            float rel = (MathF.Atan2(v.Y - c.Y, v.X - c.X) - start) * dir;
            rel %= 2f * MathF.PI;
            if (rel < 0f) rel += 2f * MathF.PI;
            // Points almost on either end ray are dropped, since the ray hits already supply them
            // and would form slivers.
            if (rel > 1e-5f && rel < total - 1e-5f) Insert(pts, rel, v);
        }
        pts.Add((total, RayHit(c, start + dir * total, poly)));
        var cv = new UiVertex(c, Uv(c, r, uv0, uv1));
        // The last point is not joined to the first, which leaves the unfilled wedge open.
        for (int i = 0; i < pts.Count - 1; i++)
        {
            var p = pts[i].Point;
            var q = pts[i + 1].Point;
            // Keep the winding the same either way round, so no back-face test ever drops a piece.
            into.Add(cv);
            if (clockwise)
            {
                into.Add(new UiVertex(q, Uv(q, r, uv0, uv1)));
                into.Add(new UiVertex(p, Uv(p, r, uv0, uv1)));
            }
            else
            {
                into.Add(new UiVertex(p, Uv(p, r, uv0, uv1)));
                into.Add(new UiVertex(q, Uv(q, r, uv0, uv1)));
            }
        }
    }

    private static void Insert(List<(float Rel, Vector2 Point)> pts, float rel, Vector2 p)
    {
        // Stopping at 1 keeps the start ray's hit in front; the rest stay ascending by angle.
        int i = pts.Count;
        while (i > 1 && pts[i - 1].Rel > rel) i--;
        pts.Insert(i, (rel, p));
    }

    // Where a ray from the centre leaves the convex outline.
    private static Vector2 RayHit(Vector2 c, float angle, List<Vector2> poly)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float best = float.MaxValue;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            // Solves c + d * t = a + e * u with cross products. A denominator near zero means a
            // parallel edge or one of no length, as between arcs that touch.
            float den = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(den) < 1e-12f) continue;
            var ac = a - c;
            float t = (ac.X * e.Y - ac.Y * e.X) / den;
            float u = (ac.X * d.Y - ac.Y * d.X) / den;
            // A negative t lies behind the centre. The small tolerance on u stops rounding from
            // making a ray through a corner miss both of its edges.
            if (t >= 0f && u >= -1e-5f && u <= 1f + 1e-5f && t < best) best = t;
        }
        // With no edge hit, the centre itself is returned, so the triangles using it have no area.
        return best == float.MaxValue ? c : c + d * best;
    }
}

/*
 * Turns marker nodes into a list of path points: start, samples along a curve shaped by the p
 * markers, then end. MakeMesh ignores its arguments and stores that list, so a marker moved later
 * has no effect until it runs again.
 */
using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>A lane or a roundabout described by marker nodes inside its template instead of a generated mesh.</summary>
public class Roundabout : CustomMesh
{
    public SceneNode? start;
    public SceneNode? end;
    public SceneNode? p0;
    public SceneNode? p1;
    public SceneNode? p2;
    public SceneNode? p3;
    public SceneNode? p4;
    public Vector3 offset;

    public override void MakeMesh(float angle, Vector3 originPos, Vector3 dir, float length) => points = AutoPoint();

    public override List<Vector3> AutoPoint()
    {
        var list = new List<Vector3>();
        if (Set(start)) list.Add(start!.Position);
        bool s0 = Set(p0), s1 = Set(p1), s2 = Set(p2), s3 = Set(p3), s4 = Set(p4);
        for (int j = 0; j <= spacing; j++)
        {
            float t = j / (float)spacing;
            if (s0 && s1 && s2 && s3 && s4) list.Add(GetFivePoint(p0!.Position, p1!.Position, p2!.Position, p3!.Position, p4!.Position, t));
        }
        for (int j = 0; j <= spacing; j++)
        {
            float t = j / (float)spacing;
            // Markers count only as an unbroken run from p0: with p2 missing but p3 set, no branch
            // matches and no curve points are added. With spacing 4, t takes 0, 0.25, 0.5, 0.75
            // and 1, giving five points.
            if (s0 && s1 && s2 && s3 && !s4) list.Add(GetCubicPoint(p0!.Position, p1!.Position, p2!.Position, p3!.Position, t));
            else if (s0 && s1 && s2 && !s3) list.Add(GetPoint(p0!.Position, p1!.Position, p2!.Position, t));
            else if (s0 && s1 && !s2 && !s3) list.Add(Vector3.Lerp(p0!.Position, p1!.Position, t));
        }
        if (Set(end)) list.Add(end!.Position);
        return list;
    }

    /// <summary>
    /// A destroyed node can still be referenced, so the null test alone is not enough.
    /// </summary>
    private static bool Set(SceneNode? n) => n is not null && !n.IsDestroyed;
}

/*
 * Builds a bend in the road as a textured strip of triangles and gives its node a box collider
 * fitted to it. MakeMesh samples a quadratic curve into points, widens each point into a left and
 * right vertex, then hands the finished mesh to the renderer that OnCreated looked up. The static
 * curve helpers keep no state and build on one another, each higher degree blending two curves of
 * the degree below.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Level;

/// <summary>
/// A bend laid as a flat ribbon along a quadratic Bezier curve. The points are world-space and are written as
/// the mesh's local vertices, so the node must sit at the origin, unrotated, at unit scale.
/// </summary>
public class CustomMesh : Component
{
    public MeshRenderer? meshFilter;
    /// <summary>
    /// Number of curve segments, at least 1 because MakeMesh divides by it; 10 gives 11 points, 22
    /// vertices and 60 triangle indices.
    /// </summary>
    public int spacing = 10;
    public float size = 3f;
    public List<Vector3> points = new();

    protected override void OnCreated() => meshFilter ??= Node.GetComponent<MeshRenderer>();

    public virtual void MakeMesh(float angle, Vector3 originPos, Vector3 dir, float length)
    {
        var p0 = originPos;
        // The control point lies where the incoming and outgoing straights meet, so the curve
        // leaves along dir and arrives along dir2.
        var p1 = originPos + dir * length;
        var dir2 = Euler.RotateAboutUp(dir, angle);
        var p2 = p1 + dir2 * length;

        int n = spacing + 1;
        points = new List<Vector3>(n);
        for (int j = 0; j <= spacing; j++) points.Add(GetPoint(p0, p1, p2, j / (float)spacing));

        var vertices = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        var triangles = new int[6 * n - 6];
        for (int i = 0; i < n; i++)
        {
            // The ends use the exact road directions so the ribbon's edges line up with adjoining
            // straights; inner points use the chord between their neighbours.
            var forward = i == 0 ? dir : i == n - 1 ? dir2 : points[i + 1] - points[i - 1];
            forward = Vector3.Normalize(forward);
            // A quarter turn about the up axis, perpendicular to forward only while forward is
            // level.
            var s = new Vector3(-forward.Z, forward.Y, forward.X);
            vertices[2 * i] = points[i] + s * size * 0.5f;
            vertices[2 * i + 1] = points[i] - s * size * 0.5f;
            float v = i / (float)n - 1f;
            uv[2 * i] = new Vector2(0.005f, v);
            uv[2 * i + 1] = new Vector2(0.995f, v);
            if (i < n - 1)
            {
                int t = 6 * i;
                triangles[t] = 2 * i;
                triangles[t + 1] = 2 * i + 2;
                triangles[t + 2] = 2 * i + 1;
                triangles[t + 3] = 2 * i + 1;
                triangles[t + 4] = 2 * i + 2;
                triangles[t + 5] = 2 * i + 3;
            }
        }

        var mesh = new Mesh(Node.Name + " bend") { Vertices = vertices, Triangles = triangles, UV = uv };
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        if (meshFilter is not null) meshFilter.mesh = mesh;
        var box = Node.AddComponent<BoxCollider>();
        box.FitToMesh(mesh);
    }

    public virtual List<Vector3> AutoPoint() => new();

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>
    /// Only the blend factor is clamped; GetPoint receives t as given.
    /// </summary>
    public static Vector3 GetCubicPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        Vector3.Lerp(GetPoint(p0, p1, p2, t), GetPoint(p1, p2, p3, t), Math.Clamp(t, 0f, 1f));

    public static Vector3 GetFivePoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, float t) =>
        Vector3.Lerp(GetCubicPoint(p0, p1, p2, p3, t), GetCubicPoint(p1, p2, p3, p4, t), Math.Clamp(t, 0f, 1f));
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes from boxes, cylinders, cones, rocks and roofs. Every
/// triangle has its own vertices, so each face keeps one normal; triangles are wound so that the cross product of
/// their edges points out of the shape, as the rest of the engine's meshes are.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>Placement applied to every part added after it is set (rotation about the origin, then offset).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>One triangle; <paramref name="outward"/> is any vector pointing out of the face.</summary>
    public ModelBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        outward = Vector3.TransformNormal(outward, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return this;
        if (Vector3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int i = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        uvs.AddRange([Vector2.Zero, Vector2.Zero, Vector2.Zero]);
        colors.AddRange([color, color, color]);
        triangles.AddRange([i, i + 1, i + 2]);
        return this;
    }

    public ModelBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward) =>
        Triangle(a, b, c, color, outward).Triangle(a, c, d, color, outward);

    /// <summary>A flat quad with texture coordinates at its corners (a, b, c, d in order round the edge).</summary>
    public ModelBuilder TexturedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color color, Vector3 outward)
    {
        int start = vertices.Count;
        Triangle(a, b, c, color, outward);
        SetUv(start, a, b, c, ua, ub, uc);
        start = vertices.Count;
        Triangle(a, c, d, color, outward);
        SetUv(start, a, c, d, ua, uc, ud);
        return this;
    }

    // Triangle() may swap two corners to fix the winding; match the coordinates to where each corner went.
    private void SetUv(int start, Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        if (vertices.Count == start) return;
        var tb = Vector3.Transform(b, Transform);
        bool swapped = Vector3.DistanceSquared(vertices[start + 1], tb) > 1e-10f;
        uvs[start] = ua;
        uvs[start + 1] = swapped ? uc : ub;
        uvs[start + 2] = swapped ? ub : uc;
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>), optionally turned about its own centre.</summary>
    public ModelBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, bool bottom = false)
    {
        var q = rotation ?? Quaternion.Identity;
        var e = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * e.X, y * e.Y, z * e.Z), q);
        Vector3 N(Vector3 n) => Vector3.Transform(n, q);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), color, N(Vector3.UnitY));
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), Shade(color, 0.92f), N(-Vector3.UnitZ));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Shade(color, 0.92f), N(Vector3.UnitZ));
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Shade(color, 0.96f), N(-Vector3.UnitX));
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Shade(color, 0.96f), N(Vector3.UnitX));
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, N(-Vector3.UnitY));
        return this;
    }

    /// <summary>
    /// A frustum standing on <paramref name="baseCentre"/> along +y (a cone when the top radius is 0); the caps are
    /// added where the radius is above 0.
    /// </summary>
    public ModelBuilder Cylinder(Vector3 baseCentre, float radiusBottom, float radiusTop, float height, int sides, Color color, float turn = 0f, Color? capColor = null)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        var cap = capColor ?? color;
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + 2 * MathF.PI * i / sides, a1 = turn + 2 * MathF.PI * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var out0 = d0 + d1;
            var b0 = baseCentre + d0 * radiusBottom;
            var b1 = baseCentre + d1 * radiusBottom;
            var t0 = top + d0 * radiusTop;
            var t1 = top + d1 * radiusTop;
            // Alternate a slight shade round the side so the facets read under flat light.
            var side = Shade(color, i % 2 == 0 ? 1f : 0.94f);
            if (radiusTop > 0) Quad(b0, b1, t1, t0, side, out0);
            else Triangle(b0, b1, top, side, out0 + Vector3.UnitY * radiusBottom / MathF.Max(height, 1e-3f));
            if (radiusTop > 0) Triangle(top, t0, t1, cap, Vector3.UnitY);
            if (radiusBottom > 0) Triangle(baseCentre, b1, b0, Shade(color, 0.8f), -Vector3.UnitY);
        }
        return this;
    }

    /// <summary>A cylinder lying along the x axis, centred on <paramref name="centre"/> (wheels, logs, drums).</summary>
    public ModelBuilder CylinderX(Vector3 centre, float radius, float length, int sides, Color color, Color? capColor = null)
    {
        var saved = Transform;
        Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre) * saved;
        Cylinder(new Vector3(0, -length / 2, 0), radius, radius, length, sides, color, 0, capColor);
        Transform = saved;
        return this;
    }

    /// <summary>A cylinder lying along the z axis, centred on <paramref name="centre"/> (coins seen from the front).</summary>
    public ModelBuilder CylinderZ(Vector3 centre, float radius, float length, int sides, Color color, Color? capColor = null)
    {
        var saved = Transform;
        Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre) * saved;
        Cylinder(new Vector3(0, -length / 2, 0), radius, radius, length, sides, color, 0, capColor);
        Transform = saved;
        return this;
    }

    /// <summary>A low-poly blob: an icosahedron (subdivided once when <paramref name="smooth"/>) with each corner pushed in or out.</summary>
    public ModelBuilder Rock(Vector3 centre, Vector3 size, int seed, Color color, float roughness = 0.22f, bool smooth = false, bool flatBottom = true)
    {
        var (verts, faces) = Icosahedron(smooth);
        var placed = new Vector3[verts.Count];
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            float k = 1f + roughness * (Hash(seed, i) * 2f - 1f);
            var p = v * k * size * 0.5f;
            if (flatBottom && p.Y < -size.Y * 0.3f) p.Y = -size.Y * 0.3f;
            placed[i] = centre + p;
        }
        foreach (var (a, b, c) in faces)
        {
            var mid = (placed[a] + placed[b] + placed[c]) / 3f;
            float shade = 0.9f + 0.1f * Hash(seed + 7, a + b * 31 + c * 17);
            Triangle(placed[a], placed[b], placed[c], Shade(color, shade), mid - centre);
        }
        return this;
    }

    /// <summary>A rock cut flat at the bottom, resting on <paramref name="ground"/> (sunk a centimetre so it never floats).</summary>
    public ModelBuilder RockOnGround(Vector3 ground, Vector3 size, int seed, Color color, float roughness = 0.22f, bool smooth = false) =>
        Rock(ground + new Vector3(0, 0.3f * size.Y - 0.01f, 0), size, seed, color, roughness, smooth, flatBottom: true);

    /// <summary>A gable roof: a triangular prism whose ridge runs along x, eaves at the base, peak at the top.</summary>
    public ModelBuilder Roof(Vector3 baseCentre, Vector3 size, Color color, Color? gableColor = null)
    {
        var e = size * 0.5f;
        var g = gableColor ?? color;
        var r0 = baseCentre + new Vector3(-e.X, size.Y, 0);
        var r1 = baseCentre + new Vector3(e.X, size.Y, 0);
        var f0 = baseCentre + new Vector3(-e.X, 0, -e.Z);
        var f1 = baseCentre + new Vector3(e.X, 0, -e.Z);
        var k0 = baseCentre + new Vector3(-e.X, 0, e.Z);
        var k1 = baseCentre + new Vector3(e.X, 0, e.Z);
        Quad(f0, f1, r1, r0, color, new Vector3(0, e.Z, -size.Y));
        Quad(k0, k1, r1, r0, Shade(color, 0.85f), new Vector3(0, e.Z, size.Y));
        Triangle(f0, k0, r0, g, -Vector3.UnitX);
        Triangle(f1, k1, r1, g, Vector3.UnitX);
        Quad(f0, f1, k1, k0, Shade(color, 0.6f), -Vector3.UnitY);
        return this;
    }

    /// <summary>A flat ring in the xz plane at height y, facing up, with u across the ring (inner 0) and v round it.</summary>
    public ModelBuilder Ring(Vector3 centre, float inner, float outer, int segments, Color color, float vRepeat = 1f)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2 * MathF.PI * i / segments, a1 = 2 * MathF.PI * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float v0 = vRepeat * i / segments, v1 = vRepeat * (i + 1) / segments;
            TexturedQuad(centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, centre + d1 * inner,
                new Vector2(0.005f, v0), new Vector2(0.995f, v0), new Vector2(0.995f, v1), new Vector2(0.005f, v1), color, Vector3.UnitY);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A colour from a hex code such as "#E8B04A".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        int v = Convert.ToInt32(s, 16);
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    // A hash, not a random source: models come out the same every run and draw nothing from the seeded stream.
    private static float Hash(int seed, int i)
    {
        uint h = (uint)(seed * 73856093 ^ i * 19349663) * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static (List<Vector3>, List<(int, int, int)>) Icosahedron(bool subdivide)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        if (!subdivide) return (v, f);
        var mids = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mids.TryGetValue(key, out int m)) return m;
            v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
            mids[key] = v.Count - 1;
            return v.Count - 1;
        }
        var g = new List<(int, int, int)>();
        foreach (var (a, b, c) in f)
        {
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            g.AddRange([(a, ab, ca), (b, bc, ab), (c, ca, bc), (ab, bc, ca)]);
        }
        return (v, g);
    }
}

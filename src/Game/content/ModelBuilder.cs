using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes from boxes, tapered blocks, cylinders, prisms, balls,
/// rocks, roofs and textured quads, so a whole vehicle, crossing part or prop is one mesh and one draw. Every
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

    /// <summary>A closed box in one flat colour, every face the same shade: vehicle and crossing parts.</summary>
    public ModelBuilder Block(Vector3 centre, Vector3 size, Color colour)
    {
        var e = size * 0.5f;
        return Taper(centre - new Vector3(0, e.Y, 0), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, 0, colour);
    }

    /// <summary>A box whose top is <paramref name="top"/> wide (x, z) and whose bottom is <paramref name="bottom"/>: dresses, hulls, roofs.</summary>
    public ModelBuilder Taper(Vector3 baseCentre, Vector2 bottom, Vector2 top, float height, Color colour) =>
        Taper(baseCentre, bottom, top, height, 0, colour);

    /// <summary>
    /// A closed box whose top face may be smaller than its bottom and shifted along z: cabins, bonnets, noses.
    /// <paramref name="baseCentre"/> is the centre of the bottom face.
    /// </summary>
    public ModelBuilder Taper(Vector3 baseCentre, Vector2 bottom, Vector2 top, float height, float topShiftZ, Color colour)
    {
        var b = bottom * 0.5f;
        var t = top * 0.5f;
        var up = baseCentre + new Vector3(0, height, topShiftZ);
        Vector3[] c =
        [
            baseCentre + new Vector3(-b.X, 0, -b.Y), baseCentre + new Vector3(b.X, 0, -b.Y),
            baseCentre + new Vector3(b.X, 0, b.Y), baseCentre + new Vector3(-b.X, 0, b.Y),
            up + new Vector3(-t.X, 0, -t.Y), up + new Vector3(t.X, 0, -t.Y),
            up + new Vector3(t.X, 0, t.Y), up + new Vector3(-t.X, 0, t.Y),
        ];
        var mid = (baseCentre + up) * 0.5f;
        QuadAround(mid, colour, c[4], c[5], c[6], c[7]);
        QuadAround(mid, colour, c[0], c[1], c[2], c[3]);
        QuadAround(mid, colour, c[0], c[1], c[5], c[4]);
        QuadAround(mid, colour, c[1], c[2], c[6], c[5]);
        QuadAround(mid, colour, c[2], c[3], c[7], c[6]);
        QuadAround(mid, colour, c[3], c[0], c[4], c[7]);
        return this;
    }

    /// <summary>A closed prism of <paramref name="sides"/> faces around any <paramref name="axis"/>: wheels, tanks, lamps, lenses.</summary>
    public ModelBuilder Prism(Vector3 centre, Vector3 axis, float radius, float length, int sides, Color colour)
    {
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var w = Vector3.Cross(axis, u);
        var half = axis * (length * 0.5f);
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / sides;
            ring[i] = (MathF.Cos(a) * u + MathF.Sin(a) * w) * radius;
        }
        for (int i = 0; i < sides; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % sides];
            QuadAround(centre, colour, centre - half + p, centre - half + q, centre + half + q, centre + half + p);
        }
        for (int i = 1; i < sides - 1; i++)
        {
            TriangleAround(centre, colour, centre + half + ring[0], centre + half + ring[i], centre + half + ring[i + 1]);
            TriangleAround(centre, colour, centre - half + ring[0], centre - half + ring[i], centre - half + ring[i + 1]);
        }
        return this;
    }

    /// <summary>A level beam of the given height and thickness standing on the line from <paramref name="from"/> to <paramref name="to"/>: rails, kerbs.</summary>
    public ModelBuilder Beam(Vector3 from, Vector3 to, float height, float thickness, Color colour)
    {
        var along = to - from;
        along.Y = 0;
        if (along.LengthSquared() < 1e-8f) return this;
        var side = Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) * (thickness * 0.5f);
        var up = new Vector3(0, height, 0);
        Vector3[] c = [from - side, from + side, to + side, to - side];
        var inside = (from + to) * 0.5f + up * 0.5f;
        QuadAround(inside, colour, c[0] + up, c[1] + up, c[2] + up, c[3] + up);
        QuadAround(inside, colour, c[0], c[1], c[2], c[3]);
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            QuadAround(inside, colour, a, b, b + up, a + up);
        }
        return this;
    }

    /// <summary>A low-poly ball: heads, lamps, globes.</summary>
    public ModelBuilder Ball(Vector3 centre, float radius, Color colour, int segments = 8, int rings = 5) =>
        Ellipsoid(centre, new Vector3(radius), colour, segments, rings);

    public ModelBuilder Ellipsoid(Vector3 centre, Vector3 radii, Color colour, int segments = 8, int rings = 5)
    {
        Vector3 At(int r, int s)
        {
            float phi = MathF.PI * r / rings;
            float theta = MathF.Tau * s / segments;
            return centre + new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radii;
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = At(r, s);
                var b = At(r + 1, s);
                var c = At(r + 1, s + 1);
                var d = At(r, s + 1);
                if (r > 0) TriangleAround(centre, colour, a, b, d);
                if (r < rings - 1) TriangleAround(centre, colour, b, c, d);
            }
        }
        return this;
    }

    /// <summary>A wheel across the vehicle: a dark tyre with a light hub on its outer side.</summary>
    public ModelBuilder Wheel(Vector3 centre, float radius, float width, Color tyre, Color hub)
    {
        Prism(centre, Vector3.UnitX, radius, width, 10, tyre);
        float side = MathF.Sign(centre.X == 0 ? 1 : centre.X);
        Prism(centre + new Vector3(side * width * 0.5f, 0, 0), Vector3.UnitX, radius * 0.55f, 0.04f, 8, hub);
        return this;
    }

    /// <summary>Appends another model's faces as they are (its own placement already applied).</summary>
    public ModelBuilder Add(ModelBuilder other)
    {
        ArgumentNullException.ThrowIfNull(other);
        int b = vertices.Count;
        vertices.AddRange(other.vertices);
        normals.AddRange(other.normals);
        uvs.AddRange(other.uvs);
        colors.AddRange(other.colors);
        foreach (int i in other.triangles) triangles.Add(b + i);
        return this;
    }

    /// <summary>A level rectangle at height <paramref name="y"/>, facing up, from (x0, z0) to (x1, z1); its texture repeats every <paramref name="tile"/> units.</summary>
    public ModelBuilder Floor(float x0, float z0, float x1, float z1, float y, Color colour, float tile = 0)
    {
        Vector2 Uv(float x, float z) => tile > 0 ? new Vector2(z / tile, x / tile) : new Vector2(x > x0 ? 1 : 0, z > z0 ? 1 : 0);
        return TexturedQuad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1),
            Uv(x0, z0), Uv(x1, z0), Uv(x1, z1), Uv(x0, z1), colour, Vector3.UnitY);
    }

    /// <summary>Squeezes every vertex so far along x, for parts the builder stretches along their x by a length.</summary>
    public ModelBuilder SqueezeX(float factor)
    {
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            vertices[i] = v with { X = v.X * factor };
        }
        return this;
    }

    // Closed shapes know a point inside them rather than each face's outward direction.
    private void QuadAround(Vector3 inside, Color colour, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Quad(a, b, c, d, colour, (a + b + c + d) * 0.25f - inside);

    private void TriangleAround(Vector3 inside, Color colour, Vector3 a, Vector3 b, Vector3 c) =>
        Triangle(a, b, c, colour, (a + b + c) / 3f - inside);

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

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>
/// Builds one flat-shaded, vertex-coloured mesh out of boxes, tapered boxes, cylinders, balls and textured quads,
/// so a whole toy vehicle or crossing part is one draw. Faces are wound so that (b − a) × (c − a) points out, like
/// the primitive meshes.
/// </summary>
internal sealed class LowPolyModel
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colours = new();
    private readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    public LowPolyModel Box(Vector3 centre, Vector3 size, Color colour)
    {
        var e = size * 0.5f;
        return Taper(centre - new Vector3(0, e.Y, 0), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, 0, colour);
    }

    /// <summary>A box whose top is <paramref name="top"/> wide (x, z) and whose bottom is <paramref name="bottom"/>: dresses, hulls, roofs.</summary>
    public LowPolyModel Taper(Vector3 baseCentre, Vector2 bottom, Vector2 top, float height, Color colour) =>
        Taper(baseCentre, bottom, top, height, 0, colour);

    /// <summary>
    /// A box whose top face may be smaller than its bottom and shifted along z: cabins, bonnets, noses.
    /// <paramref name="baseCentre"/> is the centre of the bottom face.
    /// </summary>
    public LowPolyModel Taper(Vector3 baseCentre, Vector2 bottom, Vector2 top, float height, float topShiftZ, Color colour)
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
        Face(mid, colour, c[4], c[5], c[6], c[7]);
        Face(mid, colour, c[0], c[1], c[2], c[3]);
        Face(mid, colour, c[0], c[1], c[5], c[4]);
        Face(mid, colour, c[1], c[2], c[6], c[5]);
        Face(mid, colour, c[2], c[3], c[7], c[6]);
        Face(mid, colour, c[3], c[0], c[4], c[7]);
        return this;
    }

    /// <summary>A prism of <paramref name="sides"/> faces around <paramref name="axis"/>: wheels, tanks, lamps.</summary>
    public LowPolyModel Cylinder(Vector3 centre, Vector3 axis, float radius, float length, int sides, Color colour)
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
            Face(centre, colour, centre - half + p, centre - half + q, centre + half + q, centre + half + p);
        }
        for (int i = 1; i < sides - 1; i++)
        {
            Triangle(centre, colour, centre + half + ring[0], centre + half + ring[i], centre + half + ring[i + 1]);
            Triangle(centre, colour, centre - half + ring[0], centre - half + ring[i], centre - half + ring[i + 1]);
        }
        return this;
    }

    /// <summary>A level beam of the given height and thickness standing on the line from <paramref name="from"/> to <paramref name="to"/>: rails, kerbs.</summary>
    public LowPolyModel Beam(Vector3 from, Vector3 to, float height, float thickness, Color colour)
    {
        var along = to - from;
        along.Y = 0;
        if (along.LengthSquared() < 1e-8f) return this;
        var side = Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) * (thickness * 0.5f);
        var up = new Vector3(0, height, 0);
        Vector3[] c = [from - side, from + side, to + side, to - side];
        var inside = (from + to) * 0.5f + up * 0.5f;
        Face(inside, colour, c[0] + up, c[1] + up, c[2] + up, c[3] + up);
        Face(inside, colour, c[0], c[1], c[2], c[3]);
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            Face(inside, colour, a, b, b + up, a + up);
        }
        return this;
    }

    /// <summary>A low-poly ball: heads, lamps, globes.</summary>
    public LowPolyModel Ball(Vector3 centre, float radius, Color colour, int segments = 8, int rings = 5) =>
        Ellipsoid(centre, new Vector3(radius), colour, segments, rings);

    public LowPolyModel Ellipsoid(Vector3 centre, Vector3 radii, Color colour, int segments = 8, int rings = 5)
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
                if (r > 0) Triangle(centre, colour, a, b, d);
                if (r < rings - 1) Triangle(centre, colour, b, c, d);
            }
        }
        return this;
    }

    /// <summary>A wheel across the vehicle: a dark tyre with a light hub on its outer side.</summary>
    public LowPolyModel Wheel(Vector3 centre, float radius, float width, Color tyre, Color hub)
    {
        Cylinder(centre, Vector3.UnitX, radius, width, 10, tyre);
        float side = MathF.Sign(centre.X == 0 ? 1 : centre.X);
        Cylinder(centre + new Vector3(side * width * 0.5f, 0, 0), Vector3.UnitX, radius * 0.55f, 0.04f, 8, hub);
        return this;
    }

    /// <summary>Appends another model's faces.</summary>
    public LowPolyModel Add(LowPolyModel other)
    {
        int b = vertices.Count;
        vertices.AddRange(other.vertices);
        normals.AddRange(other.normals);
        uvs.AddRange(other.uvs);
        colours.AddRange(other.colours);
        foreach (int i in other.triangles) triangles.Add(b + i);
        return this;
    }

    /// <summary>A flat quad facing <paramref name="outward"/>, with texture coordinates at its corners (a, b, c, d in perimeter order).</summary>
    public LowPolyModel Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color colour)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
        }
        var n = Vector3.Normalize(outward);
        int i = vertices.Count;
        vertices.AddRange([a, b, c, d]);
        normals.AddRange([n, n, n, n]);
        uvs.AddRange([ua, ub, uc, ud]);
        colours.AddRange([colour, colour, colour, colour]);
        triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        return this;
    }

    /// <summary>A level rectangle at height <paramref name="y"/>, facing up, from (x0, z0) to (x1, z1); its texture repeats every <paramref name="tile"/> units.</summary>
    public LowPolyModel Floor(float x0, float z0, float x1, float z1, float y, Color colour, float tile = 0)
    {
        Vector2 Uv(float x, float z) => tile > 0 ? new Vector2(z / tile, x / tile) : new Vector2(x > x0 ? 1 : 0, z > z0 ? 1 : 0);
        return Quad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY,
            Uv(x0, z0), Uv(x1, z0), Uv(x1, z1), Uv(x0, z1), colour);
    }

    /// <summary>Squeezes every vertex along x, for parts the builder stretches along their x by a length.</summary>
    public LowPolyModel SqueezeX(float factor)
    {
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            vertices[i] = v with { X = v.X * factor };
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Colors = colours.ToArray(),
            Triangles = triangles.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    private void Face(Vector3 inside, Color colour, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0)
        {
            (b, d) = (d, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int i = vertices.Count;
        vertices.AddRange([a, b, c, d]);
        normals.AddRange([n, n, n, n]);
        uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        colours.AddRange([colour, colour, colour, colour]);
        triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    private void Triangle(Vector3 inside, Color colour, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int i = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        uvs.AddRange([new(0, 0), new(1, 0), new(0, 1)]);
        colours.AddRange([colour, colour, colour]);
        triangles.AddRange([i, i + 1, i + 2]);
    }
}

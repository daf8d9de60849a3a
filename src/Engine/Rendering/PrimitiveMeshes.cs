using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>Boxes, spheres, planes and quads built in code, wound clockwise as seen from outside.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// A box centred on the origin. Faces in index order: top, -z, +z, bottom, -x, +x. The last three (indices 18
    /// to 35) are the ones a ground block may drop: its bottom and the two far sides nobody sees; the top always
    /// stays, and so do the ends, which show as the walls of a gap in the road.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var e = size * 0.5f;
        var b = new Builder();
        b.Quad(new(0, e.Y, 0), new(e.X, 0, 0), new(0, 0, e.Z), Vector3.UnitY);
        b.Quad(new(0, 0, -e.Z), new(e.X, 0, 0), new(0, e.Y, 0), -Vector3.UnitZ);
        b.Quad(new(0, 0, e.Z), new(e.X, 0, 0), new(0, e.Y, 0), Vector3.UnitZ);
        b.Quad(new(0, -e.Y, 0), new(e.X, 0, 0), new(0, 0, e.Z), -Vector3.UnitY);
        b.Quad(new(-e.X, 0, 0), new(0, 0, e.Z), new(0, e.Y, 0), -Vector3.UnitX);
        b.Quad(new(e.X, 0, 0), new(0, 0, e.Z), new(0, e.Y, 0), Vector3.UnitX);
        return b.Build(name);
    }

    /// <summary>A unit box (see <see cref="Box(Vector3, string)"/>).</summary>
    public static Mesh Box(string name = "box") => Box(Vector3.One, name);

    /// <summary>A flat plane in XZ facing +y; the texture repeats once per <paramref name="tile"/> metres.</summary>
    public static Mesh Plane(float width, float depth, float tile = 0f, string name = "plane")
    {
        var b = new Builder();
        var uvScale = tile > 0 ? new Vector2(width / tile, depth / tile) : Vector2.One;
        b.Quad(Vector3.Zero, new(width * 0.5f, 0, 0), new(0, 0, depth * 0.5f), Vector3.UnitY, uvScale);
        return b.Build(name);
    }

    /// <summary>A unit quad in the local XY plane facing -z (towards a camera looking down +z).</summary>
    public static Mesh Quad(string name = "quad")
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, new(0.5f, 0, 0), new(0, 0.5f, 0), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A low-poly sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, string name = "sphere")
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                AddOutward(verts, tris, a, b, a + 1, Vector3.Zero);
                AddOutward(verts, tris, a + 1, b, b + 1, Vector3.Zero);
            }
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), UV = uvs.ToArray(), Triangles = tris.ToArray() };
        mesh.Normals = verts.Select(v => v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    // Degenerate pole triangles are dropped; the rest are wound so their face normal points away from the centre.
    private static void AddOutward(List<Vector3> v, List<int> tris, int a, int b, int c, Vector3 centre)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (v[a] + v[b] + v[c]) / 3f - centre) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> verts = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> tris = new();

        public void Quad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal, Vector2? uvScale = null)
        {
            var s = uvScale ?? Vector2.One;
            int i = verts.Count;
            verts.AddRange([centre - u - v, centre - u + v, centre + u + v, centre + u - v]);
            uvs.AddRange([new(0, 0), new(0, s.Y), new(s.X, s.Y), new(s.X, 0)]);
            normals.AddRange([normal, normal, normal, normal]);
            bool flip = Vector3.Dot(Vector3.Cross(v, u), normal) < 0;
            if (flip) tris.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            else tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray(), Triangles = tris.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }
}

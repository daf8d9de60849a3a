using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>Textured road surfaces made of quads, each wound to face its given outward direction.</summary>
internal sealed class TrafficSurface
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();

    /// <summary>A quad given in perimeter order with one texture coordinate for every corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
        }
        var n = outward.LengthSquared() > 0 ? Vector3.Normalize(outward) : Vector3.UnitY;
        int i = vertices.Count;
        vertices.AddRange([a, b, c, d]);
        normals.AddRange([n, n, n, n]);
        uvs.AddRange([ua, ub, uc, ud]);
        triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A quad showing one spot of the texture all over.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector2 uv) => Quad(a, b, c, d, outward, uv, uv, uv, uv);

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }
}

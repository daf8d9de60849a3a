using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>
/// Geometry from vertex, texture-coordinate and index arrays. Normals and bounds are recomputed on request;
/// <see cref="Version"/> changes with every edit so the window host knows when to upload again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[]? colors;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>Set by the window host: its own data for this mesh (uploaded buffers).</summary>
    public object? HostData { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            Changed();
        }
    }

    public Vector2[] UV
    {
        get => uv;
        set
        {
            uv = value ?? Array.Empty<Vector2>();
            Changed();
        }
    }

    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? Array.Empty<int>();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? Array.Empty<Vector3>();
            Changed();
        }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            Changed();
        }
    }

    private void Changed() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
        Changed();
    }

    /// <summary>Area-weighted vertex normals from the triangles (flat pieces share no vertices, so stay flat).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        normals = n;
        Changed();
    }

    public Mesh Copy() => new(Name)
    {
        vertices = (Vector3[])vertices.Clone(),
        uv = (Vector2[])uv.Clone(),
        triangles = (int[])triangles.Clone(),
        normals = (Vector3[])normals.Clone(),
        colors = (Color[]?)colors?.Clone(),
        Bounds = Bounds,
    };
}

using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>
/// Geometry rewritten every frame (trails, particles) in buffers that only grow: once they have reached the
/// largest size an effect needs, a rebuild allocates nothing. Only the first <see cref="VertexCount"/> vertices
/// and <see cref="IndexCount"/> indices are live; <see cref="Version"/> changes with every rebuild.
/// </summary>
public sealed class DynamicMesh
{
    /// <summary>Indices are 16-bit, as the window host draws them.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private ushort[] indices = Array.Empty<ushort>();
    private Vector3 min, max;
    private int hintVertices, hintIndices;

    public DynamicMesh(string name = "dynamic mesh") => Name = name;

    public string Name { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>How many vertices the buffers hold before they must grow.</summary>
    public int VertexCapacity => positions.Length;

    public int IndexCapacity => indices.Length;

    /// <summary>Set by the window host: its own data for this mesh (uploaded buffers).</summary>
    public object? HostData { get; set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Starts a rebuild, keeping the buffers; room for the given counts is made now, in one step.</summary>
    public void Begin(int expectedVertices = 0, int expectedIndices = 0)
    {
        VertexCount = 0;
        IndexCount = 0;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Reserve(Math.Min(expectedVertices, MaxVertices), expectedIndices);
    }

    /// <summary>
    /// The most the owner will ever put in (its own limits): when the buffers must grow they go straight there,
    /// so an effect grows once rather than doubling its way up while it warms up.
    /// </summary>
    public void SetSizeHint(int vertices, int indices)
    {
        hintVertices = Math.Min(vertices, MaxVertices);
        hintIndices = indices;
    }

    /// <summary>False once another <paramref name="vertices"/> would pass <see cref="MaxVertices"/>.</summary>
    public bool HasRoomFor(int vertices) => VertexCount + vertices <= MaxVertices;

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        if (VertexCount >= MaxVertices) throw new InvalidOperationException($"{Name}: more than {MaxVertices} vertices");
        if (VertexCount == positions.Length) Reserve(VertexCount + 1, 0);
        int i = VertexCount++;
        positions[i] = position;
        normals[i] = normal;
        colors[i] = color;
        min = Vector3.Min(min, position);
        max = Vector3.Max(max, position);
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length) Reserve(0, IndexCount + 3);
        indices[IndexCount++] = (ushort)a;
        indices[IndexCount++] = (ushort)b;
        indices[IndexCount++] = (ushort)c;
    }

    /// <summary>Finishes a rebuild: bounds from the live vertices, and a new version.</summary>
    public void End()
    {
        Bounds = VertexCount > 0 ? Bounds.FromMinMax(min, max) : default;
        Version++;
    }

    /// <summary>A plain mesh holding a copy of the live geometry (allocates; for inspection and export).</summary>
    public Mesh ToMesh(Mesh? into = null)
    {
        var mesh = into ?? new Mesh(Name);
        var tris = new int[IndexCount];
        for (int i = 0; i < tris.Length; i++) tris[i] = indices[i];
        mesh.Vertices = Positions.ToArray();
        mesh.Normals = Normals.ToArray();
        mesh.UV = new Vector2[VertexCount];
        mesh.Colors = Colors.ToArray();
        mesh.Triangles = tris;
        mesh.RecalculateBounds();
        return mesh;
    }

    private void Reserve(int vertices, int indexCount)
    {
        if (vertices > positions.Length)
        {
            // Doubling (or the hint) keeps the number of growths small while an effect warms up.
            int size = Math.Min(MaxVertices, Math.Max(vertices, hintVertices >= vertices ? hintVertices : Math.Max(16, positions.Length * 2)));
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
        }
        if (indexCount > indices.Length)
            Array.Resize(ref indices, Math.Max(indexCount, hintIndices >= indexCount ? hintIndices : Math.Max(48, indices.Length * 2)));
    }
}

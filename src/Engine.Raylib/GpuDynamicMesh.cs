using System.Numerics;
using JunctionDash.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// A dynamic mesh's GPU buffers, sized to the largest geometry seen and rewritten in place (only the live range)
/// when its version moves on; the draw covers only the live triangles. Owned by one <see cref="GpuCache"/>.
/// </summary>
internal sealed class GpuDynamicMesh
{
    public readonly GpuCache Owner;
    public readonly DynamicMesh Source;

    /// <summary>One part, its triangle count set to the live geometry.</summary>
    public readonly RlMesh[] Parts = new RlMesh[1];

    public int LastUsedFrame;
    private int version = -1;
    private int vertexCapacity;
    private int indexCapacity;

    public GpuDynamicMesh(GpuCache owner, DynamicMesh source)
    {
        Owner = owner;
        Source = source;
    }

    public bool IsEmpty => Parts[0].TriangleCount == 0;

    public unsafe void Sync()
    {
        if (version == Source.Version) return;
        version = Source.Version;
        int vc = Source.VertexCount, ic = Source.IndexCount - Source.IndexCount % 3;
        if (vc == 0 || ic == 0)
        {
            Parts[0].TriangleCount = 0;
            return;
        }
        // The GPU copy grows with the mesh's own buffers, which grow rarely (see DynamicMesh.SetSizeHint).
        if (vc > vertexCapacity || ic > indexCapacity) Allocate(Math.Max(vc, Source.VertexCapacity), Math.Max(ic, Source.IndexCapacity));
        ref var m = ref Parts[0];
        // Colours go out as bytes; the mesh's own CPU copy is the scratch space for them.
        var colours = Source.Colors;
        var pc = m.ColorsAs<RlColor>();
        for (int i = 0; i < vc; i++) pc[i] = RaylibRenderer.ToRl(colours[i]);
        fixed (Vector3* pv = Source.Positions)
        fixed (Vector3* pn = Source.Normals)
        fixed (ushort* pi = Source.Indices)
        {
            UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, pv, vc * sizeof(Vector3), 0);
            UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, pn, vc * sizeof(Vector3), 0);
            UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors, vc * sizeof(RlColor), 0);
            UpdateMeshBuffer(m, RlMesh.VboIdIndexIndices, pi, ic * sizeof(ushort), 0);
        }
        m.TriangleCount = ic / 3;
    }

    public void Free()
    {
        if (vertexCapacity > 0) UnloadMesh(Parts[0]);
        Parts[0] = default;
        vertexCapacity = indexCapacity = 0;
        version = -1;
        if (ReferenceEquals(Source.HostData, this)) Source.HostData = null;
    }

    private void Allocate(int vertices, int indices)
    {
        if (vertexCapacity > 0) UnloadMesh(Parts[0]);
        vertices = Math.Min(vertices, DynamicMesh.MaxVertices);
        indices += (3 - indices % 3) % 3;
        var m = new RlMesh(vertices, indices / 3);
        // Every attribute needs a buffer at upload, or the mesh falls back to a constant for it.
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        UploadMesh(ref m, true);
        Parts[0] = m;
        vertexCapacity = vertices;
        indexCapacity = indices;
    }
}

using System.Numerics;
using JunctionDash.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>An engine mesh uploaded to the GPU, split in parts when it outgrows 16-bit indices.</summary>
internal sealed class GpuMesh : IDisposable
{
    private const int MaxVertices = 65535;

    public RlMesh[] Parts = Array.Empty<RlMesh>();
    public int Version = -1;
    public Bounds LocalBounds;
    public int LastUsedFrame;

    public static GpuMesh For(Mesh mesh, int frame)
    {
        if (mesh.HostData is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.HostData = gpu;
            Registry.Add((mesh, gpu));
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Every mesh uploaded so far, so the ones nobody draws any more can be let go.</summary>
    public static readonly List<(Mesh Mesh, GpuMesh Gpu)> Registry = new();

    /// <summary>Frees meshes not drawn for <paramref name="idleFrames"/> frames; a later draw uploads again.</summary>
    public static void Collect(int frame, int idleFrames)
    {
        for (int i = Registry.Count - 1; i >= 0; i--)
        {
            var (mesh, gpu) = Registry[i];
            if (frame - gpu.LastUsedFrame < idleFrames) continue;
            gpu.Dispose();
            if (ReferenceEquals(mesh.HostData, gpu)) mesh.HostData = null;
            Registry.RemoveAt(i);
        }
    }

    public static void DisposeAll()
    {
        foreach (var (mesh, gpu) in Registry)
        {
            gpu.Dispose();
            mesh.HostData = null;
        }
        Registry.Clear();
    }

    private void Upload(Mesh mesh)
    {
        Dispose();
        Version = mesh.Version;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var normals = mesh.Normals;
        if (normals.Length != v.Length)
        {
            var copy = mesh.Copy();
            copy.RecalculateNormals();
            normals = copy.Normals;
        }
        LocalBounds = BoundsOf(v);
        int triCount = tris.Length / 3;
        if (v.Length == 0 || triCount == 0) return;
        if (v.Length <= MaxVertices)
        {
            Parts = [Build(mesh, normals, tris, 0, triCount, null)];
            return;
        }
        // Too many vertices for ushort indices: cut the triangle list into runs that each touch few enough.
        var parts = new List<RlMesh>();
        var remap = new int[v.Length];
        int start = 0;
        while (start < triCount)
        {
            Array.Fill(remap, -1);
            int used = 0, end = start;
            while (end < triCount)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (remap[tris[end * 3 + k]] < 0) fresh++;
                if (used + fresh > MaxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int idx = tris[end * 3 + k];
                    if (remap[idx] < 0) remap[idx] = used++;
                }
                end++;
            }
            parts.Add(Build(mesh, normals, tris, start, end - start, remap));
            start = end;
        }
        Parts = parts.ToArray();
    }

    private static unsafe RlMesh Build(Mesh mesh, Vector3[] normals, int[] tris, int firstTri, int triCount, int[]? remap)
    {
        var v = mesh.Vertices;
        var uv = mesh.UV;
        var colours = mesh.Colors;
        int[] order;
        if (remap is null)
        {
            order = new int[v.Length];
            for (int i = 0; i < order.Length; i++) order[i] = i;
        }
        else
        {
            int count = 0;
            for (int i = 0; i < remap.Length; i++)
                if (remap[i] >= 0) count++;
            order = new int[count];
            for (int i = 0; i < remap.Length; i++)
                if (remap[i] >= 0) order[remap[i]] = i;
        }
        var m = new RlMesh(order.Length, triCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (colours is not null) m.AllocColors();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pt = m.TexCoordsAs<Vector2>();
        var pc = colours is not null ? m.ColorsAs<RlColor>() : default;
        for (int i = 0; i < order.Length; i++)
        {
            int s = order[i];
            pv[i] = v[s];
            pn[i] = normals[s];
            pt[i] = s < uv.Length ? uv[s] : default;
            if (colours is not null)
            {
                var c = s < colours.Length ? colours[s] : Color.White;
                pc[i] = RaylibRenderer.ToRl(c);
            }
        }
        var pi = m.IndicesAs<ushort>();
        for (int i = 0; i < triCount * 3; i++)
        {
            int s = tris[firstTri * 3 + i];
            pi[i] = (ushort)(remap is null ? s : remap[s]);
        }
        UploadMesh(ref m, false);
        return m;
    }

    private static Bounds BoundsOf(Vector3[] v)
    {
        if (v.Length == 0) return default;
        Vector3 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    public void Dispose()
    {
        foreach (var p in Parts) UnloadMesh(p);
        Parts = Array.Empty<RlMesh>();
        Version = -1;
    }
}

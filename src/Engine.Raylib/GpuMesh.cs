/*
 * Keeps the GPU copy of one engine mesh in step with its source. Sync compares the remembered
 * version with the source's; when they differ, Upload frees the old parts, settles normals and
 * bounds, and has Build make one raylib mesh or several. Parts and LocalBounds are the results a
 * drawer reads, so Sync has to run first. Free drops the buffers and unhooks this object from the
 * source.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// An engine mesh uploaded to the GPU, split in parts when it outgrows 16-bit indices, sent again when the mesh's
/// version moves on. Owned by one <see cref="GpuCache"/>.
/// </summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// A part of this size uses indices 0 to 65534, which fit a ushort.
    /// </summary>
    private const int MaxVertices = 65535;

    public readonly GpuCache Owner;
    public readonly Mesh Source;
    public RlMesh[] Parts = Array.Empty<RlMesh>();
    public Bounds LocalBounds;
    public int LastUsedFrame;
    /// <summary>
    /// Unload puts this back to -1, so the next Sync uploads again unless the source's own version
    /// is -1.
    /// </summary>
    private int version = -1;

    public GpuMesh(GpuCache owner, Mesh source)
    {
        Owner = owner;
        Source = source;
    }

    public void Sync()
    {
        if (version != Source.Version) Upload();
    }

    public void Free()
    {
        Unload();
        if (ReferenceEquals(Source.HostData, this)) Source.HostData = null;
    }

    private void Unload()
    {
        foreach (var p in Parts) UnloadMesh(p);
        Parts = Array.Empty<RlMesh>();
        version = -1;
    }

    private void Upload()
    {
        Unload();
        var mesh = Source;
        // Recorded after Unload, which resets it, and before the early return, so an empty mesh is
        // not processed again until its version changes.
        version = mesh.Version;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var normals = mesh.Normals;
        if (normals.Length != v.Length)
        {
            // Build reads one normal per vertex, so a set of another length is replaced by one
            // worked out on a copy.
            var copy = mesh.Copy();
            copy.RecalculateNormals();
            normals = copy.Normals;
        }
        LocalBounds = BoundsOf(v);
        int triCount = tris.Length / 3;
        // Parts stays empty here. The division above drops leftover indices: 7 indices make 2
        // triangles.
        if (v.Length == 0 || triCount == 0) return;
        if (v.Length <= MaxVertices)
        {
            Parts = [Build(mesh, normals, tris, 0, triCount, null, v.Length)];
            return;
        }
        // Too many vertices for ushort indices: cut the triangle list into runs that each touch few enough.
        var parts = new List<RlMesh>();
        var remap = new int[v.Length];
        int start = 0;
        while (start < triCount)
        {
            // Numbering restarts for each part, so a vertex used by two parts is uploaded in both.
            Array.Fill(remap, -1);
            int used = 0, end = start;
            while (end < triCount)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (remap[tris[end * 3 + k]] < 0) fresh++;
                // Checked before the triangle is numbered, so none is split: with 65533 used and 3
                // fresh, it opens the next part. An empty part has room for any triangle, so the
                // loop advances.
                if (used + fresh > MaxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int idx = tris[end * 3 + k];
                    if (remap[idx] < 0) remap[idx] = used++;
                }
                end++;
            }
            parts.Add(Build(mesh, normals, tris, start, end - start, remap, used));
            start = end;
        }
        Parts = parts.ToArray();
    }

    /// <summary>One part: the vertices a run of triangles touches (all of them when <paramref name="remap"/> is null).</summary>
    private static unsafe RlMesh Build(Mesh mesh, Vector3[] normals, int[] tris, int firstTri, int triCount, int[]? remap, int vertexCount)
    {
        var v = mesh.Vertices;
        var uv = mesh.UV;
        var colours = mesh.Colors;
        var m = new RlMesh(vertexCount, triCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (colours is not null) m.AllocColors();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pt = m.TexCoordsAs<Vector2>();
        var pc = colours is not null ? m.ColorsAs<RlColor>() : default;
        for (int s = 0; s < v.Length; s++)
        {
            int i = remap is null ? s : remap[s];
            // Vertices that this run of triangles does not touch.
            if (i < 0) continue;
            pv[i] = v[s];
            pn[i] = normals[s];
            pt[i] = s < uv.Length ? uv[s] : default;
            if (colours is not null) pc[i] = RaylibRenderer.ToRl(s < colours.Length ? colours[s] : Color.White);
        }
        var pi = m.IndicesAs<ushort>();
        for (int i = 0; i < triCount * 3; i++)
        {
            int s = tris[firstTri * 3 + i];
            // The cast loses nothing, as a part holds at most MaxVertices vertices.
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
}

using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>
/// Merges static renderers into batches grouped by material value (optionally leaving the colour out, baked
/// into the vertices), shadow casting and a square cell of the ground plane (so what is behind the camera still
/// culls). Batches are rebuilt lazily, only when a member's transform, activity, mesh, material or visibility
/// changed since the last <see cref="Update"/>. A static piece that changes again within
/// <see cref="RestlessWithin"/> updates of its last change (something animates it) leaves its batch and is drawn
/// on its own until it has kept still for <see cref="SettleUpdates"/> updates, so one moving piece does not
/// rebuild its neighbours every frame.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>A change this few updates after the previous one marks a piece as moving.</summary>
    public const int RestlessWithin = 4;

    private const int Settled = int.MaxValue / 2;
    private static readonly Material fallback = new("default", Color.White);

    private readonly Dictionary<MeshRenderer, Entry> entries = new();
    private readonly Dictionary<GroupKey, StaticBatch> groups = new();
    private readonly List<StaticBatch> batches = new();
    private readonly List<MeshRenderer> loose = new();
    private readonly List<MeshRenderer> gone = new();
    private readonly List<MeshRenderer> order = new();
    private int stamp;

    /// <param name="cellSize">The side of a batch cell in metres.</param>
    /// <param name="bakeColours">
    /// Puts opaque members' material colours into the vertices, so pieces that differ only in colour share one
    /// batch: fewer draw calls, and one near-to-far order across all of a cell's colours.
    /// </param>
    public StaticBatcher(float cellSize = 48f, bool bakeColours = false)
    {
        CellSize = cellSize;
        BakesColours = bakeColours;
    }

    /// <summary>The side of a batch cell in metres.</summary>
    public float CellSize { get; }

    public bool BakesColours { get; }

    /// <summary>Updates a restless piece must keep still before it rejoins a batch.</summary>
    public int SettleUpdates { get; init; } = 30;

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>
    /// The renderers the last <see cref="Update"/> left to be drawn one by one: every visible non-static one with
    /// a mesh, and the static ones that are moving.
    /// </summary>
    public IReadOnlyList<MeshRenderer> Loose => loose;

    /// <summary>How many batch rebuilds all updates so far did (tells whether a change was noticed).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Raised when a batch lost its last member and was dropped, so its uploaded copy can go too.</summary>
    public event Action<StaticBatch>? BatchRemoved;

    public static bool Batchable(MeshRenderer r) => r.isStatic && Drawable(r);

    private static bool Drawable(MeshRenderer r) => r.visible && r.mesh is not null && r.mesh.Vertices.Length > 0;

    /// <summary>Brings the batches in line with the live renderers and lists the loose ones.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        stamp++;
        loose.Clear();
        int seen = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsLive || !Drawable(r)) continue;
            if (!r.isStatic)
            {
                loose.Add(r);
                continue;
            }
            seen++;
            var sig = Signature.Of(r);
            if (!entries.TryGetValue(r, out var e))
            {
                // A new piece counts as settled: setting it up late (a colour, dressing) rebuilds at once.
                e = new Entry { Stamp = stamp, Sig = sig, StillFor = Settled };
                entries.Add(r, e);
                Join(r, e);
                continue;
            }
            e.Stamp = stamp;
            if (e.Sig != sig)
            {
                bool restless = e.StillFor < RestlessWithin;
                Leave(e);
                e.Sig = sig;
                e.StillFor = 0;
                if (restless) loose.Add(r);
                else Join(r, e);
                continue;
            }
            if (e.StillFor < Settled) e.StillFor++;
            if (e.Batch is not null) continue;
            if (e.StillFor >= SettleUpdates) Join(r, e);
            else loose.Add(r);
        }
        if (seen != entries.Count)
        {
            foreach (var (r, e) in entries)
                if (e.Stamp != stamp) gone.Add(r);
            foreach (var r in gone)
            {
                Leave(entries[r]);
                entries.Remove(r);
            }
            gone.Clear();
        }
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!b.Dirty) continue;
            if (b.members.Count == 0)
            {
                groups.Remove(new GroupKey(b.Key, b.CastShadows, b.Layer, b.CellX, b.CellZ));
                batches.RemoveAt(i);
                BatchRemoved?.Invoke(b);
                continue;
            }
            Rebuild(b);
        }
    }

    /// <summary>Drops every batch (a new world or scene set); the next update builds afresh.</summary>
    public void Clear()
    {
        foreach (var b in batches) BatchRemoved?.Invoke(b);
        batches.Clear();
        groups.Clear();
        entries.Clear();
        loose.Clear();
    }

    private void Join(MeshRenderer r, Entry e)
    {
        var material = r.sharedMaterial ?? fallback;
        var centre = r.WorldBounds.Center;
        var look = MaterialKey.Of(material);
        if (Baked(look)) look = look with { Color = Color.White };
        var key = new GroupKey(look, r.castShadows, r.Node.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!groups.TryGetValue(key, out var b))
        {
            var drawn = Baked(look)
                ? new Material("baked batch", Color.White)
                {
                    MainTexture = look.Texture,
                    MainTextureOffset = look.TextureOffset,
                    MainTextureScale = look.TextureScale,
                    RenderQueue = look.RenderQueue,
                }
                : material;
            b = new StaticBatch(key.Material, drawn, key.CastShadows, key.Layer, key.CellX, key.CellZ);
            groups.Add(key, b);
            batches.Add(b);
        }
        b.members.Add(r);
        b.Dirty = true;
        e.Batch = b;
        e.Renderer = r;
    }

    private static void Leave(Entry e)
    {
        if (e.Batch is null) return;
        e.Batch.members.Remove(e.Renderer!);
        e.Batch.Dirty = true;
        e.Batch = null;
    }

    private void Rebuild(StaticBatch b)
    {
        RebuildCount++;
        b.Dirty = false;
        // Members go in along +z, the way the game looks: near pieces are drawn first and hide the far ones.
        order.Clear();
        order.AddRange(b.members);
        order.Sort(static (x, y) => x.Node.Position.Z.CompareTo(y.Node.Position.Z));
        int vertexCount = 0, indexCount = 0;
        bool baked = Baked(b.Key);
        bool anyColours = baked;
        foreach (var r in order)
        {
            vertexCount += r.mesh!.Vertices.Length;
            indexCount += r.mesh.Triangles.Length;
            anyColours |= r.mesh.Colors is not null;
        }
        var verts = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colours = anyColours ? new Color[vertexCount] : null;
        var tris = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var r in order)
        {
            var m = r.mesh!;
            var world = r.Node.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var mv = m.Vertices;
            var mn = m.Normals;
            var mu = m.UV;
            var tint = baked ? (r.sharedMaterial ?? fallback).Color : Color.White;
            for (int i = 0; i < mv.Length; i++)
            {
                verts[vo + i] = Vector3.Transform(mv[i], world);
                var n = i < mn.Length ? Vector3.TransformNormal(mn[i], normalMatrix) : Vector3.UnitY;
                normals[vo + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (i < mu.Length) uvs[vo + i] = mu[i];
                if (colours is not null) colours[vo + i] = Tint(m.Colors is { } c && i < c.Length ? c[i] : Color.White, tint);
            }
            // A mirroring scale turns the winding over; swap two corners so the faces stay in front.
            bool mirrored = world.GetDeterminant() < 0;
            var mt = m.Triangles;
            for (int i = 0; i + 2 < mt.Length; i += 3)
            {
                tris[io + i] = mt[i] + vo;
                tris[io + i + 1] = mt[mirrored ? i + 2 : i + 1] + vo;
                tris[io + i + 2] = mt[mirrored ? i + 1 : i + 2] + vo;
            }
            vo += mv.Length;
            io += mt.Length - mt.Length % 3;
            if (!baked) b.Material = r.sharedMaterial ?? fallback;
        }
        if (io != tris.Length) Array.Resize(ref tris, io);
        var mesh = b.Mesh;
        mesh.Vertices = verts;
        mesh.Normals = normals;
        mesh.UV = uvs;
        mesh.Colors = colours;
        mesh.Triangles = tris;
        mesh.RecalculateBounds();
        order.Clear();
    }

    private bool Baked(MaterialKey look) => BakesColours && !look.IsTransparent;

    private static Color Tint(Color c, Color by) => new(c.r * by.r, c.g * by.g, c.b * by.b, c.a * by.a);

    private readonly record struct GroupKey(MaterialKey Material, bool CastShadows, int Layer, int CellX, int CellZ);

    private readonly record struct Signature(int Transform, Mesh Mesh, int MeshVersion, Material? Material, int MaterialVersion, bool CastShadows, int Layer)
    {
        public static Signature Of(MeshRenderer r) =>
            new(r.Node.TransformVersion, r.mesh!, r.mesh!.Version, r.sharedMaterial, r.sharedMaterial?.Version ?? 0, r.castShadows, r.Node.Layer);
    }

    private sealed class Entry
    {
        public int Stamp;
        public Signature Sig;
        public StaticBatch? Batch;
        public MeshRenderer? Renderer;

        /// <summary>Updates since the last change: 0 right after one.</summary>
        public int StillFor;
    }
}

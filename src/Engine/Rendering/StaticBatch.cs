namespace JunctionDash.Engine.Rendering;

/// <summary>Static pieces of one material value in one cell, merged into one world-space mesh.</summary>
public sealed class StaticBatch
{
    internal readonly HashSet<MeshRenderer> members = new();

    internal StaticBatch(MaterialKey key, Material material, bool castShadows, int layer, int cellX, int cellZ)
    {
        Layer = layer;
        Key = key;
        Material = material;
        CastShadows = castShadows;
        CellX = cellX;
        CellZ = cellZ;
    }

    public MaterialKey Key { get; }

    /// <summary>
    /// What the batch draws with: one member's material (any of them draws the same), or, when colours are baked
    /// into the vertices, the batch's own white one with the members' texture and queue.
    /// </summary>
    public Material Material { get; internal set; }

    public bool CastShadows { get; }

    public int Layer { get; }

    public int CellX { get; }

    public int CellZ { get; }

    /// <summary>The merged geometry in world space; its version changes with every rebuild.</summary>
    public Mesh Mesh { get; } = new("static batch");

    public Bounds Bounds => Mesh.Bounds;

    public IReadOnlyCollection<MeshRenderer> Members => members;

    internal bool Dirty { get; set; } = true;
}

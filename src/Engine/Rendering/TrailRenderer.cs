using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>
/// A flat ribbon through the recent positions of its node, lying in the node's up plane: skid marks. Points
/// older than <see cref="time"/> fade out and drop; while not emitting no points are added, and the next
/// emission starts a separate stretch.
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<TrailPoint> points = new();
    private readonly Mesh mesh = new("trail");
    private readonly Material material = new("trail", Color.White) { RenderQueue = 3000 };
    private bool meshDirty = true;
    private bool wasEmitting;
    private float lastTime;

    public float width = 0.3f;
    public Color color = new(0.08f, 0.08f, 0.08f, 0.7f);
    public bool emitting = true;

    /// <summary>Seconds a point lives.</summary>
    public float time = 4f;

    /// <summary>A new point is recorded once the node has moved this far from the last one.</summary>
    public float minVertexDistance = 0.2f;

    public int maxPoints = 256;

    public IReadOnlyList<TrailPoint> Points => points;

    /// <summary>The material the ribbon is drawn with (blended; the colour rides on the vertices).</summary>
    public Material Material => material;

    public void Clear()
    {
        points.Clear();
        meshDirty = true;
    }

    protected internal override void OnEnabled() => World.Renderers.AddTrail(this);

    protected internal override void OnDisabled()
    {
        World.Renderers.RemoveTrail(this);
        wasEmitting = false;
    }

    protected internal override void OnLateFrame() => Record(World.Time.TimeSinceStart);

    internal void Record(float now)
    {
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time > time) expired++;
        if (expired > 0)
        {
            points.RemoveRange(0, expired);
            meshDirty = true;
        }
        if (emitting)
        {
            var p = Node.Position;
            if (!wasEmitting || points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, p) >= minVertexDistance * minVertexDistance)
            {
                if (points.Count >= maxPoints) points.RemoveAt(0);
                points.Add(new TrailPoint(p, Node.Up, now, StartsSegment: !wasEmitting || points.Count == 0));
                meshDirty = true;
            }
        }
        wasEmitting = emitting;
        // The fade moves with time even when no point was added.
        if (points.Count > 0) meshDirty = true;
        lastTime = now;
    }

    /// <summary>The ribbon as a world-space mesh, rebuilt only when asked after a change.</summary>
    public Mesh GetMesh()
    {
        if (!meshDirty) return mesh;
        meshDirty = false;
        var verts = new List<Vector3>(points.Count * 2);
        var colours = new List<Color>(points.Count * 2);
        var normals = new List<Vector3>(points.Count * 2);
        var tris = new List<int>();
        for (int i = 0; i < points.Count; i++)
        {
            var pt = points[i];
            var prev = i > 0 && !pt.StartsSegment ? points[i - 1].Position : pt.Position;
            var next = i + 1 < points.Count && !points[i + 1].StartsSegment ? points[i + 1].Position : pt.Position;
            var along = next - prev;
            if (along.LengthSquared() < 1e-10f) along = Node.Forward;
            var side = Vector3.Cross(pt.Up, along);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * (width * 0.5f) : Vector3.UnitX * (width * 0.5f);
            float fade = time > 0 ? Math.Clamp(1f - (lastTime - pt.Time) / time, 0f, 1f) : 1f;
            var c = color.WithAlpha(color.a * fade);
            int v = verts.Count;
            verts.Add(pt.Position - side);
            verts.Add(pt.Position + side);
            normals.Add(pt.Up);
            normals.Add(pt.Up);
            colours.Add(c);
            colours.Add(c);
            if (i == 0 || pt.StartsSegment) continue;
            // Wound so the ribbon faces along its up axis.
            var a = verts[v - 2];
            var b = verts[v];
            var d = verts[v - 1];
            bool upward = Vector3.Dot(Vector3.Cross(b - a, d - a), pt.Up) > 0;
            if (upward) tris.AddRange([v - 2, v, v - 1, v - 1, v, v + 1]);
            else tris.AddRange([v - 2, v - 1, v, v - 1, v + 1, v]);
        }
        mesh.Vertices = verts.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.UV = new Vector2[verts.Count];
        mesh.Colors = colours.ToArray();
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}

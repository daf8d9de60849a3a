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
    private readonly DynamicMesh geometry = new("trail");
    private readonly Mesh mesh = new("trail");
    private int meshVersion = -1;
    private readonly Material material = new("trail", Color.White) { RenderQueue = 3000 };
    private bool geometryDirty = true;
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
        geometryDirty = true;
    }

    protected internal override void OnEnabled() => World.Renderers.AddTrail(this);

    protected internal override void OnDisabled()
    {
        World.Renderers.RemoveTrail(this);
        wasEmitting = false;
    }

    protected internal override void OnLateFrame() => Record(World.Time.TimeSinceStart);

    /// <summary>Adds the node's position as a point made at <paramref name="now"/> (the frame does this; code may pose a trail).</summary>
    public void Record(float now)
    {
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time > time) expired++;
        if (expired > 0)
        {
            points.RemoveRange(0, expired);
            geometryDirty = true;
        }
        if (emitting)
        {
            var p = Node.Position;
            if (!wasEmitting || points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, p) >= minVertexDistance * minVertexDistance)
            {
                if (points.Count >= maxPoints) points.RemoveAt(0);
                // Room for the whole window at once, so a trail grows once, not while it warms up.
                if (points.Count == points.Capacity) points.EnsureCapacity(maxPoints);
                points.Add(new TrailPoint(p, Node.Up, now, StartsSegment: !wasEmitting || points.Count == 0));
                geometryDirty = true;
            }
        }
        wasEmitting = emitting;
        // The fade moves with time even when no point was added.
        if (points.Count > 0) geometryDirty = true;
        lastTime = now;
    }

    /// <summary>
    /// The ribbon as world-space geometry, rebuilt only when asked after a change, in buffers that are reused:
    /// what the window host draws.
    /// </summary>
    public DynamicMesh GetGeometry()
    {
        if (!geometryDirty) return geometry;
        geometryDirty = false;
        geometry.SetSizeHint(maxPoints * 2, Math.Max(0, maxPoints - 1) * 6);
        geometry.Begin(points.Count * 2, Math.Max(0, points.Count - 1) * 6);
        float half = width * 0.5f;
        for (int i = 0; i < points.Count && geometry.HasRoomFor(2); i++)
        {
            var pt = points[i];
            var prev = i > 0 && !pt.StartsSegment ? points[i - 1].Position : pt.Position;
            var next = i + 1 < points.Count && !points[i + 1].StartsSegment ? points[i + 1].Position : pt.Position;
            var along = next - prev;
            if (along.LengthSquared() < 1e-10f) along = Node.Forward;
            var side = Vector3.Cross(pt.Up, along);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * half : Vector3.UnitX * half;
            float fade = time > 0 ? Math.Clamp(1f - (lastTime - pt.Time) / time, 0f, 1f) : 1f;
            var c = color.WithAlpha(color.a * fade);
            int v = geometry.AddVertex(pt.Position - side, pt.Up, c);
            geometry.AddVertex(pt.Position + side, pt.Up, c);
            if (i == 0 || pt.StartsSegment) continue;
            // Wound so the ribbon faces along its up axis.
            var a = geometry.Positions[v - 2];
            var b = geometry.Positions[v];
            var d = geometry.Positions[v - 1];
            if (Vector3.Dot(Vector3.Cross(b - a, d - a), pt.Up) > 0)
            {
                geometry.AddTriangle(v - 2, v, v - 1);
                geometry.AddTriangle(v - 1, v, v + 1);
            }
            else
            {
                geometry.AddTriangle(v - 2, v - 1, v);
                geometry.AddTriangle(v - 1, v + 1, v);
            }
        }
        geometry.End();
        return geometry;
    }

    /// <summary>The ribbon as a plain mesh: a copy of <see cref="GetGeometry"/> (allocates; for inspection).</summary>
    public Mesh GetMesh()
    {
        var g = GetGeometry();
        if (meshVersion != g.Version)
        {
            meshVersion = g.Version;
            g.ToMesh(mesh);
        }
        return mesh;
    }
}

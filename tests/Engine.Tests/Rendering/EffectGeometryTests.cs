/*
 * Checks the vertex and index buffers behind trails and particles. The first tests drive
 * DynamicMesh directly through Fill, and the rest run a TrailRenderer or ParticleSystem inside a
 * RenderTestWorld and ask it for geometry. Capacity shows whether buffers grew, Version shows
 * whether a rebuild happened, and the live counts show what the last rebuild left. The warm-up
 * tests sample capacity late, since growth before that is allowed.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tests.Rendering;

/// <summary>
/// The geometry trails and particles hand the window host: rebuilt in buffers that stop growing once an effect
/// has warmed up, matching the plain-mesh copy, and left alone while nothing changes.
/// </summary>
public class EffectGeometryTests
{
    [Fact]
    public void DynamicMesh_RebuiltSmallerOrEqual_KeepsItsBuffers()
    {
        var g = new DynamicMesh();
        Fill(g, quads: 40);
        int vertexCapacity = g.VertexCapacity, indexCapacity = g.IndexCapacity, version = g.Version;

        // Five rebuilds with 40, 30, 20, 10 and 0 quads, each raising Version by one, which gives
        // the + 5 below. The last is empty and must also reset the bounds.
        for (int quads = 40; quads >= 0; quads -= 10) Fill(g, quads);

        Assert.Equal(vertexCapacity, g.VertexCapacity);
        Assert.Equal(indexCapacity, g.IndexCapacity);
        Assert.Equal(version + 5, g.Version);
        Assert.Equal(0, g.VertexCount);
        Assert.Equal(default, g.Bounds);
    }

    [Fact]
    public void DynamicMesh_Rebuilt_BoundsCoverOnlyTheLiveVertices()
    {
        var g = new DynamicMesh();
        Fill(g, quads: 10);

        Fill(g, quads: 2);

        Assert.Equal(Vector3.Zero, g.Bounds.Min);
        Assert.Equal(new Vector3(1, 0, 2), g.Bounds.Max);
        // Positions and Indices span the live part: two quads give 8 vertices and 12 indices,
        // although the mesh held ten quads before.
        Assert.Equal(8, g.Positions.Length);
        Assert.Equal(12, g.Indices.Length);
    }

    [Fact]
    public void Trail_AfterWarmUp_RebuildsWithoutGrowing()
    {
        var w = new RenderTestWorld();
        var node = new SceneNode("wheel");
        var trail = node.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.minVertexDistance = 0.1f;
        float z = 0;
        void Drive(float seconds)
        {
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                // A step of 0.25 in z exceeds minVertexDistance, so each frame adds a point and
                // forces a rebuild; old points expire after one second, which keeps the count
                // level.
                z += 0.25f;
                node.Position = new Vector3(MathF.Sin(z), 0, z);
                w.Host.Frame();
                trail.GetGeometry();
            }
        }
        Drive(2f);
        var g = trail.GetGeometry();
        int vertexCapacity = g.VertexCapacity, indexCapacity = g.IndexCapacity, version = g.Version;

        Drive(3f);

        Assert.Same(g, trail.GetGeometry());
        Assert.Equal(vertexCapacity, g.VertexCapacity);
        Assert.Equal(indexCapacity, g.IndexCapacity);
        // Three seconds at 60 frames make 180 rebuilds. The extra GetGeometry call above adds
        // none, as no frame has passed since the last.
        Assert.Equal(version + 180, g.Version);
        Assert.Equal(trail.Points.Count * 2, g.VertexCount);
    }

    [Fact]
    public void ParticleLoop_AfterWarmUp_RebuildsWithoutGrowing()
    {
        var w = new RenderTestWorld();
        var ps = new SceneNode("fx").AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.burstCount = 0;
        // 120 a second living half a second settle near 60 particles, below the limit of 100, so
        // the count levels off by itself.
        ps.rate = 120;
        ps.lifetime = 0.5f;
        ps.maxParticles = 100;
        ps.Play();
        for (int i = 0; i < 120; i++)
        {
            w.Host.Frame();
            ps.GetGeometry();
        }
        var g = ps.GetGeometry();
        int vertexCapacity = g.VertexCapacity, indexCapacity = g.IndexCapacity;

        for (int i = 0; i < 240; i++)
        {
            w.Host.Frame();
            Assert.Equal(ps.ParticleCount * 24, ps.GetGeometry().VertexCount);
        }

        Assert.Equal(vertexCapacity, g.VertexCapacity);
        Assert.Equal(indexCapacity, g.IndexCapacity);
    }

    [Fact]
    public void ParticleSystem_Idle_LeavesItsGeometryAlone()
    {
        var w = new RenderTestWorld();
        var ps = new SceneNode("fx").AddComponent<ParticleSystem>();
        ps.lifetime = 0.1f;
        ps.Play();
        w.Host.RunSeconds(0.5f);
        // The burst died after 0.1 seconds, so this reading is already that of the empty mesh.
        int version = ps.GetGeometry().Version;

        w.Host.RunSeconds(0.5f);

        Assert.Equal(version, ps.GetGeometry().Version);
        Assert.Equal(0, ps.GetGeometry().VertexCount);
    }

    [Fact]
    public void ParticleSystem_MoreThanSixteenBitIndicesHold_DrawsTheFirstOnesOnly()
    {
        var w = new RenderTestWorld();
        var ps = new SceneNode("fx").AddComponent<ParticleSystem>();
        ps.maxParticles = 4000;
        // 4000 particles need 96,000 vertices, more than the 65,536 a 16-bit index can reach.
        ps.burstCount = 4000;

        ps.Play();
        var g = ps.GetGeometry();

        Assert.Equal(4000, ps.ParticleCount);
        // Dividing and multiplying back rounds down to whole particles: a limit of 100 would give
        // 96. The simulation still keeps all 4000.
        Assert.Equal(DynamicMesh.MaxVertices / 24 * 24, g.VertexCount);
        Assert.Equal(g.VertexCount / 24 * 36, g.IndexCount);
        Assert.True(g.Indices.ToArray().All(i => i < g.VertexCount));
        GC.KeepAlive(w);
    }

    public static TheoryData<string> Effects => new() { "trail", "particles" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_FirstGeometry_SizesItsBuffersForItsLimit(string effect)
    {
        var w = new RenderTestWorld();
        var node = new SceneNode("fx");
        DynamicMesh g;
        int vertices, indices;
        if (effect == "trail")
        {
            var trail = node.AddComponent<TrailRenderer>();
            trail.maxPoints = 100;
            // Three spaced points are enough for the trail to have geometry, while the capacity
            // must already fit maxPoints: two vertices for each of 100 points and six indices for
            // each of the 99 gaps.
            for (int i = 0; i < 3; i++)
            {
                node.Position = new Vector3(0, 0, i);
                w.Host.Frame();
            }
            g = trail.GetGeometry();
            (vertices, indices) = (200, 99 * 6);
        }
        else
        {
            var ps = node.AddComponent<ParticleSystem>();
            ps.maxParticles = 50;
            ps.burstCount = 1;
            ps.Play();
            g = ps.GetGeometry();
            (vertices, indices) = (50 * 24, 50 * 36);
        }

        Assert.Equal(vertices, g.VertexCapacity);
        Assert.Equal(indices, g.IndexCapacity);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void PlainMesh_OfAnEffect_CopiesItsGeometry(string effect)
    {
        var w = new RenderTestWorld();
        var node = new SceneNode("fx");
        Func<DynamicMesh> geometry;
        Func<Mesh> mesh;
        if (effect == "trail")
        {
            var trail = node.AddComponent<TrailRenderer>();
            for (int i = 0; i < 8; i++)
            {
                node.Position = new Vector3(0, 0, i);
                w.Host.Frame();
            }
            (geometry, mesh) = (trail.GetGeometry, trail.GetMesh);
        }
        else
        {
            var ps = node.AddComponent<ParticleSystem>();
            ps.burstCount = 5;
            ps.Play();
            w.Host.Frame();
            (geometry, mesh) = (ps.GetGeometry, ps.GetMesh);
        }

        // Both are read with no frame between them, so they describe the same moment.
        var g = geometry();
        var m = mesh();

        // Two empty meshes would also match, so this makes the comparison mean something.
        Assert.True(g.VertexCount > 0);
        Assert.Equal(g.Positions.ToArray(), m.Vertices);
        Assert.Equal(g.Colors.ToArray(), m.Colors);
        Assert.Equal(g.Indices.ToArray().Select(i => (int)i), m.Triangles);
        Assert.Equal(g.Bounds, m.Bounds);
    }

    /// <summary>Rebuilds <paramref name="g"/> as a strip of unit quads along +z.</summary>
    private static void Fill(DynamicMesh g, int quads)
    {
        // Begin and End bracket even an empty fill, so zero quads still counts as a rebuild.
        g.Begin();
        for (int q = 0; q < quads; q++)
        {
            int a = g.AddVertex(new Vector3(0, 0, q), Vector3.UnitY, Color.White);
            g.AddVertex(new Vector3(1, 0, q), Vector3.UnitY, Color.White);
            g.AddVertex(new Vector3(0, 0, q + 1), Vector3.UnitY, Color.White);
            g.AddVertex(new Vector3(1, 0, q + 1), Vector3.UnitY, Color.White);
            // Quads share no vertices, so n of them take 4n vertices and 6n indices. This winding
            // makes the cross product of each triangle's edges point along +y, like the stored
            // normal.
            g.AddTriangle(a, a + 2, a + 1);
            g.AddTriangle(a + 1, a + 2, a + 3);
        }
        g.End();
    }
}

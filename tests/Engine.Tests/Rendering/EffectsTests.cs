/*
 * Runs particle systems and trails through headless frames and checks what they simulate, then
 * checks that generated textures vary. The effect tests set a component up, advance w.Host, and
 * read the live particles or points as well as the mesh made from them. Expected counts follow
 * from rate, lifetime and spacing, so changing one of those settings moves the numbers.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tests.Rendering;

public class EffectsTests
{
    [Fact]
    public void ParticleBurst_UnderGravity_FallsThenExpires()
    {
        var w = new RenderTestWorld();
        var ps = new SceneNode("fx").AddComponent<ParticleSystem>();
        ps.burstCount = 10;
        // With no launch speed, gravity alone accounts for the motion checked below.
        ps.speed = 0;
        ps.lifetime = 0.5f;

        ps.Play();
        Assert.True(ps.isPlaying);
        Assert.Equal(10, ps.ParticleCount);
        w.Host.RunSeconds(0.25f);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y < -0.1f && p.Velocity.Y < -2f));
        w.Host.RunSeconds(0.5f);

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.isPlaying);
        Assert.Empty(ps.GetMesh().Vertices);
    }

    [Fact]
    public void ParticleLoop_Stopped_EndsOnceParticlesRunOut()
    {
        var w = new RenderTestWorld();
        var ps = new SceneNode("fx").AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.burstCount = 0;
        ps.rate = 60;
        ps.lifetime = 0.2f;

        ps.Play();
        w.Host.RunSeconds(0.5f);
        // 60 a second for 0.2 seconds gives about 12 alive; the range allows for frame rounding.
        Assert.InRange(ps.ParticleCount, 8, 16);
        Assert.Equal(ps.ParticleCount * 24, ps.GetMesh().Vertices.Length);
        ps.Stop();
        // Stopping ends emission, and the system plays on until the last particle's 0.2 seconds
        // are up.
        w.Host.RunSeconds(0.3f);

        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Trail_WhileEmitting_RecordsSpacedPointsAndBreaksOnPause()
    {
        var w = new RenderTestWorld();
        var node = new SceneNode("wheel");
        var trail = node.AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0.5f;
        trail.time = 100f;

        for (int i = 0; i < 10; i++)
        {
            node.Position = new Vector3(0, 0, i * 0.25f);
            // Moves of 0.25 against a spacing of 0.5 record every second position; the last one,
            // 2.25, is too near 2 to count.
            w.Host.Frame();
        }
        trail.emitting = false;
        node.Position = new Vector3(0, 0, 10);
        w.Host.Frame();
        trail.emitting = true;
        node.Position = new Vector3(0, 0, 11);
        w.Host.Frame();

        Assert.Equal([0f, 0.5f, 1f, 1.5f, 2f, 11f], trail.Points.Select(p => p.Position.Z));
        Assert.True(trail.Points[^1].StartsSegment);
        var mesh = trail.GetMesh();
        // Five points before the pause form four quads of six indices. The point at 11 starts a
        // segment of its own and has nothing to join.
        Assert.Equal(4 * 6, mesh.Triangles.Length);
        Assert.Equal(0.3f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 3);
    }

    [Fact]
    public void Trail_Cleared_DropsEveryPoint()
    {
        var w = new RenderTestWorld();
        var trail = new SceneNode("wheel").AddComponent<TrailRenderer>();
        w.Host.Frame();

        trail.Clear();

        Assert.Empty(trail.Points);
        Assert.Empty(trail.GetMesh().Triangles);
    }

    [Fact]
    public void ProceduralTexture_CheckerAndNoise_AreNotOneFlatColour()
    {
        var checker = ProceduralTextures.Checker();
        var noise = ProceduralTextures.Make("noise", 32, 32, (x, y) => new Color(ProceduralTextures.SmoothNoise(x, y, 8, 32, 1), 0, 0));

        foreach (var t in new[] { checker, noise })
        {
            // Reads the four bytes of a pixel as one integer, so distinct integers are distinct
            // colours.
            var colours = Enumerable.Range(0, t.Width * t.Height).Select(i => BitConverter.ToInt32(t.Pixels, i * 4)).Distinct().Count();
            Assert.True(colours > 1, t.Name);
        }
    }
}

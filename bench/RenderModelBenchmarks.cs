using System.Numerics;
using BenchmarkDotNet.Attributes;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Bench;

/// <summary>
/// The engine-side work the window host asks for every frame: rebuilding a warmed-up trail's and a looping
/// particle system's geometry, and checking 1,500 settled static pieces (plus a few moving ones) against their
/// batches. The target for both is 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class RenderModelBenchmarks
{
    private HeadlessHost host = null!;
    private TrailRenderer trail = null!;
    private ParticleSystem particles = null!;
    private readonly StaticBatcher batcher = new();
    private World world = null!;
    private SceneNode wheel = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { ScreenSize = new Vector2(540, 960) });
        host = new HeadlessHost(world);
        var box = PrimitiveMeshes.Box(Vector3.One);
        var palette = new[] { new Material("a", Color.Red), new Material("b", Color.Blue), new Material("c", Color.White) };
        var rnd = new GameRandom(1);
        for (int i = 0; i < 1500; i++)
        {
            var r = new SceneNode("crate") { Position = new Vector3(rnd.Range(-20f, 20f), rnd.Range(0f, 2f), rnd.Range(-20f, 100f)) }.AddComponent<MeshRenderer>();
            r.mesh = box;
            r.sharedMaterial = palette[i % palette.Length];
            r.isStatic = true;
        }
        for (int i = 0; i < 24; i++)
        {
            var r = new SceneNode("car") { Position = new Vector3(i, 0.5f, 0) }.AddComponent<MeshRenderer>();
            r.mesh = box;
            r.sharedMaterial = palette[0];
        }
        wheel = new SceneNode("wheel");
        trail = wheel.AddComponent<TrailRenderer>();
        trail.time = 2f;
        particles = new SceneNode("fountain").AddComponent<ParticleSystem>();
        particles.looping = true;
        particles.rate = 80;
        particles.lifetime = 1.5f;
        particles.Play();
        // Warm up: the trail fills its time window, the fountain reaches its steady count, the batches exist.
        for (int i = 0; i < 240; i++)
        {
            wheel.Position = new Vector3(MathF.Sin(i * 0.1f), 0, i * 0.3f);
            host.Frame();
            trail.GetGeometry();
            particles.GetGeometry();
            batcher.Update(world.Renderers.Renderers);
        }
    }

    /// <summary>A headless frame (the trail records, the fountain simulates) and both effects' geometry.</summary>
    [Benchmark]
    public int EffectsFrame()
    {
        step++;
        wheel.Position = new Vector3(MathF.Sin(step * 0.1f), 0, step * 0.3f);
        host.Frame();
        return trail.GetGeometry().VertexCount + particles.GetGeometry().VertexCount;
    }

    [Benchmark]
    public int BatcherUpdate()
    {
        batcher.Update(world.Renderers.Renderers);
        return batcher.Loose.Count;
    }
}

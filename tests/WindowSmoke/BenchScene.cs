using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.WindowSmoke;

/// <summary>
/// What the frame bench adds to the demo scene so it looks like play, not a still life: the camera rolls forward
/// as the yardstick's does, cars (plain meshes, not static) drive through the boxes, some leaving skid trails and
/// exhaust, a spark fountain loops, and sprites turn. Only the engine's public model is used, so the same scene
/// runs against older renderers for a before-and-after.
/// </summary>
internal static class BenchScene
{
    public const int Cars = 24;

    public static void Build(World world, int boxes)
    {
        DemoScene.Build(world, boxes);
        world.MakeCurrent();
        // The game's ground never casts: nothing lies under it.
        foreach (var root in world.Roots)
            if (root.Name == "Ground" && root.GetComponent<MeshRenderer>() is { } ground) ground.castShadows = false;
        foreach (var root in world.Roots)
            if (root.Name == "Main Camera") root.AddComponent<Dolly>();

        var body = PrimitiveMeshes.Box(new Vector3(1.8f, 1.2f, 4f));
        var paints = new[]
        {
            new Material("car red", Color.FromBytes(220, 40, 50)),
            new Material("car green", Color.FromBytes(60, 180, 90)),
            new Material("car black", Color.FromBytes(40, 40, 48)),
        };
        var rnd = new GameRandom(5);
        for (int i = 0; i < Cars; i++)
        {
            var car = new SceneNode("Car " + i) { Position = new Vector3(rnd.Range(-18f, 18f), 0.6f, rnd.Range(-20f, 100f)) };
            var mr = car.AddComponent<MeshRenderer>();
            mr.mesh = body;
            mr.sharedMaterial = paints[i % paints.Length];
            var drive = car.AddComponent<Drive>();
            drive.speed = rnd.Range(6f, 14f);
            drive.sway = rnd.Range(0.5f, 2f);
            if (i % 6 == 0)
            {
                foreach (float side in new[] { -0.8f, 0.8f })
                {
                    var wheel = car.CreateChild("Wheel");
                    wheel.LocalPosition = new Vector3(side, -0.55f, -1.5f);
                    var trail = wheel.AddComponent<TrailRenderer>();
                    trail.time = 2f;
                    trail.width = 0.25f;
                }
            }
            if (i % 8 == 1)
            {
                var pipe = car.CreateChild("Exhaust");
                pipe.LocalPosition = new Vector3(0, -0.2f, -2.1f);
                var smoke = pipe.AddComponent<ParticleSystem>();
                smoke.looping = true;
                smoke.rate = 30;
                smoke.burstCount = 0;
                smoke.lifetime = 1f;
                smoke.speed = 1.5f;
                smoke.gravity = new Vector3(0, 1f, 0);
                smoke.direction = -Vector3.UnitZ;
                smoke.size = 0.25f;
                smoke.startColor = new Color(0.5f, 0.5f, 0.5f, 0.7f);
                smoke.endColor = new Color(0.8f, 0.8f, 0.8f, 0f);
                smoke.Play();
            }
        }

        var fountain = new SceneNode("Fountain") { Position = new Vector3(4, 0.2f, 12) };
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.looping = true;
        sparks.rate = 80;
        sparks.burstCount = 0;
        sparks.lifetime = 1.5f;
        sparks.spread = 25f;
        sparks.speed = 7f;
        sparks.size = 0.15f;
        sparks.startColor = Color.FromBytes(255, 220, 80);
        sparks.endColor = Color.FromBytes(255, 80, 40, 0);
        sparks.Play();

        var checker = ProceduralTextures.Checker(4, 32, Color.White, Color.FromBytes(200, 40, 40));
        for (int i = 0; i < 6; i++)
        {
            var sign = new SceneNode("Sign " + i) { Position = new Vector3(i % 2 == 0 ? -9 : 9, 3, 8 + i * 12) };
            var sr = sign.AddComponent<SpriteRenderer>();
            sr.sprite = checker;
            sr.size = new Vector2(2.5f, 2.5f);
            sign.AddComponent<Spin>();
        }
    }

    /// <summary>
    /// Only what the yardstick draws: the sun, fog and the boxes under the same rolling camera, so the ratio of
    /// the two frame times is the renderer's own overhead rather than the extra scene's.
    /// </summary>
    public static void BuildBare(World world, int boxes)
    {
        world.MakeCurrent();
        world.Renderers.FogColor = new Color(0.72f, 0.85f, 0.97f);
        world.Renderers.FogStart = 30f;
        world.Renderers.FogEnd = 110f;
        var cam = new SceneNode("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.background = world.Renderers.FogColor;
        camera.farClip = 200f;
        cam.AddComponent<Dolly>();
        var sun = new SceneNode("Sun") { Rotation = DemoScene.LookRotation(new Vector3(-0.4f, -1f, 0.5f)) };
        sun.AddComponent<DirectionalLight>();
        var palette = new[]
        {
            new Material("red", Color.FromBytes(232, 84, 72)),
            new Material("yellow", Color.FromBytes(246, 196, 70)),
            new Material("blue", Color.FromBytes(80, 140, 230)),
            new Material("white", Color.FromBytes(240, 240, 235)),
        };
        var box = PrimitiveMeshes.Box(Vector3.One);
        var rnd = new GameRandom(1);
        for (int i = 0; i < boxes; i++)
        {
            var n = new SceneNode("Crate") { Position = new Vector3(rnd.Range(-20f, 20f), rnd.Range(0f, 2f), rnd.Range(-20f, 100f)) };
            n.LocalScale = new Vector3(1 + rnd.Value);
            var mr = n.AddComponent<MeshRenderer>();
            mr.mesh = box;
            mr.sharedMaterial = palette[i % palette.Length];
            mr.isStatic = true;
        }
    }

    /// <summary>Rolls the camera forward and back over the boxes, as the yardstick's camera does.</summary>
    private sealed class Dolly : Component
    {
        private int frame;

        protected override void OnLateFrame()
        {
            float z = -18 + (frame++ % 600) * 0.05f;
            Node.Position = new Vector3(0, 12, z);
            Node.Rotation = DemoScene.LookRotation(new Vector3(0, 0, z + 28) - Node.Position);
        }
    }

    /// <summary>Drives along +z, weaving, and wraps round to the start of the box field.</summary>
    private sealed class Drive : Component
    {
        public float speed = 10f;
        public float sway = 1f;
        private float t;

        protected override void OnFrame()
        {
            float dt = World.Time.FrameDeltaTime;
            t += dt;
            var p = Node.Position;
            p.Z += speed * dt;
            if (p.Z > 100) p.Z = -20;
            p.X += MathF.Sin(t * sway) * sway * dt * 2f;
            Node.Position = p;
            Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Cos(t * sway) * 0.3f);
        }
    }

    private sealed class Spin : Component
    {
        protected override void OnFrame() => Node.Rotate(new Vector3(0, 60f * World.Time.FrameDeltaTime, 0));
    }
}

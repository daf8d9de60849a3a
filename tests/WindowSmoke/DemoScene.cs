/*
 * Builds the scene the smoke test renders, and the base that the bench scene adds its traffic to.
 * Build makes the world current, sets fog, camera and sun, then places the scenery, with AddStatic
 * for the fixed meshes and nodes set up by hand for the ball, trail, particles and sprite.
 * LookRotation turns a direction into a rotation and also serves the bench's camera and sun.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;

namespace JunctionDash.WindowSmoke;

/// <summary>
/// A small lit, shadowed, fogged scene to look at the renderer with: ground, a road, boxes, a sphere, the sun.
/// With <c>extraBoxes</c> it scatters that many static boxes the way the renderer's yardstick does.
/// </summary>
internal static class DemoScene
{
    public static void Build(World world, int extraBoxes = 0)
    {
        // The nodes below are created without naming a world, so this one has to be current first.
        world.MakeCurrent();
        var r = world.Renderers;
        r.FogColor = new Color(0.72f, 0.85f, 0.97f);
        r.FogStart = 30f;
        r.FogEnd = 110f;

        // The bench scene finds this node by its name among the roots, and "Ground" too; renaming
        // either would silently drop the rolling camera or leave the ground casting shadows.
        var cam = new SceneNode("Main Camera") { Tag = "MainCamera" };
        cam.Position = new Vector3(0, 12, -18);
        cam.Rotation = LookRotation(new Vector3(0, 0, 10) - cam.Position);
        var camera = cam.AddComponent<Camera>();
        // Background and fog share one colour, so distant boxes fade into the sky. Fog is full at
        // 110, well before the far plane at 200, which hides the clipping.
        camera.background = r.FogColor;
        camera.farClip = 200f;

        var sun = new SceneNode("Sun");
        sun.Rotation = LookRotation(new Vector3(-0.4f, -1f, 0.5f));
        sun.AddComponent<DirectionalLight>();

        var grass = new Material("grass", new Color(0.55f, 0.78f, 0.38f)) { MainTexture = WorldTextures.Grass() };
        AddStatic("Ground", PrimitiveMeshes.Plane(200, 260, tile: 8), grass, new Vector3(0, 0, 80));
        var road = new Material("road", Color.White) { MainTexture = WorldTextures.Road(lanes: 2) };
        // Raised by 0.02 so that the road does not flicker against the ground in the same plane.
        AddStatic("Road", PrimitiveMeshes.Plane(8, 260, tile: 8), road, new Vector3(0, 0.02f, 80));

        var palette = new[]
        {
            new Material("red", Color.FromBytes(232, 84, 72)),
            new Material("yellow", Color.FromBytes(246, 196, 70)),
            new Material("blue", Color.FromBytes(80, 140, 230)),
            new Material("white", Color.FromBytes(240, 240, 235)),
        };
        var box = PrimitiveMeshes.Box(Vector3.One);
        // Each centre height is half the box's height, so the box rests on the ground: scale 2
        // sits at 1, scale 3 at 1.5.
        AddStatic("Box A", box, palette[0], new Vector3(-6, 1, 4), new Vector3(2));
        AddStatic("Box B", box, palette[1], new Vector3(6, 1.5f, 10), new Vector3(3));
        AddStatic("Box C", box, palette[2], new Vector3(-7, 2, 22), new Vector3(2, 4, 2));
        AddStatic("Box D", box, palette[3], new Vector3(8, 0.5f, 30), new Vector3(4, 1, 4));
        var ball = new SceneNode("Ball");
        ball.Position = new Vector3(0, 1.5f, 6);
        var br = ball.AddComponent<MeshRenderer>();
        br.mesh = PrimitiveMeshes.Sphere(1.5f);
        br.sharedMaterial = new Material("ball", Color.FromBytes(250, 140, 40));

        var skid = new SceneNode("Skid");
        skid.Position = new Vector3(-2, 0.05f, -4);
        var trail = skid.AddComponent<TrailRenderer>();
        trail.width = 0.4f;
        // Lays 25 trail points by hand, from z -4 to z 8, so the skid is complete before the first
        // frame. The node must be moved before each Record.
        for (int i = 0; i <= 24; i++)
        {
            skid.Position = new Vector3(-2 + MathF.Sin(i * 0.25f) * 1.5f, 0.05f, -4 + i * 0.5f);
            trail.Record(0f);
        }

        var sparks = new SceneNode("Sparks") { Position = new Vector3(3, 0.5f, 2) };
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.startColor = Color.FromBytes(255, 220, 80);
        ps.endColor = Color.FromBytes(255, 80, 40, 0);
        ps.spread = 40f;
        ps.burstCount = 40;
        ps.lifetime = 3f;
        ps.Play();
        // Advances the burst a quarter of a second, so the sparks have already spread when the
        // scene is first drawn.
        ps.Simulate(0.25f);

        var sign = new SceneNode("Sign") { Position = new Vector3(-4, 3, 14) };
        var sr = sign.AddComponent<SpriteRenderer>();
        sr.sprite = ProceduralTextures.Checker(4, 32, Color.White, Color.FromBytes(40, 40, 40));
        sr.size = new Vector2(2, 2);

        // The fixed seed repeats the layout on each run. The bare bench scene uses the same seed,
        // draw order (x, y, z, size) and palette, so changing one of them here makes the two box
        // fields differ.
        var rnd = new GameRandom(1);
        for (int i = 0; i < extraBoxes; i++)
        {
            var p = new Vector3(rnd.Range(-20f, 20f), rnd.Range(0f, 2f), rnd.Range(-20f, 100f));
            AddStatic("Crate", box, palette[i % palette.Length], p, new Vector3(1 + rnd.Value));
        }
    }

    private static void AddStatic(string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null)
    {
        var n = new SceneNode(name) { Position = position, LocalScale = scale ?? Vector3.One };
        var mr = n.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = material;
        mr.isStatic = true;
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="dir"/>, keeping +y up.</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        // Near vertical, +y is almost parallel to the direction and their cross product shrinks
        // towards zero, so +z stands in. A zero direction has no valid result: normalising it
        // gives NaN.
        var up = MathF.Abs(dir.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var trueUp = Vector3.Cross(dir, right);
        // The rows are right, up and forward, as System.Numerics multiplies row vectors. For
        // direction +z, right is +x and up is +y, which gives the identity.
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, trueUp.X, trueUp.Y, trueUp.Z, 0, dir.X, dir.Y, dir.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}

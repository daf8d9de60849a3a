using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Content;

/// <summary>
/// The finish: a chequered line across the road under an arch with balloons. The builder puts the goal's node at
/// the last way point + (6.3, 0.3, 10); the model sits back by that much, so the line lies on the last way point.
/// </summary>
public static class GoalTemplate
{
    /// <summary>Where the builder places the goal relative to the last way point.</summary>
    public static readonly Vector3 PlacementOffset = new(6.3f, 0.3f, 10f);

    public static NodeTemplate Build(WorldMaterials m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var t = new NodeTemplate("Goal");
        var finish = t.Root.CreateChild("Finish");
        finish.LocalPosition = -PlacementOffset;
        Shapes.Render(finish, Mesh(), m.Props, isStatic: true);
        Confetti(finish, Effect1, -PostX, [Palette.Gold, Palette.Alarm]);
        Confetti(finish, Effect2, PostX, [Palette.Sky, Palette.Rose]);
        return t;
    }

    /// <summary>The run flow's two celebration effects: a burst of confetti from the top of each post.</summary>
    public const string Effect1 = "effect1";

    public const string Effect2 = "effect2";

    private const float PostX = 2.1f, PostHeight = 5f;

    private static void Confetti(SceneNode finish, string name, float x, Color[] colours)
    {
        var fx = finish.CreateChild(name);
        fx.LocalPosition = new Vector3(x, RoadLayout.GroundTop + PostHeight + 0.6f, 0);
        var ps = fx.AddComponent<Engine.Rendering.ParticleSystem>();
        ps.playOnEnable = false;
        ps.looping = false;
        ps.burstCount = 90;
        ps.maxParticles = 90;
        ps.lifetime = 2.8f;
        ps.speed = 6f;
        ps.spread = 40f;
        // Up, in over the road and on ahead, falling where the vehicle coasts to its stop past the line.
        ps.direction = Vector3.Normalize(new Vector3(-MathF.Sign(x) * 0.5f, 1f, 0.6f));
        ps.gravity = new Vector3(0, -5f, 0);
        ps.size = 0.12f;
        ps.startColor = colours[0];
        ps.endColor = colours[1] with { a = 0.15f };
    }

    private static Engine.Rendering.Mesh Mesh()
    {
        var b = new ModelBuilder();
        var dark = Palette.CheckerDark;
        float surface = RoadLayout.SurfaceHeight + 0.012f;
        float half = RoadLayout.RoadWidth * 0.5f;
        // The line: two rows of squares across the road.
        const int cells = 10;
        float cell = RoadLayout.RoadWidth / cells;
        for (int i = 0; i < cells; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                var c = (i + row) % 2 == 0 ? Color.White : dark;
                float x0 = -half + i * cell, z0 = (row - 1) * cell;
                b.Quad(new Vector3(x0, surface, z0), new Vector3(x0 + cell, surface, z0), new Vector3(x0 + cell, surface, z0 + cell), new Vector3(x0, surface, z0 + cell), c, Vector3.UnitY);
            }
        }
        // Posts in red and white bands, tall enough that the camera closing in at the goal looks under the banner.
        const float postX = PostX, height = PostHeight;
        foreach (var x in new[] { -postX, postX })
        {
            b.Box(new Vector3(x, RoadLayout.GroundTop + 0.1f, 0), new Vector3(0.5f, 0.2f, 0.5f), Palette.Footing);
            for (int k = 0; k < 6; k++)
            {
                float y0 = RoadLayout.GroundTop + 0.2f + k * (height - 0.2f) / 6;
                b.Cylinder(new Vector3(x, y0, 0), 0.14f, 0.14f, (height - 0.2f) / 6, 8, k % 2 == 0 ? Palette.Alarm : Color.White);
            }
            Color[] balloons = [Palette.Gold, Palette.Sky, Palette.Rose];
            for (int k = 0; k < 3; k++)
            {
                float a = k * 2.1f;
                b.Rock(new Vector3(x + 0.25f * MathF.Cos(a), height + 0.75f + 0.12f * k, 0.25f * MathF.Sin(a)), new Vector3(0.42f, 0.5f, 0.42f), 80 + k, balloons[k], 0.05f, smooth: true, flatBottom: false);
            }
        }
        // The banner: chequered on both faces.
        float top = RoadLayout.GroundTop + height;
        b.Box(new Vector3(0, top, 0), new Vector3(2 * postX + 0.4f, 0.6f, 0.16f), dark);
        const int bannerCells = 14;
        float bw = (2 * postX + 0.2f) / bannerCells, bh = 0.26f;
        for (int i = 0; i < bannerCells; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                if ((i + row) % 2 == 1) continue;
                float x0 = -postX - 0.1f + i * bw, y0 = top - bh + row * bh;
                foreach (var z in new[] { -0.085f, 0.085f })
                    b.Quad(new Vector3(x0, y0, z), new Vector3(x0 + bw, y0, z), new Vector3(x0 + bw, y0 + bh, z), new Vector3(x0, y0 + bh, z), Color.White, new Vector3(0, 0, z));
            }
        }
        return b.Build("finish arch");
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using P = JunctionDash.Game.Content.Palette;

namespace JunctionDash.Game.Content;

/// <summary>
/// The rail crossings, authored as the builder turns them: local z along the track (across the player's road),
/// local x back along the road toward the oncoming player, the origin at way-point height. Child 0 is the
/// warning sign (the builder moves it up the road), child 2 the track (the builder stretches its x to the
/// crossing's length). The builder removes the player's ground block under a rail crossing, so the crossing
/// brings its own, a gravel strip tagged "Floor" like the block it replaces.
/// </summary>
internal static class CrossingRails
{
    /// <summary>The x scale the builder gives the track by default; the track's lengths are authored divided by it.</summary>
    public const float DefaultLengthSide = 50;

    public const float TrackLength = 90;
    public const float RailTop = 0.53f;
    public const float GroundTop = 0.3f;
    public const float GroundLength = 3f;
    public const float GroundWidth = 60f;

    private const float Gauge = 1.1f;
    private const float RoadHalfWidth = 1.5f;

    private sealed record Style(string Name, TypeCar Train, bool IsWait, Color Sleeper, float SleeperStep, Color Post, Color Board, Color Trim, bool Catenary);

    public static NodeTemplate Rail(ModelMaterials paint, AudioClip? bell) =>
        Crossing(new Style("Rail", TypeCar.Train, true, P.Timber, 0.7f, P.White, P.White, P.Red, false), paint, bell);

    public static NodeTemplate Rail2(ModelMaterials paint, AudioClip? bell) =>
        Crossing(new Style("Rail2", TypeCar.Train2, false, P.Concrete, 0.8f, P.Yellow, P.Yellow, P.Dark, true), paint, bell);

    private static NodeTemplate Crossing(Style style, ModelMaterials paint, AudioClip? bell)
    {
        var t = new NodeTemplate(style.Name);
        var root = t.Root;
        root.Layer = Layers.SideRoad;
        var rail = root.AddComponent<RailRoad>();
        rail.typeCars = [style.Train];

        rail.signalTrain = Sign(root.CreateChild("Signal"), style, paint, bell);
        Crossing(root.CreateChild("Crossing"), style, paint);
        Track(root.CreateChild("Track"), style, paint);
        Ground(root.CreateChild("Ground"), paint);

        var lane = root.AddComponent<Roundabout>();
        lane.spacing = 10;
        lane.p0 = Marker(root, "p0", new Vector3(0, RailTop, -TrackLength * 0.5f));
        lane.p1 = Marker(root, "p1", new Vector3(0, RailTop, TrackLength * 0.5f));
        return t;
    }

    /// <summary>
    /// The warning sign. It turns to face the player when it first runs, so its face is on its local +z and its
    /// local x points across the road away from the player's right; the builder puts it one unit right of the
    /// road's middle, and the post stands beside the road at the sizes the warning gives it (2 to 2.5).
    /// </summary>
    private static SignalTrain Sign(SceneNode node, Style style, ModelMaterials paint, AudioClip? bell)
    {
        node.Tag = SignalTrain.SignalTag;
        node.Layer = Layers.IgnoreRaycast;
        node.LocalPosition = new Vector3(2, 0, 1);
        var sign = node.AddComponent<SignalTrain>();
        sign.isWait = style.IsWait;
        var source = node.AddComponent<AudioSource>();
        source.clip = bell;
        source.volume = 0.8f;
        // Across the road where the sign stands: the player's vehicle passes through it.
        var volume = node.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0.5f, 0.5f, 0);
        volume.size = new Vector3(1.6f, 1f, 0.25f);

        const float x = -0.6f;
        var m = new ModelBuilder()
            .Block(new Vector3(x, 0.17f, 0), new Vector3(0.2f, 0.06f, 0.2f), P.Dark);
        for (int k = 0; k < 6; k++)
            m.Prism(new Vector3(x, 0.25f + k * 0.2f, 0), Vector3.UnitY, 0.035f, 0.2f, 8, k % 2 == 0 ? style.Post : P.Dark);
        // The crossbuck: two boards in an X, edged in the trim colour.
        foreach (float a in new[] { 40f, -40f })
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * Euler.Deg2Rad);
            Board(m, new Vector3(x, 1.32f, 0.05f), q, style.Board, style.Trim);
        }
        // The lamp bar with two dark lenses, hooded, and the bell on top.
        m.Block(new Vector3(x, 0.98f, 0.02f), new Vector3(0.62f, 0.06f, 0.05f), P.Dark);
        foreach (float dx in new[] { -0.22f, 0.22f })
        {
            m.Prism(new Vector3(x + dx, 0.98f, 0.04f), Vector3.UnitZ, 0.11f, 0.04f, 12, P.Dark);
            m.Prism(new Vector3(x + dx, 0.98f, 0.065f), Vector3.UnitZ, 0.075f, 0.01f, 12, P.Lens);
            m.Block(new Vector3(x + dx, 1.09f, 0.1f), new Vector3(0.2f, 0.02f, 0.1f), P.Dark);
        }
        m.Ellipsoid(new Vector3(x, 1.55f, 0), new Vector3(0.09f, 0.07f, 0.09f), P.Brass, 8, 4);
        m.Prism(new Vector3(x, 1.5f, 0), Vector3.UnitY, 0.1f, 0.02f, 8, P.Brass);
        Shapes.Render(node.CreateChild("Sign"), m.Build(style.Name + " sign"), paint.body);

        sign.lightLeft = Lamp(node, "Lamp Left", new Vector3(x + 0.22f, 0.98f, 0.075f), paint);
        sign.lightRight = Lamp(node, "Lamp Right", new Vector3(x - 0.22f, 0.98f, 0.075f), paint);
        return sign;
    }

    private static void Board(ModelBuilder m, Vector3 centre, Quaternion turn, Color board, Color trim)
    {
        Vector3 R(Vector3 v) => centre + Vector3.Transform(v, turn);
        void Slab(Vector3 size, float z, Color c)
        {
            var e = size * 0.5f;
            Vector3 C(float sx, float sy) => R(new Vector3(sx * e.X, sy * e.Y, z));
            m.Quad(C(-1, -1), C(1, -1), C(1, 1), C(-1, 1), c, Vector3.UnitZ);
            m.Quad(C(-1, -1), C(1, -1), C(1, 1), C(-1, 1), c, -Vector3.UnitZ);
        }
        Slab(new Vector3(0.8f, 0.13f, 0), 0f, trim);
        Slab(new Vector3(0.74f, 0.08f, 0), 0.004f, board);
    }

    // Popped in and out by the warning: at rest they have no size.
    private static SceneNode Lamp(SceneNode parent, string name, Vector3 at, ModelMaterials paint)
    {
        var lamp = parent.CreateChild(name);
        lamp.LocalPosition = at;
        lamp.LocalScale = Vector3.Zero;
        var m = new ModelBuilder()
            .Prism(Vector3.Zero, Vector3.UnitZ, 0.085f, 0.02f, 12, P.LampRed)
            .Ball(new Vector3(0, 0, 0.01f), 0.055f, Color.Lerp(P.LampRed, P.White, 0.5f), 8, 4);
        Shapes.Render(lamp, m.Build(name), paint.body, castShadows: false);
        return lamp;
    }

    /// <summary>The crossing panel between the rails over the road, barrier posts and, for the electric line, its masts and wire.</summary>
    private static void Crossing(SceneNode node, Style style, ModelMaterials paint)
    {
        node.Layer = Layers.SideRoad;
        var m = new ModelBuilder();
        // Rubber panels laid level with the road so the rails show through as steel lines.
        m.Floor(-0.85f, -RoadHalfWidth, 0.85f, RoadHalfWidth, 0.506f, P.Rubber);
        for (int i = -1; i <= 1; i += 2)
            m.Floor(-0.85f, i * RoadHalfWidth - 0.06f, 0.85f, i * RoadHalfWidth + 0.06f, 0.507f, P.Yellow);
        foreach (float side in new[] { -1f, 1f })
        {
            // A barrier post each side of the road with its boom raised.
            var post = new Vector3(side * 1.5f, GroundTop, side * (RoadHalfWidth + 0.6f));
            m.Block(post + new Vector3(0, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.22f), P.White);
            m.Block(post + new Vector3(0, 0.75f, 0), new Vector3(0.24f, 0.15f, 0.24f), P.Red);
            for (int k = 0; k < 5; k++)
                m.Block(post + new Vector3(0, 1.05f + k * 0.36f, 0), new Vector3(0.08f, 0.36f, 0.08f), k % 2 == 0 ? P.Red : P.White);
            m.Ball(post + new Vector3(0, 0.95f, 0), 0.07f, P.LampRed, 6, 4);
            // A little fence along the line, away from the road.
            for (float z = 3.5f; z < 14; z += 1.5f)
            {
                var f = new Vector3(side * 1.6f, GroundTop, side * z);
                m.Block(f + new Vector3(0, 0.3f, 0), new Vector3(0.07f, 0.6f, 0.07f), P.White);
            }
            m.Block(new Vector3(side * 1.6f, GroundTop + 0.45f, side * 8.75f), new Vector3(0.04f, 0.06f, 10.5f), P.White);
            m.Block(new Vector3(side * 1.6f, GroundTop + 0.25f, side * 8.75f), new Vector3(0.04f, 0.06f, 10.5f), P.White);
        }
        if (style.Catenary)
        {
            for (float z = -36; z <= 36; z += 12)
            {
                if (MathF.Abs(z) < 4) continue;
                var mast = new Vector3(-1.35f, GroundTop, z);
                m.Block(mast + new Vector3(0, 1.75f, 0), new Vector3(0.14f, 3.5f, 0.14f), P.Steel);
                m.Block(mast + new Vector3(0.6f, 3.35f, 0), new Vector3(1.3f, 0.07f, 0.07f), P.Steel);
            }
            m.Block(new Vector3(0, GroundTop + 3.15f, 0), new Vector3(0.03f, 0.03f, TrackLength), P.Dark);
        }
        Shapes.Render(node, m.Build(style.Name + " crossing"), paint.body, isStatic: true, castShadows: true);

        // Keeps the dressing off the line, below anything the player's wheels look for.
        var keepClear = node.AddComponent<BoxCollider>();
        keepClear.center = new Vector3(0, GroundTop + 0.04f, 0);
        keepClear.size = new Vector3(3.2f, 0.08f, GroundWidth);
    }

    /// <summary>
    /// Ballast, sleepers and rails along the track child's own x. The child is turned a quarter so its x runs
    /// along the crossing's z, and scaled along x by the builder; lengths are authored at the default scale.
    /// </summary>
    private static void Track(SceneNode node, Style style, ModelMaterials paint)
    {
        node.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        node.LocalScale = new Vector3(DefaultLengthSide, 1, 1);
        var m = new ModelBuilder();
        const float half = TrackLength * 0.5f;
        m.Block(new Vector3(0, GroundTop + 0.05f, 0), new Vector3(TrackLength, 0.1f, 2.6f), P.Ballast);
        for (float x = -half + style.SleeperStep * 0.5f; x < half; x += style.SleeperStep)
            m.Block(new Vector3(x, GroundTop + 0.125f, 0), new Vector3(0.24f, 0.07f, 1.8f), style.Sleeper);
        foreach (float z in new[] { -Gauge * 0.5f, Gauge * 0.5f })
        {
            m.Block(new Vector3(0, RailTop - 0.06f, z), new Vector3(TrackLength, 0.1f, 0.08f), P.Steel);
            m.Block(new Vector3(0, RailTop - 0.005f, z), new Vector3(TrackLength, 0.01f, 0.06f), P.Silver);
        }
        m.SqueezeX(1f / DefaultLengthSide);
        Shapes.Render(node, m.Build(style.Name + " track"), paint.body, isStatic: true, castShadows: false);
    }

    /// <summary>The railway's own strip of ground, standing in for the player's ground block it replaces.</summary>
    private static void Ground(SceneNode node, ModelMaterials paint)
    {
        node.Tag = "Floor";
        var size = new Vector3(GroundLength, 1, GroundWidth);
        // A hair under the ground's usual top: where the builder keeps its own block (on a slope), that one shows.
        node.LocalPosition = new Vector3(0, GroundTop - 0.005f - 0.5f, 0);
        var m = new ModelBuilder().Block(Vector3.Zero, size, P.Gravel);
        Shapes.Render(node, m.Build("rail ground"), paint.body, isStatic: true, castShadows: false);
        node.AddComponent<BoxCollider>().size = size;
    }

    private static SceneNode Marker(SceneNode parent, string name, Vector3 at)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = at;
        return n;
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using P = JunctionDash.Game.Content.Palette;

namespace JunctionDash.Game.Content;

/// <summary>
/// The pedestrian crossing and its pedestrians. The crossing is authored as the builder turns it (a quarter
/// turn from the player's road): its local z runs across the road, along world x, where pedestrians walk; its
/// local x runs back along the road toward the oncoming player. Its origin lies at way-point height: the
/// road's surface is half a unit above it, the ground's top 0.3.
/// </summary>
internal static class CrossingPedestrians
{
    public const float RoadTop = 0.5f;
    public const float GroundTop = 0.3f;
    public const float RoadHalfWidth = 1.5f;

    /// <summary>How far across the road the walkers' lane runs from the middle, each way.</summary>
    public const float LaneHalf = 1.2f;

    /// <summary>Spots per side: pairs, one stood on and one kept free behind it.</summary>
    public const int SpotsPerSide = 6;

    private const float PathHalfWidth = 1.3f;
    // Three ground pieces out from the road: long enough to read as a path to somewhere, short enough to stay
    // clear of the next crossing's road.
    private const float PathEnd = 9f;
    private const float PathTop = 0.48f;

    // ---------------------------------------------------------------- crossing

    public static NodeTemplate HumanWay(ModelMaterials paint)
    {
        var t = new NodeTemplate("HumanWay");
        var root = t.Root;
        root.Layer = Layers.SideRoad;
        var road = root.AddComponent<HumanRoad>();
        road.typeCars = [TypeCar.Human];

        var light = root.CreateChild(HumanRoad.SignalChild);
        road.signal = Light(light, paint);
        road.left = Spots(root, "left", -1);
        road.right = Spots(root, "right", 1);

        var markings = root.CreateChild("Markings");
        Shapes.Render(markings, Markings().Build("zebra crossing"), paint.body, isStatic: true, castShadows: false);
        var props = root.CreateChild("Beacons");
        Shapes.Render(props, Beacons().Build("crossing beacons"), paint.body, isStatic: true);
        foreach (float side in new[] { -1f, 1f })
        {
            // Keeps the dressing off the footpaths; far below anything the player's wheels look for.
            var path = root.CreateChild(side < 0 ? "Footpath Left" : "Footpath Right");
            path.Layer = Layers.SideRoad;
            var box = path.AddComponent<BoxCollider>();
            float z0 = RoadHalfWidth + 0.05f;
            box.center = new Vector3(0, (GroundTop + PathTop) * 0.5f - 0.05f, side * (z0 + PathEnd) * 0.5f);
            box.size = new Vector3(2 * PathHalfWidth, PathTop - GroundTop - 0.1f, PathEnd - z0);
        }

        var lane = root.AddComponent<Roundabout>();
        lane.spacing = 2;
        lane.p0 = Marker(root, "p0", new Vector3(0, RoadTop, -LaneHalf));
        lane.p1 = Marker(root, "p1", new Vector3(0, RoadTop, LaneHalf));
        return t;
    }

    /// <summary>Spots at the kerb of one side, in pairs across the zebra's width: the even one is stood on.</summary>
    private static SceneNode Spots(SceneNode root, string name, float side)
    {
        var spots = root.CreateChild(name);
        float[] along = [-0.7f, 0.7f, 0f];
        for (int i = 0; i < SpotsPerSide; i++)
        {
            float x = along[i / 2 % along.Length];
            float z = side * (RoadHalfWidth + (i % 2 == 0 ? 0.15f : 0.75f));
            Marker(spots, "spot " + i, new Vector3(x, RoadTop, z));
        }
        return spots;
    }

    /// <summary>The light on its post at the player's right, just before the crossing, with its head over the kerb.</summary>
    private static Signal Light(SceneNode node, ModelMaterials paint)
    {
        // Init turns the node to face the player: its local +z then points back at the oncoming traffic.
        node.LocalPosition = new Vector3(1.9f, GroundTop, RoadHalfWidth + 0.75f);
        var signal = node.AddComponent<Signal>();
        var post = new ModelBuilder()
            .Prism(new Vector3(0, 0.06f, 0), Vector3.UnitY, 0.16f, 0.12f, 8, P.Dark)
            .Prism(new Vector3(0, 1.25f, 0), Vector3.UnitY, 0.06f, 2.5f, 8, P.Steel)
            .Block(new Vector3(0.3f, 2.42f, 0), new Vector3(0.6f, 0.07f, 0.07f), P.Steel)
            // The head: a yellow-framed housing with a red lens over a blue one, each under a visor.
            .Block(new Vector3(0.6f, 2.2f, 0), new Vector3(0.34f, 0.74f, 0.22f), P.Dark)
            .Block(new Vector3(0.6f, 2.2f, -0.12f), new Vector3(0.44f, 0.86f, 0.03f), P.Yellow)
            .Prism(new Vector3(0.6f, 2.38f, 0.115f), Vector3.UnitZ, 0.12f, 0.02f, 12, P.Lens)
            .Prism(new Vector3(0.6f, 2.02f, 0.115f), Vector3.UnitZ, 0.12f, 0.02f, 12, P.Lens)
            .Block(new Vector3(0.6f, 2.52f, 0.2f), new Vector3(0.3f, 0.03f, 0.16f), P.Dark)
            .Block(new Vector3(0.6f, 2.16f, 0.2f), new Vector3(0.3f, 0.03f, 0.16f), P.Dark);
        Shapes.Render(node.CreateChild("Post"), post.Build("crossing light"), paint.body);

        signal.redLight = Lamp(node, "Red Lamp", new Vector3(0.6f, 2.38f, 0.13f), P.LampRed, paint);
        signal.blueLight = Lamp(node, "Blue Lamp", new Vector3(0.6f, 2.02f, 0.13f), P.LampBlue, paint);
        // As the level starts: the player may pass.
        signal.redLight.SetActive(false);
        return signal;
    }

    private static SceneNode Lamp(SceneNode parent, string name, Vector3 at, Color colour, ModelMaterials paint)
    {
        var lamp = parent.CreateChild(name);
        lamp.LocalPosition = at;
        var m = new ModelBuilder()
            .Prism(Vector3.Zero, Vector3.UnitZ, 0.105f, 0.02f, 12, colour)
            .Ball(new Vector3(0, 0, 0.01f), 0.07f, Color.Lerp(colour, Color.White, 0.55f), 8, 4);
        Shapes.Render(lamp, m.Build(name), paint.body, castShadows: false);
        return lamp;
    }

    /// <summary>The zebra's bars along the road, the stop line before it, and the footpaths with their kerbs.</summary>
    private static ModelBuilder Markings()
    {
        var m = new ModelBuilder();
        const float y = RoadTop + 0.006f;
        for (int i = -2; i <= 2; i++)
        {
            float z = i * 0.6f;
            m.Floor(-1.05f, z - 0.19f, 1.05f, z + 0.19f, y, P.White);
        }
        m.Floor(1.55f, -RoadHalfWidth + 0.1f, 1.75f, RoadHalfWidth - 0.1f, y, P.White);
        foreach (float side in new[] { -1f, 1f })
        {
            float z0 = side * (RoadHalfWidth + 0.05f), z1 = side * PathEnd;
            float zc = (z0 + z1) * 0.5f, len = MathF.Abs(z1 - z0);
            // A paved slab raised off the grass, with kerb stones along both edges.
            m.Block(new Vector3(0, (GroundTop + PathTop) * 0.5f, zc), new Vector3(2 * PathHalfWidth, PathTop - GroundTop, len), P.Paving);
            foreach (float x in new[] { -PathHalfWidth, PathHalfWidth })
                m.Block(new Vector3(x, PathTop - 0.06f, zc), new Vector3(0.14f, 0.16f, len), P.Kerb);
            // Tactile paving where the path meets the road.
            m.Floor(-PathHalfWidth + 0.1f, side * (RoadHalfWidth + 0.08f), PathHalfWidth - 0.1f, side * (RoadHalfWidth + 0.5f), PathTop + 0.005f, P.Yellow);
            for (float k = RoadHalfWidth + 0.5f + 2.9f; k < PathEnd - 0.5f; k += 2.9f)
            {
                float z = side * k;
                m.Floor(-PathHalfWidth + 0.12f, z - 0.015f, PathHalfWidth - 0.12f, z + 0.015f, PathTop + 0.004f, P.Kerb);
            }
        }
        return m;
    }

    /// <summary>Striped posts with amber globes at both kerbs, beyond the crossing.</summary>
    private static ModelBuilder Beacons()
    {
        var m = new ModelBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(-1.15f, PathTop, side * (RoadHalfWidth + 0.45f));
            for (int k = 0; k < 6; k++)
                m.Prism(at + new Vector3(0, 0.16f + k * 0.27f, 0), Vector3.UnitY, 0.05f, 0.27f, 8, k % 2 == 0 ? P.Dark : P.White);
            m.Ball(at + new Vector3(0, 1.8f, 0), 0.17f, P.Orange, 10, 6);
        }
        return m;
    }

    private static SceneNode Marker(SceneNode parent, string name, Vector3 at)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = at;
        return n;
    }

    // ---------------------------------------------------------------- pedestrians

    private sealed record Look(string Name, Color Top, Color Legs, Color Shoes, Color Skin, Color Hair, float Size, Action<ModelBuilder, Look>? Extra, bool Dress = false);

    /// <summary>The pedestrians, each its own template; the pool draws from them at random.</summary>
    public static List<NodeTemplate> People(ModelMaterials paint) =>
    [
        Person(new Look("Walker Blue Shirt", P.Blue, P.Denim, P.Shoe, P.Skin, P.Hair, 1f, null), paint),
        Person(new Look("Walker Red Dress", P.Red, P.Skin, P.Dark, P.Skin, P.Blond, 0.97f, Ponytail, Dress: true), paint),
        Person(new Look("Walker Kid", P.Yellow, P.Green, P.Red, P.SkinDark, P.Dark, 0.74f, Cap), paint),
        Person(new Look("Walker Grandpa", P.Purple, P.Steel, P.Timber, P.Skin, P.Grey, 0.95f, Hat), paint),
        Person(new Look("Walker Jogger", P.Orange, P.Teal, P.White, P.SkinDark, P.Hair, 1f, Headband), paint),
    ];

    /// <summary>
    /// A low-poly person facing +z with its feet at the origin: a body node that bobs (torso, head, arms) and two
    /// legs hinged at the hips. The collider starts above the feet so walking over kerbs and the road never
    /// scrapes, and it is on "Obstacles" but tagged neither "Car" nor "Floor": hitting one costs a coin only.
    /// </summary>
    private static NodeTemplate Person(Look look, ModelMaterials paint)
    {
        var t = new NodeTemplate(look.Name);
        var root = t.Root;
        root.Layer = Layers.Obstacles;
        root.LocalScale = new Vector3(look.Size);
        root.AddComponent<Human>();
        root.AddComponent<Animator>();
        var body = root.AddComponent<RigidBody>();
        body.mass = 1;
        body.constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.72f, 0);
        box.size = new Vector3(0.5f, 1.05f, 0.42f);

        const float hip = 0.55f;
        var walk = root.AddComponent<HumanWalk>();
        walk.body = root.CreateChild("Body");
        walk.body.LocalPosition = new Vector3(0, hip, 0);
        Shapes.Render(walk.body, Torso(look).Build(look.Name + " body"), paint.body);

        walk.legLeft = Limb(root, look.Name + " leg", new Vector3(-0.09f, hip, 0), Leg(look), paint);
        walk.legRight = Limb(root, look.Name + " leg", new Vector3(0.09f, hip, 0), Leg(look), paint);
        walk.legLeft.Name = "Leg Left";
        walk.legRight.Name = "Leg Right";
        walk.armLeft = Limb(walk.body, look.Name + " arm", new Vector3(-0.2f, 0.36f, 0), Arm(look), paint);
        walk.armRight = Limb(walk.body, look.Name + " arm", new Vector3(0.2f, 0.36f, 0), Arm(look), paint);
        walk.armLeft.Name = "Arm Left";
        walk.armRight.Name = "Arm Right";
        // A shorter stride for the little ones, so their legs turn over faster.
        walk.stride = 1.1f * look.Size;
        return t;
    }

    private static SceneNode Limb(SceneNode parent, string meshName, Vector3 pivot, ModelBuilder model, ModelMaterials paint)
    {
        var n = parent.CreateChild(meshName);
        n.LocalPosition = pivot;
        Shapes.Render(n, model.Build(meshName), paint.body);
        return n;
    }

    // Body-node space: y = 0 at the hips.
    private static ModelBuilder Torso(Look look)
    {
        var m = new ModelBuilder();
        if (look.Dress) m.Taper(new Vector3(0, -0.28f, 0), new Vector2(0.42f, 0.34f), new Vector2(0.3f, 0.22f), 0.7f, look.Top);
        else m.Taper(new Vector3(0, -0.02f, 0), new Vector2(0.3f, 0.2f), new Vector2(0.36f, 0.22f), 0.44f, look.Top);
        m.Block(new Vector3(0, 0.46f, 0), new Vector3(0.1f, 0.06f, 0.1f), look.Skin);
        // A blocky toy head: flat faces light evenly, where a low ball would darken its chin.
        var head = new Vector3(0, 0.62f, 0.01f);
        m.Block(head, new Vector3(0.27f, 0.27f, 0.25f), look.Skin);
        m.Block(head + new Vector3(0, 0.11f, -0.015f), new Vector3(0.29f, 0.09f, 0.27f), look.Hair);
        m.Block(head + new Vector3(0, 0.02f, -0.11f), new Vector3(0.29f, 0.2f, 0.06f), look.Hair);
        m.Block(head + new Vector3(-0.06f, 0.02f, 0.128f), new Vector3(0.035f, 0.05f, 0.01f), P.Dark);
        m.Block(head + new Vector3(0.06f, 0.02f, 0.128f), new Vector3(0.035f, 0.05f, 0.01f), P.Dark);
        m.Block(head + new Vector3(0, -0.035f, 0.135f), new Vector3(0.035f, 0.04f, 0.03f), Color.Lerp(look.Skin, P.Red, 0.25f));
        m.Block(head + new Vector3(0, -0.085f, 0.127f), new Vector3(0.08f, 0.015f, 0.01f), Color.Lerp(look.Skin, P.Red, 0.5f));
        look.Extra?.Invoke(m, look);
        return m;
    }

    // Leg-node space: y = 0 at the hip, the foot at −0.55.
    private static ModelBuilder Leg(Look look) => new ModelBuilder()
        .Block(new Vector3(0, -0.25f, 0), new Vector3(0.13f, 0.5f, 0.15f), look.Legs)
        .Block(new Vector3(0, -0.52f, 0.04f), new Vector3(0.14f, 0.07f, 0.24f), look.Shoes);

    // Arm-node space: y = 0 at the shoulder.
    private static ModelBuilder Arm(Look look) => new ModelBuilder()
        .Block(new Vector3(0, -0.16f, 0), new Vector3(0.09f, 0.34f, 0.1f), look.Top)
        .Ball(new Vector3(0, -0.36f, 0), 0.055f, look.Skin, 6, 4);

    private static void Ponytail(ModelBuilder m, Look look)
    {
        m.Ellipsoid(new Vector3(0, 0.6f, -0.19f), new Vector3(0.06f, 0.14f, 0.06f), look.Hair, 6, 4);
        m.Block(new Vector3(0, 0.7f, -0.16f), new Vector3(0.08f, 0.06f, 0.05f), P.Pink);
    }

    private static void Cap(ModelBuilder m, Look look)
    {
        m.Block(new Vector3(0, 0.77f, -0.005f), new Vector3(0.3f, 0.07f, 0.28f), P.Red);
        m.Block(new Vector3(0, 0.74f, 0.18f), new Vector3(0.26f, 0.02f, 0.14f), P.Red);
        m.Block(new Vector3(0, -0.03f, 0.115f), new Vector3(0.16f, 0.1f, 0.01f), P.White);
    }

    private static void Hat(ModelBuilder m, Look look)
    {
        m.Prism(new Vector3(0, 0.77f, 0), Vector3.UnitY, 0.27f, 0.025f, 12, P.Timber);
        m.Prism(new Vector3(0, 0.84f, 0), Vector3.UnitY, 0.16f, 0.13f, 12, P.Timber);
        m.Prism(new Vector3(0, 0.795f, 0), Vector3.UnitY, 0.163f, 0.03f, 12, P.Dark);
        // Glasses.
        m.Block(new Vector3(0, 0.64f, 0.137f), new Vector3(0.22f, 0.018f, 0.01f), P.Dark);
    }

    private static void Headband(ModelBuilder m, Look look)
    {
        m.Block(new Vector3(0, 0.7f, 0.01f), new Vector3(0.285f, 0.04f, 0.265f), P.White);
        m.Block(new Vector3(0, 0.2f, 0.115f), new Vector3(0.12f, 0.12f, 0.01f), P.White);
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using P = JunctionDash.Game.Content.Palette;

namespace JunctionDash.Game.Content;

/// <summary>
/// The water pieces: the water itself (a river across the road, and the builder's water under gaps), the road
/// bridge over a river, the drawbridge, and the ferries of a waterway.
/// </summary>
internal static class CrossingWater
{
    public const string WaterTag = "Water";

    /// <summary>Length of one ground piece along the road: a river is one piece wide, a gap three.</summary>
    public const float GroundLength = 3f;

    /// <summary>Height of the water's surface over the water's origin: just over the road when laid as a river.</summary>
    public const float SurfaceTop = 0.26f;

    /// <summary>
    /// Top of the water's volume: under the road's surface when laid as a river, so only a vehicle that drops
    /// into the river touches it, not one that clears it at speed.
    /// </summary>
    public const float VolumeTop = 0f;

    /// <summary>The builder lays gap water this far under the way points; the ferries' markers sit back up there.</summary>
    public const float GapDepth = 4.75f;

    /// <summary>
    /// How far the wide sheet rises when the water lies in a gap: from the gap's floor to a metre or so under
    /// the banks, where the driving camera sees it across the whole gap instead of a sliver past a wall of earth.
    /// </summary>
    public const float GapLift = 4.4f;

    /// <summary>Where ferries come from and go to, either side of the road.</summary>
    public const float BankDistance = 36f;

    public const float RiverLength = 64f;
    public const float DeepWidth = 80f;
    public const float DrawbridgeLength = 8f;
    public const float DrawbridgeAngle = 70f;
    public const float FerryLength = 8.9f;
    public const float FerryBeam = 4.2f;
    public const float RoadTop = 0.5f;

    private const float RoadHalfWidth = 1.5f;
    private const float DeepTop = 0f;

    // ---------------------------------------------------------------- water

    /// <summary>
    /// Two sheets of water that serve both uses. The root's sheet runs one ground piece along its x and far along
    /// its z, over the road's height: turned across the road by the builder it is a river that floods the road;
    /// laid unturned in a row under a gap it lies under the wide sheet. The wide sheet runs the other way, under
    /// the ground's top: hidden beside a river, it fills a gap's whole width, lifted to just under the banks
    /// (<see cref="GapWaterLevel"/>). Both scroll; both volumes are tagged "Water" on the layer "Water" and stay
    /// where the builder lays them. The bank and middle markers sit at way-point height for a gap's ferries.
    /// </summary>
    public static NodeTemplate Water(ModelMaterials paint)
    {
        var t = new NodeTemplate("Water");
        var root = t.Root;
        root.Tag = WaterTag;
        root.Layer = Layers.Water;
        var water = root.AddComponent<Water>();
        water.typeCars = [TypeCar.Boat];
        const float hx = GroundLength * 0.5f, hz = RiverLength * 0.5f;
        var sheet = new ModelBuilder().Floor(-hx, -hz, hx, hz, SurfaceTop, Color.White, GroundLength);
        Shapes.Render(root, sheet.Build("river"), paint.water, castShadows: false);
        Volume(root, new Vector3(0, VolumeTop - 0.75f, 0), new Vector3(GroundLength, 1.5f, RiverLength));

        var deep = root.CreateChild("Deep");
        deep.Tag = WaterTag;
        deep.Layer = Layers.Water;
        var basin = new ModelBuilder().Floor(-DeepWidth * 0.5f, -hx, DeepWidth * 0.5f, hx, DeepTop, Color.White, GroundLength);
        var sheet2 = deep.CreateChild("Sheet");
        water.ripples = [Shapes.Render(sheet2, basin.Build("deep water"), paint.water, castShadows: false)];
        // Its top well under the road beside a river, inside the neighbouring ground.
        Volume(deep, new Vector3(0, DeepTop - 0.2f - 0.75f, 0), new Vector3(DeepWidth, 1.5f, GroundLength));
        var level = root.AddComponent<GapWaterLevel>();
        level.sheet = sheet2;
        level.lift = GapLift;

        water.first = Marker(root, "first", new Vector3(-BankDistance, GapDepth, 0));
        water.mid = Marker(root, "mid", new Vector3(0, GapDepth, 0));
        water.last = Marker(root, "last", new Vector3(BankDistance, GapDepth, 0));
        return t;
    }

    private static void Volume(SceneNode node, Vector3 centre, Vector3 size)
    {
        var box = node.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = centre;
        box.size = size;
    }

    // ---------------------------------------------------------------- road bridge

    /// <summary>
    /// A little bridge carrying the player's road over a river. Turned by the builder like the other crossings:
    /// local x runs along the player's road, local z across it. Child 0 is the deck, stretched along its x by the
    /// builder's crossing length, so its lengths are authored divided by the default one. The origin sits at
    /// the road's surface; the river runs under the deck a little over the ground's top.
    /// </summary>
    public static NodeTemplate Bridge(ModelMaterials paint)
    {
        var t = new NodeTemplate("Bridge");
        var root = t.Root;
        root.Layer = Layers.SideRoad;
        var road = root.AddComponent<SideRoad>();
        road.typeCars = [];

        var deck = root.CreateChild("Deck");
        deck.LocalScale = new Vector3(CrossingRails.DefaultLengthSide, 1, 1);
        var m = new ModelBuilder();
        const float half = GroundLength * 0.5f + 0.1f;
        m.Block(new Vector3(0, -0.02f, 0), new Vector3(2 * half, 0.05f, 2 * RoadHalfWidth + 0.04f), P.Plank);
        for (int i = -7; i <= 7; i++)
            m.Block(new Vector3(i * 0.22f, 0.012f, 0), new Vector3(0.025f, 0.014f, 2 * RoadHalfWidth), P.Timber);
        foreach (float side in new[] { -1f, 1f })
        {
            float z = side * (RoadHalfWidth + 0.12f);
            m.Block(new Vector3(0, 0.05f, z), new Vector3(2 * half, 0.14f, 0.2f), P.White);
            for (int k = -2; k <= 2; k++)
                m.Block(new Vector3(k * half * 0.45f, 0.33f, z), new Vector3(0.1f, 0.5f, 0.1f), P.Red);
            m.Block(new Vector3(0, 0.6f, z), new Vector3(2 * half + 0.1f, 0.08f, 0.14f), P.Red);
            m.Block(new Vector3(0, 0.38f, z), new Vector3(2 * half, 0.04f, 0.06f), P.White);
        }
        m.SqueezeX(1f / CrossingRails.DefaultLengthSide);
        Shapes.Render(deck, m.Build("bridge deck"), paint.body, isStatic: true);

        var piers = root.CreateChild("Piers");
        var p = new ModelBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float z = side * (RoadHalfWidth + 0.1f);
            // Stone faces over the sides of the road's slab, and a pier under each corner of the deck.
            p.Block(new Vector3(0, -0.17f, z), new Vector3(2 * half, 0.3f, 0.16f), P.Stone);
            p.Block(new Vector3(0, -0.04f, z), new Vector3(2 * half, 0.05f, 0.2f), Color.Lerp(P.Stone, P.White, 0.3f));
            foreach (float x in new[] { -half + 0.25f, half - 0.25f })
                p.Block(new Vector3(x, -0.35f, side * (RoadHalfWidth + 0.28f)), new Vector3(0.4f, 0.7f, 0.36f), P.Stone);
        }
        Shapes.Render(piers, p.Build("bridge piers"), paint.body, isStatic: true);

        var river = root.CreateChild("River");
        river.Tag = WaterTag;
        river.Layer = Layers.Water;
        river.AddComponent<Water>();
        const float hz = RiverLength * 0.5f;
        var sheet = new ModelBuilder().Floor(-GroundLength * 0.5f, -hz, GroundLength * 0.5f, hz, -0.15f, Color.White, GroundLength);
        Shapes.Render(river, sheet.Build("bridge river"), paint.water, castShadows: false);
        Volume(river, new Vector3(0, -0.15f - 0.75f, 0), new Vector3(GroundLength, 1.5f, RiverLength));

        // Nothing drives under it; the lane only gives the crossing's start-up its point path.
        var lane = root.AddComponent<Roundabout>();
        lane.spacing = 4;
        lane.p0 = Marker(root, "p0", new Vector3(0, -0.15f, -RiverLength * 0.5f));
        lane.p1 = Marker(root, "p1", new Vector3(0, -0.15f, RiverLength * 0.5f));
        return t;
    }

    // ---------------------------------------------------------------- drawbridge

    /// <summary>
    /// A drawbridge: the root is the hinge (<see cref="MovableBridge"/> tilts it), the deck runs along +z from it
    /// with its top at the hinge, which the builder places at the road's surface; a counterweight hangs behind.
    /// </summary>
    public static NodeTemplate HalfBridge(ModelMaterials paint)
    {
        var t = new NodeTemplate("HalfBridge");
        var root = t.Root;
        var bridge = root.AddComponent<MovableBridge>();
        bridge.maxAngle = DrawbridgeAngle;

        var deck = root.CreateChild("Deck");
        bridge.deck = deck;
        deck.Layer = Layers.PlayerRoad;
        var box = deck.AddComponent<BoxCollider>();
        box.size = new Vector3(2 * RoadHalfWidth, 0.4f, DrawbridgeLength);
        box.center = new Vector3(0, -0.2f, DrawbridgeLength * 0.5f);

        const float len = DrawbridgeLength;
        var m = new ModelBuilder();
        m.Block(new Vector3(0, -0.2f, len * 0.5f), new Vector3(2 * RoadHalfWidth, 0.4f, len), P.Asphalt);
        m.Floor(-RoadHalfWidth + 0.08f, 0.05f, -RoadHalfWidth + 0.16f, len - 0.05f, 0.004f, P.White);
        m.Floor(RoadHalfWidth - 0.16f, 0.05f, RoadHalfWidth - 0.08f, len - 0.05f, 0.004f, P.White);
        for (float z = 0.4f; z < len - 0.5f; z += 1.2f) m.Floor(-0.05f, z, 0.05f, z + 0.6f, 0.004f, P.Yellow);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (RoadHalfWidth + 0.12f);
            m.Block(new Vector3(x, -0.25f, len * 0.5f), new Vector3(0.24f, 0.6f, len), P.Red);
            for (int k = 0; k <= 6; k++)
                m.Block(new Vector3(x, 0.28f, 0.2f + k * (len - 0.4f) / 6), new Vector3(0.08f, 0.5f, 0.08f), P.White);
            m.Block(new Vector3(x, 0.55f, len * 0.5f), new Vector3(0.12f, 0.08f, len), P.White);
            // Warning chevrons at the free end.
            m.Block(new Vector3(x, 0.05f, len - 0.15f), new Vector3(0.26f, 0.2f, 0.3f), P.Yellow);
        }
        // The hinge drum across the near end.
        m.Prism(new Vector3(0, -0.25f, 0), Vector3.UnitX, 0.28f, 2 * RoadHalfWidth + 0.7f, 12, P.Dark);
        Shapes.Render(deck, m.Build("drawbridge"), paint.body);

        // Behind the hinge, under the bank's road: it swings down into the bank as the deck rises.
        var weight = new ModelBuilder()
            .Block(new Vector3(0, -0.7f, -0.8f), new Vector3(2 * RoadHalfWidth - 0.4f, 0.8f, 1.2f), P.Concrete)
            .Block(new Vector3(0, -0.3f, -0.35f), new Vector3(2 * RoadHalfWidth - 0.4f, 0.2f, 0.7f), P.Steel);
        Shapes.Render(root.CreateChild("Counterweight"), weight.Build("drawbridge counterweight"), paint.body);
        return t;
    }

    // ---------------------------------------------------------------- ferry

    /// <summary>
    /// A double-ended ferry that carries the road across a waterway's gap: its deck lies at the road's height,
    /// half a unit over its origin, long enough along z to bridge the gap, and on the player's road layer so the
    /// player's wheels find it. It sails along x, bow either way. Not tagged "Car": driving aboard is the way
    /// across, not a crash.
    /// </summary>
    public static NodeTemplate Ferry(ModelMaterials paint, AudioClip? horn)
    {
        var t = new NodeTemplate("Boat");
        var root = t.Root;
        root.Layer = Layers.Obstacles;
        root.AddComponent<Boat>();
        var body = root.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        var source = root.AddComponent<AudioSource>();
        source.clip = horn;
        // A car's horn played low reads as a ship's.
        source.pitch = 0.55f;
        source.volume = 0.7f;

        var deck = root.CreateChild("Deck");
        deck.Layer = Layers.PlayerRoad;
        var box = deck.AddComponent<BoxCollider>();
        box.size = new Vector3(FerryBeam, 0.4f, FerryLength);
        box.center = new Vector3(0, RoadTop - 0.2f, 0);
        Shapes.Render(root.CreateChild("Hull"), FerryModel().Build("ferry"), paint.body);
        return t;
    }

    private static ModelBuilder FerryModel()
    {
        var m = new ModelBuilder();
        const float hz = FerryLength * 0.5f, hx = FerryBeam * 0.5f;
        const float keel = -GapDepth - 0.3f;
        // The hull in bands: red under the waterline, white sides, a blue band under the deck.
        Hull(m, keel, -GapDepth + 0.5f, hx - 0.5f, hz, P.Red);
        Hull(m, -GapDepth + 0.5f, -0.35f, hx - 0.5f, hz, P.White);
        Hull(m, -0.35f, RoadTop - 0.05f, hx - 0.5f, hz, P.Blue);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int k = -3; k <= 3; k++)
            {
                // Portholes along both long sides, two rows.
                m.Prism(new Vector3(k * 0.55f, -1.3f, side * (hz + 0.005f)), Vector3.UnitZ, 0.13f, 0.02f, 10, P.Navy);
                m.Prism(new Vector3(k * 0.55f, -2.3f, side * (hz + 0.005f)), Vector3.UnitZ, 0.13f, 0.02f, 10, P.Navy);
            }
            m.Prism(new Vector3(side * 1.35f, -0.7f, side * (hz + 0.03f)), Vector3.UnitZ, 0.26f, 0.06f, 12, P.Orange);
            m.Prism(new Vector3(side * 1.35f, -0.7f, side * (hz + 0.07f)), Vector3.UnitZ, 0.13f, 0.02f, 10, P.White);
            // Rails round the bows, where nothing drives.
            m.Block(new Vector3(side * (hx - 0.05f), RoadTop + 0.35f, 0), new Vector3(0.06f, 0.06f, FerryLength - 2f), P.White);
            for (int k = -3; k <= 3; k++)
                m.Block(new Vector3(side * (hx - 0.05f), RoadTop + 0.18f, k * 1.1f), new Vector3(0.05f, 0.36f, 0.05f), P.White);
        }
        // The car deck: a road lane with edge lines, painted walkways either side.
        m.Block(new Vector3(0, RoadTop - 0.02f, 0), new Vector3(2 * RoadHalfWidth, 0.04f, FerryLength), P.Asphalt);
        m.Floor(-RoadHalfWidth + 0.08f, -hz, -RoadHalfWidth + 0.16f, hz, RoadTop + 0.002f, P.White);
        m.Floor(RoadHalfWidth - 0.16f, -hz, RoadHalfWidth - 0.08f, hz, RoadTop + 0.002f, P.White);
        for (float z = -hz + 0.3f; z < hz - 0.4f; z += 1.2f) m.Floor(-0.05f, z, 0.05f, z + 0.6f, RoadTop + 0.002f, P.Yellow);
        // The wheelhouse on one bow, the funnel on the other.
        var house = new Vector3(hx - 0.3f, RoadTop, -1.6f);
        m.Block(house + new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 1.8f), P.White);
        m.Block(house + new Vector3(-0.26f, 0.7f, 0), new Vector3(0.02f, 0.35f, 1.5f), P.Glass);
        m.Block(house + new Vector3(0.26f, 0.7f, 0), new Vector3(0.02f, 0.35f, 1.5f), P.Glass);
        m.Block(house + new Vector3(0, 1.05f, 0), new Vector3(0.64f, 0.1f, 2f), P.Red);
        var funnel = new Vector3(-hx + 0.3f, RoadTop, 1.8f);
        m.Prism(funnel + new Vector3(0, 0.7f, 0), Vector3.UnitY, 0.24f, 1.4f, 10, P.Red);
        m.Prism(funnel + new Vector3(0, 1.5f, 0), Vector3.UnitY, 0.25f, 0.2f, 10, P.Dark);
        m.Block(funnel + new Vector3(0, 0.8f, 0), new Vector3(0.5f, 0.12f, 0.5f), P.White);
        return m;
    }

    /// <summary>One band of the hull: straight long sides along z and a pointed bow at each end along x.</summary>
    private static void Hull(ModelBuilder m, float y0, float y1, float halfBody, float halfLength, Color colour)
    {
        const float bow = 0.5f;
        float tip = halfLength * 0.45f;
        var centre = new Vector3(0, (y0 + y1) * 0.5f, 0);
        m.Block(centre, new Vector3(2 * halfBody, y1 - y0, 2 * halfLength), colour);
        foreach (float s in new[] { -1f, 1f })
        {
            float x0 = s * halfBody, x1 = s * (halfBody + bow);
            Vector3 A(float y) => new(x0, y, -halfLength);
            Vector3 B(float y) => new(x0, y, halfLength);
            Vector3 C(float y) => new(x1, y, tip);
            Vector3 D(float y) => new(x1, y, -tip);
            var inside = new Vector3(s * (halfBody + bow * 0.4f), centre.Y, 0);
            Side(m, inside, A(y0), D(y0), D(y1), A(y1), colour);
            Side(m, inside, D(y0), C(y0), C(y1), D(y1), colour);
            Side(m, inside, C(y0), B(y0), B(y1), C(y1), colour);
            Side(m, inside, A(y1), B(y1), C(y1), D(y1), colour);
            Side(m, inside, A(y0), B(y0), C(y0), D(y0), colour);
        }
    }

    private static void Side(ModelBuilder m, Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        m.Quad(a, b, c, d, colour, (a + b + c + d) * 0.25f - inside);
    }

    private static SceneNode Marker(SceneNode parent, string name, Vector3 at)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = at;
        return n;
    }
}

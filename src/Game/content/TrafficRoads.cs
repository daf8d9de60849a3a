using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using P = JunctionDash.Game.Content.Palette;

namespace JunctionDash.Game.Content;

/// <summary>
/// The crossing roads that carry car traffic. Each is authored with its lane along local +z, because the builder
/// turns a crossing a quarter turn from the player's road (local +z then runs across it, along world x).
/// Heights assume the player's strip is a half-unit slab centred on its node, its top being the driven path:
/// the builder lays a side road 0.02 below the strip's node, an asterisk 0.255 above it, and the lane crossings
/// at the end of the path.
/// </summary>
internal static class TrafficRoads
{
    /// <summary>The x scale the builder gives a side road by default (its length); its x sizes are authored divided by it.</summary>
    public const float DefaultLengthSide = 50;

    public const float RoadWidth = 3.8f;
    public const float HighWayWidth = 5.6f;
    public const float LaneLength = 90;

    /// <summary>One dash of the lane markings every this many units.</summary>
    public const float DashLength = 3;

    // Top of each kind's surface in its own space: 0.02 under the player's road, the asterisk just over it.
    public const float SideTop = 0.25f;
    public const float AsteriskTop = 0f;
    public const float LaneCrossingTop = -0.02f;

    /// <summary>How far before the end of its piece a lane crossing meets the player's road.</summary>
    public const float CrossBeforeEnd = 3;

    private const float VergeDepth = 10;
    private const float SecondRoadYaw = 45;


    public static Material RoadMaterial(string name, int lanes, Vector2 scale) =>
        new(name, Color.White) { MainTexture = TrafficTextures.Lanes(lanes, lanes == 2 ? P.LaneYellow : P.White), MainTextureScale = scale };

    public static void AddTo(SpawnerTable table, ModelMaterials paint)
    {
        var verge = new Material("crossing verge", P.Verge);
        table.roadInfos.Add(new RoadInfo { type = TypeRoad.Side, road = Side(verge) });
        table.roadInfos.Add(new RoadInfo { type = TypeRoad.SideRoundabout, road = SideRoundabout(paint) });
        table.roadInfos.Add(new RoadInfo { type = TypeRoad.SideHighWay, road = SideHighWay(paint) });
        table.roadInfos.Add(new RoadInfo { type = TypeRoad.AsteriskRoad, road = Asterisk() });
    }

    // ---------------------------------------------------------------- templates

    /// <summary>
    /// A straight two-lane road stretched along its x by the level's length (so its x sizes are authored for the
    /// default length), with a grass verge that stands in for the ground block the builder removes under it.
    /// </summary>
    private static NodeTemplate Side(Material verge)
    {
        var t = new NodeTemplate("Side");
        var root = t.Root;
        root.Layer = Layers.SideRoad;
        var road = root.AddComponent<SideRoad>();
        road.typeCars = [TypeCar.Car, TypeCar.Taxi, TypeCar.Random, TypeCar.Truck, TypeCar.Bus];
        StraightLane(root, SideTop);
        float hx = RoadWidth * 0.5f / DefaultLengthSide;
        var material = RoadMaterial("side road", 2, Vector2.One);
        Shapes.Render(root, Slab(hx, LaneLength * 0.5f, SideTop, 0.5f, LaneLength / (DashLength * DefaultLengthSide)), material, isStatic: true, castShadows: false);
        Collider(root, new Vector3(0, SideTop - 0.25f, 0), new Vector3(2 * hx, 0.5f, LaneLength));

        var grass = root.CreateChild("Verge");
        grass.Layer = Layers.SideRoad;
        var size = new Vector3(VergeDepth / DefaultLengthSide, 0.3f, LaneLength);
        grass.LocalPosition = new Vector3(0, SideTop - 0.04f - size.Y * 0.5f, 0);
        Shapes.Render(grass, PrimitiveMeshes.Box(size, "verge"), verge, isStatic: true, castShadows: false);
        grass.AddComponent<BoxCollider>().size = size;
        return t;
    }

    /// <summary>
    /// A road that swings round in a wide arc and meets the player's road once, at the arc's apex; two planted
    /// islands sit in the hollow on either side of the player's road.
    /// </summary>
    private static NodeTemplate SideRoundabout(ModelMaterials paint)
    {
        var t = new NodeTemplate("SideRoundabout");
        var root = t.Root;
        root.Layer = Layers.SideRoad;
        var road = root.AddComponent<SideRoad>();
        road.typeCars = [TypeCar.Car, TypeCar.Taxi, TypeCar.Random];
        var ring = root.AddComponent<Roundabout>();
        Vector3[] c =
        [
            new(6, LaneCrossingTop, -45), new(6, LaneCrossingTop, -15), new(-24, LaneCrossingTop, 0),
            new(6, LaneCrossingTop, 15), new(6, LaneCrossingTop, 45),
        ];
        ring.p0 = Marker(root, "p0", c[0]);
        ring.p1 = Marker(root, "p1", c[1]);
        ring.p2 = Marker(root, "p2", c[2]);
        ring.p3 = Marker(root, "p3", c[3]);
        ring.p4 = Marker(root, "p4", c[4]);
        var curve = Sample(k => CustomMesh.GetFivePoint(c[0], c[1], c[2], c[3], c[4], k));
        // Local x runs against world z after the quarter turn, so the apex lies -apex.x ahead of the node.
        float apex = CustomMesh.GetFivePoint(c[0], c[1], c[2], c[3], c[4], 0.5f).X;
        ring.offset = new Vector3(0, 0, -apex + CrossBeforeEnd);

        CurvedSurface(root, curve, RoadWidth, RoadMaterial("side roundabout road", 2, Vector2.One));
        var islands = new ModelBuilder();
        foreach (float z in new[] { -10f, 10f })
        {
            var edge = curve.MinBy(p => MathF.Abs(p.Z - z));
            Island(islands, new Vector3(edge.X + RoadWidth * 0.5f + 2.8f, LaneCrossingTop, z));
        }
        Shapes.Render(root.CreateChild("Islands"), islands.Build("islands"), paint.body, isStatic: true);
        return t;
    }

    /// <summary>A wide three-lane road that sweeps across the player's road in an S, with rails away from the crossing.</summary>
    private static NodeTemplate SideHighWay(ModelMaterials paint)
    {
        var t = new NodeTemplate("SideHighWay");
        var root = t.Root;
        root.Layer = Layers.SideRoad;
        var road = root.AddComponent<SideRoad>();
        road.typeCars = [TypeCar.Car, TypeCar.Truck, TypeCar.Bus, TypeCar.Random, TypeCar.Taxi];
        var lane = root.AddComponent<Roundabout>();
        Vector3[] c = [new(-10, LaneCrossingTop, -45), new(-10, LaneCrossingTop, -5), new(10, LaneCrossingTop, 5), new(10, LaneCrossingTop, 45)];
        lane.p0 = Marker(root, "p0", c[0]);
        lane.p1 = Marker(root, "p1", c[1]);
        lane.p2 = Marker(root, "p2", c[2]);
        lane.p3 = Marker(root, "p3", c[3]);
        // The S is symmetric: it meets the player's road at the node itself.
        lane.offset = new Vector3(0, 0, CrossBeforeEnd);

        var curve = Sample(k => CustomMesh.GetCubicPoint(c[0], c[1], c[2], c[3], k));
        CurvedSurface(root, curve, HighWayWidth, RoadMaterial("side highway road", 3, Vector2.One));
        var rails = new ModelBuilder();
        for (int i = 0; i + 1 < curve.Count; i++)
        {
            var a = curve[i];
            var b = curve[i + 1];
            // Open where the player's road passes through.
            if (MathF.Abs(a.Z) < 7 || MathF.Abs(b.Z) < 7) continue;
            var n = Side(b - a) * (HighWayWidth * 0.5f + 0.1f);
            rails.Beam(a + n, b + n, 0.45f, 0.1f, P.Silver).Beam(a - n, b - n, 0.45f, 0.1f, P.Silver);
            if (i % 4 == 0)
            {
                rails.Block(a + n + new Vector3(0, 0.2f, 0), new Vector3(0.12f, 0.4f, 0.12f), P.Trim);
                rails.Block(a - n + new Vector3(0, 0.2f, 0), new Vector3(0.12f, 0.4f, 0.12f), P.Trim);
            }
        }
        Shapes.Render(root.CreateChild("Rails"), rails.Build("rails"), paint.body, isStatic: true);
        return t;
    }

    /// <summary>Two straight roads crossing over the player's road in an X; the second one is child 0 with its own lane.</summary>
    private static NodeTemplate Asterisk()
    {
        var t = new NodeTemplate("AsteriskRoad");
        var root = t.Root;
        root.Layer = Layers.SideRoad;

        var second = root.CreateChild("Second Road");
        second.Layer = Layers.SideRoad;
        second.LocalRotation = Euler.ToQuaternion(0, SecondRoadYaw, 0);
        var secondRoad = second.AddComponent<SideRoad>();
        secondRoad.typeCars = [TypeCar.Car, TypeCar.Random, TypeCar.Truck];
        // Drawn a hair above the first road where the two overlap.
        float secondTop = AsteriskTop + 0.004f;
        StraightLane(second, secondTop);
        FlatRoad(second, secondTop, RoadMaterial("asterisk road", 2, Vector2.One), JunctionHalfLength);

        var road = root.AddComponent<SideRoad>();
        road.typeCars = [TypeCar.Car, TypeCar.Random, TypeCar.Taxi];
        StraightLane(root, AsteriskTop);
        FlatRoad(root, AsteriskTop, RoadMaterial("asterisk road", 2, Vector2.One), JunctionHalfLength);
        return t;
    }

    // ---------------------------------------------------------------- parts

    /// <summary>A lane of eleven evenly spaced points along local z, through the node.</summary>
    private static void StraightLane(SceneNode node, float top)
    {
        var lane = node.AddComponent<Roundabout>();
        lane.spacing = 10;
        lane.p0 = Marker(node, "p0", new Vector3(0, top, -LaneLength * 0.5f));
        lane.p1 = Marker(node, "p1", new Vector3(0, top, LaneLength * 0.5f));
    }

    /// <summary>
    /// How far along each road of an asterisk the junction reaches: to the farthest corner of the diamond where the
    /// two cross (which also holds the player's road), plus a hand.
    /// </summary>
    public static readonly float JunctionHalfLength =
        RoadWidth * 0.5f / MathF.Tan(SecondRoadYaw * Euler.Deg2Rad) + RoadWidth * 0.5f / MathF.Sin(SecondRoadYaw * Euler.Deg2Rad) + 0.1f;

    /// <summary>
    /// A thin surface laid over the player's road, with a matching thin collider; plain asphalt without markings
    /// for <paramref name="junctionHalf"/> either side of the node, where other roads cross it.
    /// </summary>
    private static void FlatRoad(SceneNode node, float top, Material material, float junctionHalf = 0)
    {
        Shapes.Render(node, Slab(RoadWidth * 0.5f, LaneLength * 0.5f, top, 0.04f, LaneLength / DashLength, junctionHalf), material, isStatic: true, castShadows: false);
        Collider(node, new Vector3(0, top - 0.02f, 0), new Vector3(RoadWidth, 0.04f, LaneLength));
    }

    private static void Collider(SceneNode node, Vector3 centre, Vector3 size)
    {
        var box = node.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    private static SceneNode Marker(SceneNode parent, string name, Vector3 at)
    {
        var m = parent.CreateChild(name);
        m.LocalPosition = at;
        return m;
    }

    private static List<Vector3> Sample(Func<float, Vector3> curve, int steps = 48)
    {
        var list = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++) list.Add(curve(i / (float)steps));
        return list;
    }

    /// <summary>The horizontal unit vector to the left of a direction.</summary>
    private static Vector3 Side(Vector3 along) => SideRoad.SafeNormalize(new Vector3(-along.Z, 0, along.X));

    /// <summary>A ribbon along the curve, with short skirts so its edges read as a kerb, and box colliders along it.</summary>
    private static void CurvedSurface(SceneNode root, List<Vector3> curve, float width, Material material)
    {
        var node = root.CreateChild("Surface");
        node.Layer = Layers.SideRoad;
        Shapes.Render(node, Ribbon(curve, width, 1f / DashLength), material, isStatic: true, castShadows: false);
        for (int i = 0; i + 6 <= curve.Count - 1; i += 6)
        {
            var a = curve[i];
            var b = curve[i + 6];
            var piece = node.CreateChild("Collider");
            piece.Layer = Layers.SideRoad;
            var d = b - a;
            piece.LocalPosition = (a + b) * 0.5f - new Vector3(0, 0.1f, 0);
            piece.LocalRotation = Euler.ToQuaternion(0, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, 0);
            piece.AddComponent<BoxCollider>().size = new Vector3(width, 0.2f, new Vector2(d.X, d.Z).Length() + 0.6f);
        }
    }

    /// <summary>A planted roundabout island: a kerbed grass disc with a tree.</summary>
    private static void Island(ModelBuilder m, Vector3 at)
    {
        m.Prism(at + new Vector3(0, 0.06f, 0), Vector3.UnitY, 2.5f, 0.16f, 16, P.White);
        m.Prism(at + new Vector3(0, 0.1f, 0), Vector3.UnitY, 2.3f, 0.2f, 16, P.Lawn);
        m.Prism(at + new Vector3(0, 0.7f, 0), Vector3.UnitY, 0.16f, 1.1f, 6, P.Brown);
        m.Ball(at + new Vector3(0, 1.55f, 0), 0.8f, P.Hedge);
        m.Ball(at + new Vector3(0.5f, 1.25f, 0.3f), 0.5f, P.HedgeLight);
        foreach (float a in new[] { 0.5f, 2.3f, 4.1f })
            m.Ball(at + new Vector3(MathF.Cos(a) * 1.5f, 0.3f, MathF.Sin(a) * 1.5f), 0.22f, P.Pink);
    }

    /// <summary>
    /// A box-shaped road piece: the top carries the markings, u along z (scaled by <paramref name="uLength"/>)
    /// and v across x; the sides show plain asphalt.
    /// </summary>
    private static Mesh Slab(float hx, float hz, float top, float thickness, float uLength, float junctionHalf = 0)
    {
        var b = new ModelBuilder();
        float bottom = top - thickness;
        // The markings run on through both ends, the same dash phase either side of a junction cut from the middle.
        float U(float z) => uLength * (z + hz) / (2 * hz);
        void Marked(float z0, float z1) => b.TexturedQuad(new(-hx, top, z0), new(hx, top, z0), new(hx, top, z1), new(-hx, top, z1),
            new(U(z0), 0), new(U(z0), 1), new(U(z1), 1), new(U(z1), 0), Color.White, Vector3.UnitY);
        if (junctionHalf <= 0)
        {
            Marked(-hz, hz);
        }
        else
        {
            Marked(-hz, -junctionHalf);
            Plain(b, new(-hx, top, -junctionHalf), new(hx, top, -junctionHalf), new(hx, top, junctionHalf), new(-hx, top, junctionHalf), Vector3.UnitY);
            Marked(junctionHalf, hz);
        }
        Plain(b, new(-hx, bottom, -hz), new(-hx, top, -hz), new(-hx, top, hz), new(-hx, bottom, hz), -Vector3.UnitX);
        Plain(b, new(hx, bottom, -hz), new(hx, top, -hz), new(hx, top, hz), new(hx, bottom, hz), Vector3.UnitX);
        Plain(b, new(-hx, bottom, hz), new(-hx, top, hz), new(hx, top, hz), new(hx, bottom, hz), Vector3.UnitZ);
        Plain(b, new(-hx, bottom, -hz), new(-hx, top, -hz), new(hx, top, -hz), new(hx, bottom, -hz), -Vector3.UnitZ);
        return b.Build("crossing slab");
    }

    // A side face showing one spot of plain asphalt, not the markings.
    private static void Plain(ModelBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 s, Vector3 outward)
    {
        var uv = new Vector2(0.8f, 0.25f);
        b.TexturedQuad(p, q, r, s, uv, uv, uv, uv, Color.White, outward);
    }

    private static Mesh Ribbon(List<Vector3> curve, float width, float uPerUnit)
    {
        var b = new ModelBuilder();
        float u = 0;
        for (int i = 0; i + 1 < curve.Count; i++)
        {
            var p = curve[i];
            var q = curve[i + 1];
            var np = Side(i == 0 ? q - p : q - curve[i - 1]) * (width * 0.5f);
            var nq = Side(i + 2 < curve.Count ? curve[i + 2] - p : q - p) * (width * 0.5f);
            float du = Vector3.Distance(p, q) * uPerUnit;
            b.TexturedQuad(p + np, p - np, q - nq, q + nq, new(u, 1), new(u, 0), new(u + du, 0), new(u + du, 1), Color.White, Vector3.UnitY);
            var down = new Vector3(0, 0.3f, 0);
            Plain(b, p + np - down, p + np, q + nq, q + nq - down, np);
            Plain(b, p - np - down, p - np, q - nq, q - nq - down, -np);
            u += du;
        }
        return b.Build("crossing ribbon");
    }
}

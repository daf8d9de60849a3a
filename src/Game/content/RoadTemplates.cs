using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Content;

/// <summary>
/// The player's road pieces with the child layouts the level builder walks: straights, bends, the roundabout and
/// the breaking road, plus the painted line it puts beside crossings on bends. The water and the drawbridge are
/// the crossings' own (see <see cref="CrossingTemplates"/>).
/// </summary>
public static class RoadTemplates
{
    private const float L = RoadLayout.GroundLength;
    private const float W = RoadLayout.RoadWidth;

    public static void AddTo(SpawnerTable table, WorldMaterials m)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(m);
        Add(table, TypeRoad.Straight, Straight(m));
        Add(table, TypeRoad.Turn, Turn(m));
        Add(table, TypeRoad.Roundabout, Roundabout(m));
        Add(table, TypeRoad.BreakWays, BreakWays(m));
    }

    private static void Add(SpawnerTable table, TypeRoad type, NodeTemplate template) =>
        table.roadInfos.Add(new RoadInfo { type = type, road = template });

    /// <summary>
    /// Child 0 the ground block (not a "Floor": the vehicle starts at way-point height, inside the strip), child 1
    /// the ways node, its child 0 the strip on "Player Road", the strip's child 0 the end marker at the far end, at
    /// way-point height.
    /// </summary>
    public static NodeTemplate Straight(WorldMaterials m)
    {
        var t = new NodeTemplate("Straight");
        var ground = t.Root.CreateChild("Ground");
        ground.LocalScale = new Vector3(RoadLayout.GroundWidth, 1, L);
        ground.LocalPosition = new Vector3(0, RoadLayout.GroundTop - 0.5f, L * 0.5f);
        Shapes.Render(ground, GroundMesh(), m.Ground, isStatic: true, castShadows: false);
        ground.AddComponent<BoxCollider>();

        var ways = t.Root.CreateChild("Ways");
        ways.LocalPosition = new Vector3(0, RoadLayout.WaysHeight, 0);

        var strip = ways.CreateChild("Strip");
        strip.Layer = Layers.PlayerRoad;
        float depth = 2 * (RoadLayout.SurfaceHeight - RoadLayout.WaysHeight);
        strip.LocalScale = new Vector3(W, depth, L);
        strip.LocalPosition = new Vector3(0, 0, L * 0.5f);
        Shapes.Render(strip, StripMesh(), m.Road, isStatic: true);
        strip.AddComponent<BoxCollider>();

        // Unit-box coordinates: the far end of the strip, down at the way points' height.
        var end = strip.CreateChild("End");
        end.LocalPosition = new Vector3(0, -RoadLayout.WaysHeight / depth, 0.5f);
        return t;
    }

    /// <summary>
    /// A bend: the builder writes world-space points as the mesh's vertices, so the template sits at the origin
    /// unturned at unit scale; it is lifted by the surface height only, so the ribbon meets the strips' tops.
    /// </summary>
    public static NodeTemplate Turn(WorldMaterials m)
    {
        var t = new NodeTemplate("Turn");
        t.Root.LocalPosition = new Vector3(0, RoadLayout.SurfaceHeight, 0);
        t.Root.Layer = Layers.PlayerRoad;
        var r = Shapes.Render(t.Root, new Mesh("bend"), m.Bend, isStatic: true);
        var bend = t.Root.AddComponent<CustomMesh>();
        bend.size = W;
        bend.spacing = 10;
        bend.meshFilter = r;
        t.Root.AddComponent<RoadRunOut>();
        return t;
    }

    /// <summary>
    /// A ring road round a planted island. The path enters from the south, keeps the island on its left round the
    /// east side and leaves to the north; <c>offset</c> puts the centre half a roundabout ahead of the entry, and
    /// the builder moves the road on by twice that.
    /// </summary>
    public static NodeTemplate Roundabout(WorldMaterials m)
    {
        const float half = RoadLayout.RoundaboutHalfLength;
        const float radius = RoadLayout.RoundaboutRadius;
        float inner = radius - W * 0.5f, outer = radius + W * 0.5f;
        var t = new NodeTemplate("Roundabout");
        var root = t.Root;
        root.Layer = Layers.PlayerRoad;
        var ring = root.AddComponent<Roundabout>();
        ring.offset = new Vector3(0, 0, half);
        ring.spacing = 10;
        ring.start = Marker(root, "start", new Vector3(0, 0, -half));
        // A quartic Bezier fitted to the ring's centre line from just after the entry to just before the exit.
        ring.p0 = Marker(root, "p0", new Vector3(0.6f, 0, -3.3f));
        ring.p1 = Marker(root, "p1", new Vector3(2.5f, 0, -2.5f));
        ring.p2 = Marker(root, "p2", new Vector3(4.5f, 0, 0));
        ring.p3 = Marker(root, "p3", new Vector3(2.5f, 0, 2.5f));
        ring.p4 = Marker(root, "p4", new Vector3(0.6f, 0, 3.3f));
        ring.end = Marker(root, "end", new Vector3(0, 0, half));

        // One deck under the whole ring: the path cuts no corner the box does not hold.
        var deck = root.AddComponent<BoxCollider>();
        deck.size = new Vector3(2 * outer, 2 * (RoadLayout.SurfaceHeight - RoadLayout.WaysHeight), 2 * outer);
        deck.center = new Vector3(0, RoadLayout.WaysHeight, 0);

        var surface = root.CreateChild("Ring");
        var road = new ModelBuilder().Ring(new Vector3(0, RoadLayout.SurfaceHeight, 0), inner, outer, 32, Color.White, MathF.Round(2 * MathF.PI * radius / L));
        Shapes.Render(surface, road.Build("roundabout ring"), new Material("roundabout", Color.White) { MainTexture = m.Road.MainTexture }, isStatic: true);

        var island = root.CreateChild("Island");
        Shapes.Render(island, IslandMesh(inner, RoadLayout.SurfaceHeight), m.Props, isStatic: true);

        // Roads leaving east and west make the ring read as a junction; they run out to the edge of the ground
        // and only carry dressing-free ground.
        foreach (var side in new[] { -1f, 1f })
        {
            var stub = root.CreateChild(side < 0 ? "West Road" : "East Road");
            stub.Layer = Layers.SideRoad;
            float stubLength = RoadLayout.GroundWidth * 0.5f - (outer - 0.3f);
            stub.LocalPosition = new Vector3(side * (outer - 0.3f + stubLength * 0.5f), RoadLayout.WaysHeight, 0);
            stub.LocalScale = new Vector3(stubLength, 2 * (RoadLayout.SurfaceHeight - RoadLayout.WaysHeight) - 0.01f, W);
            Shapes.Render(stub, StripMesh(), CrossRoadMaterial(m, stubLength), isStatic: true);
            stub.AddComponent<BoxCollider>();
        }
        return t;
    }

    private static Material CrossRoadMaterial(WorldMaterials m, float length) =>
        new("roundabout arm", Color.White) { MainTexture = m.CrossRoad.MainTexture, MainTextureScale = new Vector2(length / L, 1) };

    /// <summary>
    /// A road piece over a one-piece gap that breaks under the vehicle: <c>boxCollider</c> on the root holds the
    /// car, <c>road</c> shows the cracked deck, <c>broken</c> keeps the loose slabs hidden until they fall.
    /// </summary>
    public static NodeTemplate BreakWays(WorldMaterials m)
    {
        var t = new NodeTemplate("BreakWays");
        var root = t.Root;
        root.Layer = Layers.PlayerRoad;
        var rb = root.AddComponent<RoadBreak>();
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(W, 2 * (RoadLayout.SurfaceHeight - RoadLayout.WaysHeight), L);
        rb.boxCollider = box;

        var slabs = Slabs();
        var road = root.CreateChild("Road");
        var b = new ModelBuilder();
        foreach (var (centre, size, shade) in slabs) b.Box(centre, size, ModelBuilder.Shade(Palette.CrackedSlab, shade));
        // Warning stripes at both ends.
        for (int i = 0; i < 6; i++)
        {
            var c = i % 2 == 0 ? Palette.Hazard : Palette.HazardDark;
            foreach (var z in new[] { -L / 2 + 0.12f, L / 2 - 0.12f })
                b.Box(new Vector3(-W / 2 + W / 12 + i * W / 6, 0.255f, z), new Vector3(W / 6, 0.01f, 0.2f), c);
        }
        Shapes.Render(road, b.Build("breaking road"), m.Props, isStatic: false);
        rb.road = road;

        var broken = root.CreateChild("Broken");
        broken.SetActive(false);
        foreach (var (centre, size, shade) in slabs)
        {
            var piece = broken.CreateChild("Slab");
            piece.Layer = Layers.IgnoreRaycast;
            piece.LocalPosition = centre;
            var pb = new ModelBuilder().Box(Vector3.Zero, size, ModelBuilder.Shade(Palette.CrackedSlab, shade), bottom: true);
            Shapes.Render(piece, pb.Build("slab"), m.Props, isStatic: false);
            var pc = piece.AddComponent<BoxCollider>();
            pc.size = size;
            piece.AddComponent<RigidBody>().mass = 0.5f;
        }
        rb.broken = broken;
        return t;
    }

    // The deck in uneven slabs, a crack's width apart, filling the piece.
    private static List<(Vector3 Centre, Vector3 Size, float Shade)> Slabs()
    {
        var list = new List<(Vector3, Vector3, float)>();
        float[] xs = [-W / 2, -0.35f, W / 2];
        float[] zs = [-L / 2, -0.55f, 0.6f, L / 2];
        for (int i = 0; i < xs.Length - 1; i++)
        {
            for (int k = 0; k < zs.Length - 1; k++)
            {
                // Stagger the cracks on the right half so they do not line up.
                float z0 = zs[k], z1 = zs[k + 1];
                if (i == 1 && k == 0) z1 -= 0.3f;
                if (i == 1 && k == 1) z0 -= 0.3f;
                var centre = new Vector3((xs[i] + xs[i + 1]) / 2, 0, (z0 + z1) / 2);
                var size = new Vector3(xs[i + 1] - xs[i] - 0.05f, 0.5f, z1 - z0 - 0.05f);
                list.Add((centre, size, 0.88f + 0.06f * ((i + k) % 3)));
            }
        }
        return list;
    }

    /// <summary>A painted white line lying flat once the builder turns it by 90° about x.</summary>
    public static NodeTemplate Line(WorldMaterials m)
    {
        var t = new NodeTemplate("Line");
        t.Root.LocalScale = new Vector3(0.15f, 1.6f, 1f);
        Shapes.Render(t.Root, PrimitiveMeshes.Quad("line"), m.Paint, isStatic: true, castShadows: false);
        return t;
    }

    /// <summary>
    /// The ground block: a unit box, its top as the material shows it and its sides darkened to earth, so the end
    /// of a block reads as a bank where the road crosses a gap.
    /// </summary>
    public static Mesh GroundMesh()
    {
        var mesh = PrimitiveMeshes.Box("ground block");
        var colors = new Color[mesh.Vertices.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = i < 4 ? Color.White : Palette.Earth;
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>A unit box whose top carries the road texture; its sides sample plain asphalt, not the stripes.</summary>
    public static Mesh StripMesh()
    {
        var mesh = PrimitiveMeshes.Box("road strip");
        var uv = mesh.UV;
        for (int i = 4; i < uv.Length; i++) uv[i] = new Vector2(0.25f, 0.25f);
        mesh.UV = uv;
        return mesh;
    }

    private static Mesh IslandMesh(float ringInner, float surface)
    {
        var b = new ModelBuilder();
        // Kerb in alternating red and white blocks, then the planted mound.
        const int kerbs = 16;
        for (int i = 0; i < kerbs; i++)
        {
            float a = 2 * MathF.PI * (i + 0.5f) / kerbs;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            b.Box(d * (ringInner - 0.1f) + new Vector3(0, surface + 0.08f, 0), new Vector3(0.2f, 0.16f, 2 * MathF.PI * ringInner / kerbs), i % 2 == 0 ? Palette.KerbRed : Color.White, q);
        }
        b.Cylinder(new Vector3(0, surface, 0), ringInner - 0.2f, ringInner - 0.3f, 0.22f, 16, Palette.IslandGrass);
        b.Cylinder(new Vector3(0, surface + 0.22f, 0), 0.75f, 0.55f, 0.18f, 12, Palette.IslandMound);
        // A little tree in the middle and flowers round it.
        b.Cylinder(new Vector3(0, surface + 0.4f, 0), 0.08f, 0.06f, 0.6f, 6, Palette.Bark);
        b.Rock(new Vector3(0, surface + 1.15f, 0), new Vector3(0.9f, 0.9f, 0.9f), 3, Palette.IslandTree, 0.15f);
        Color[] flowers = [Palette.Marigold, Palette.Peony, Color.White, Palette.Apricot];
        for (int i = 0; i < 10; i++)
        {
            float a = i * 2 * MathF.PI / 10 + 0.3f;
            float r = 0.95f + 0.12f * (i % 3);
            b.Box(new Vector3(MathF.Cos(a) * r, surface + 0.27f, MathF.Sin(a) * r), new Vector3(0.12f, 0.1f, 0.12f), flowers[i % flowers.Length]);
        }
        return b.Build("roundabout island");
    }

    private static SceneNode Marker(SceneNode root, string name, Vector3 at)
    {
        var n = root.CreateChild(name);
        n.LocalPosition = at;
        return n;
    }
}

/*
 * Builds the roadside scenery as node templates and registers them with the spawner table, grouped
 * by environment type. AddTo is the way in: it asks Trees, Stones, Houses and Desert for an array
 * of variants each, and Add gives every variant its clearance component before storing the group.
 * The models are put together in code from simple solids, with Tree, House and Single turning a
 * builder's shapes into rendered nodes. A model is split over child nodes where its parts need
 * different materials; otherwise the mesh sits on the template's root. The class keeps no state,
 * so each call builds fresh templates.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>
/// The scenery scattered beside the road: trees, stones, toy houses and desert plants, a few variants of each.
/// Every model stands on its origin (the top of the ground block the builder puts it on). Tree crowns and bushes
/// use the palette-tinted tree and grass materials; everything else carries its own colours.
/// </summary>
public static class DressingTemplates
{
    /// <summary>How close to a road or water each kind may stand before it removes itself (its <c>ObjectSide</c> radius).</summary>
    public static float RadiusOf(EnvironmentType type) => type switch
    {
        EnvironmentType.House => 1.6f,
        EnvironmentType.Tree => 1.1f,
        _ => 0.9f,
    };

    /// <summary>
    /// Both arguments are checked before anything is built, so a null leaves the table untouched.
    /// Each call appends four more groups, so a second call on the same table registers every kind
    /// twice.
    /// </summary>
    public static void AddTo(SpawnerTable table, WorldMaterials m)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(m);
        Add(table, EnvironmentType.Tree, Trees(m));
        Add(table, EnvironmentType.Stone, Stones(m));
        Add(table, EnvironmentType.House, Houses(m));
        Add(table, EnvironmentType.Desert, Desert(m));
    }

    // Every piece checks on its first frame whether it landed on a road or in water and then goes again.
    private static void Add(SpawnerTable table, EnvironmentType type, NodeTemplate[] templates)
    {
        // The radius goes by kind, not by the size of the model: the low bush gets the same 1.1 as
        // the tall trees, while stones and desert plants both fall to the default 0.9. The
        // component is attached here and not in the public builders, so templates taken straight
        // from Trees or Houses do not carry it.
        foreach (var t in templates) t.Root.AddComponent<ObjectSide>().radius = RadiusOf(type);
        table.environmentInfos.Add(new EnvironmentInfo { type = type, templates = templates });
    }


    public static NodeTemplate[] Trees(WorldMaterials m)
    {
        var round = Tree("Round Tree", m, 0.8f, b => b.Rock(new Vector3(0, 1.35f, 0), new Vector3(1.35f, 1.25f, 1.35f), 11, Palette.Leaf, 0.12f, smooth: true, flatBottom: false));
        var pine = Tree("Pine", m, 0.5f, b =>
        {
            // Three cones, each starting below the tip of the one beneath so no gap shows: they
            // span 0.35 to 1.3, 0.85 to 1.7 and 1.3 to 2.05. Raising one tier means checking its
            // overlap with its neighbours.
            b.Cylinder(new Vector3(0, 0.35f, 0), 0.8f, 0f, 0.95f, 7, Palette.Leaf);
            b.Cylinder(new Vector3(0, 0.85f, 0), 0.64f, 0f, 0.85f, 7, Palette.LeafShade, 0.4f);
            b.Cylinder(new Vector3(0, 1.3f, 0), 0.46f, 0f, 0.75f, 7, Palette.Leaf, 0.8f);
        });
        var poplar = Tree("Poplar", m, 0.45f, b => b.Rock(new Vector3(0, 1.45f, 0), new Vector3(0.85f, 2.1f, 0.85f), 23, Palette.LeafShade, 0.1f, smooth: true, flatBottom: false));
        var twin = Tree("Twin Tree", m, 0.7f, b =>
        {
            b.Rock(new Vector3(-0.3f, 1.15f, 0.1f), new Vector3(0.95f, 0.9f, 0.95f), 31, Palette.Leaf, 0.15f, smooth: true, flatBottom: false);
            b.Rock(new Vector3(0.35f, 1.45f, -0.1f), new Vector3(0.85f, 0.85f, 0.85f), 37, Palette.LeafShade, 0.15f, smooth: true, flatBottom: false);
        });
        // The bush has no trunk, so it skips the Tree helper and puts one mesh on the root, drawn
        // with the grass material instead of the crown one.
        var bush = new NodeTemplate("Bush");
        var leaves = new ModelBuilder()
            .RockOnGround(Vector3.Zero, new Vector3(0.8f, 0.65f, 0.8f), 41, Palette.Leaf, 0.15f, smooth: true)
            .RockOnGround(new Vector3(0.38f, 0, 0.15f), new Vector3(0.55f, 0.45f, 0.55f), 43, Palette.LeafShade, 0.15f, smooth: true)
            .RockOnGround(new Vector3(-0.3f, 0, -0.2f), new Vector3(0.5f, 0.4f, 0.5f), 47, Palette.Leaf, 0.15f, smooth: true);
        Shapes.Render(bush.Root, leaves.Build("bush"), m.Grass, isStatic: true);
        return [round, pine, poplar, twin, bush];
    }

    /// <summary>
    /// The crown callback adds its shapes to an empty builder, in coordinates measured from the
    /// ground and not from the trunk's top. Trunk and crown are separate children because each has
    /// its own material.
    /// </summary>
    private static NodeTemplate Tree(string name, WorldMaterials m, float trunkHeight, Action<ModelBuilder> crown)
    {
        var t = new NodeTemplate(name);
        var trunk = t.Root.CreateChild("Trunk");
        // The extra 0.35 runs the trunk up into the crown. For the pine, 0.5 + 0.35 ends at 0.85,
        // well inside the lowest cone, which reaches 1.3; a crown that starts higher than the
        // trunk's end would float.
        var tb = new ModelBuilder().Cylinder(Vector3.Zero, 0.13f, 0.09f, trunkHeight + 0.35f, 6, Color.White);
        Shapes.Render(trunk, tb.Build(name + " trunk"), m.Trunk, isStatic: true);
        var top = t.Root.CreateChild("Crown");
        var cb = new ModelBuilder();
        crown(cb);
        Shapes.Render(top, cb.Build(name + " crown"), m.Tree, isStatic: true);
        return t;
    }

    public static NodeTemplate[] Stones(WorldMaterials m)
    {
        var grey = Palette.RockGrey;
        var light = Palette.RockLight;
        var boulder = Single("Boulder", m.Rock, new ModelBuilder().RockOnGround(Vector3.Zero, new Vector3(1.1f, 0.85f, 0.95f), 5, grey));
        var pile = Single("Rock Pile", m.Rock, new ModelBuilder()
            .RockOnGround(Vector3.Zero, new Vector3(0.8f, 0.6f, 0.7f), 7, grey)
            .RockOnGround(new Vector3(0.5f, 0, 0.3f), new Vector3(0.5f, 0.4f, 0.45f), 9, light)
            .RockOnGround(new Vector3(-0.45f, 0, 0.25f), new Vector3(0.4f, 0.3f, 0.4f), 13, grey));
        var flat = Single("Flat Stones", m.Rock, new ModelBuilder()
            .RockOnGround(Vector3.Zero, new Vector3(1.0f, 0.3f, 0.8f), 17, light, 0.15f)
            .RockOnGround(new Vector3(0.55f, 0, -0.4f), new Vector3(0.5f, 0.22f, 0.45f), 19, grey, 0.15f));
        // Rock and grass need different materials, so this variant cannot go through Single and
        // gets two children under an empty root.
        var mossy = new NodeTemplate("Mossy Rock");
        var rock = mossy.Root.CreateChild("Rock");
        Shapes.Render(rock, new ModelBuilder().RockOnGround(Vector3.Zero, new Vector3(0.9f, 0.75f, 0.8f), 29, grey).Build("mossy rock"), m.Rock, isStatic: true);
        var tuft = mossy.Root.CreateChild("Grass");
        var gb = new ModelBuilder();
        for (int i = 0; i < 5; i++)
        {
            // Blades stand on a circle of radius 0.12 beside the rock, 1.3 radians apart. The
            // fifth lies at 5.2, short of a full turn (about 6.28), so no two share a spot.
            float a = i * 1.3f;
            gb.Cylinder(new Vector3(0.55f + 0.12f * MathF.Cos(a), 0, 0.3f + 0.12f * MathF.Sin(a)), 0.07f, 0f, 0.35f + 0.06f * (i % 2), 4, i % 2 == 0 ? Palette.Leaf : Palette.LeafShade, a);
        }
        Shapes.Render(tuft, gb.Build("grass tuft"), m.Grass, isStatic: true);
        return [boulder, pile, flat, mossy];
    }

    public static NodeTemplate[] Houses(WorldMaterials m)
    {
        var cottage = House("Cottage", m, new Vector3(1.8f, 1.2f, 1.5f), Palette.CottageWall, Palette.CottageRoof, chimney: true);
        var tall = House("Town House", m, new Vector3(1.4f, 2.1f, 1.4f), Palette.TownWall, Palette.TownRoof, chimney: false);
        var barn = House("Barn", m, new Vector3(2.0f, 1.4f, 1.6f), Palette.BarnWall, Palette.BarnRoof, chimney: false);
        var shop = House("Corner Shop", m, new Vector3(1.6f, 1.3f, 1.6f), Palette.ShopWall, Palette.ShopRoof, chimney: true);
        return [cottage, tall, barn, shop];
    }

    /// <summary>
    /// Size is that of the walls alone; the plinth and roof reach beyond it. Parts stack from the
    /// ground up: the plinth fills 0 to 0.1, so everything above adds 0.1. The cottage's walls, 1.2
    /// high, run from 0.1 to 1.3, where the roof begins.
    /// </summary>
    private static NodeTemplate House(string name, WorldMaterials m, Vector3 size, Color walls, Color roof, bool chimney)
    {
        var b = new ModelBuilder();
        var e = size * 0.5f;
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(size.X + 0.2f, 0.1f, size.Z + 0.2f), Palette.Plinth);
        b.Box(new Vector3(0, 0.1f + e.Y, 0), size, walls);
        b.Roof(new Vector3(0, 0.1f + size.Y, 0), new Vector3(size.X + 0.25f, size.Z * 0.55f, size.Z + 0.3f), roof, walls);
        // Door and windows on the side facing -z (toward the road from the builder's yaw), windows at the back too.
        var glass = Palette.Window;
        var frame = Color.White;
        b.Box(new Vector3(0, 0.1f + 0.38f, -e.Z - 0.02f), new Vector3(0.38f, 0.76f, 0.05f), Palette.Door);
        // Of the four houses, the Town House at 2.1 is the one that passes 1.8 and gets two rows
        // of windows.
        int floors = size.Y > 1.8f ? 2 : 1;
        for (int f = 0; f < floors; f++)
        {
            // A single row scales with the wall height, but two rows sit at fixed heights, 1.05
            // and 1.85. The lower row's frames then begin at 0.86, level with the door's top,
            // which matters on the narrow Town House where windows and door nearly meet sideways.
            float y = 0.1f + (floors == 1 ? size.Y * 0.58f : 0.95f + f * 0.8f);
            foreach (var x in new[] { -e.X * 0.55f, e.X * 0.55f })
            {
                foreach (var z in new[] { -e.Z - 0.02f, e.Z + 0.02f })
                {
                    b.Box(new Vector3(x, y, z), new Vector3(0.4f, 0.38f, 0.04f), frame);
                    // The sign of z pushes the pane 0.01 outward on either wall, so its face
                    // stands clear of the frame's instead of flickering in the same plane. Being
                    // 0.1 smaller each way, it leaves a 0.05 border of frame.
                    b.Box(new Vector3(x, y, z + MathF.Sign(z) * 0.01f), new Vector3(0.3f, 0.28f, 0.04f), glass);
                }
            }
        }
        // The height follows the house's depth because the roof's does too. On the cottage the
        // centre is 0.1 + 1.2 + 0.525 = 1.825, so the chimney spans 1.55 to 2.1.
        if (chimney) b.Box(new Vector3(e.X * 0.45f, 0.1f + size.Y + size.Z * 0.35f, e.Z * 0.2f), new Vector3(0.22f, 0.55f, 0.22f), Palette.Chimney);
        return Single(name, m.Props, b);
    }

    public static NodeTemplate[] Desert(WorldMaterials m)
    {
        var green = Palette.Cactus;
        var dark = Palette.CactusDark;
        // Each arm is a level box whose inner end is sunk in the trunk, with an upright cylinder
        // starting at the box's mid-height. The right box begins at x 0.14, inside the trunk's
        // radius of nearly 0.19 there; moving it outward would detach the arm.
        var saguaro = Single("Saguaro", m.Props, new ModelBuilder()
            .Cylinder(Vector3.Zero, 0.2f, 0.17f, 1.7f, 8, green)
            .Cylinder(new Vector3(0, 1.7f, 0), 0.17f, 0.08f, 0.12f, 8, green)
            .Box(new Vector3(0.32f, 0.8f, 0), new Vector3(0.36f, 0.2f, 0.2f), dark)
            .Cylinder(new Vector3(0.44f, 0.8f, 0), 0.11f, 0.09f, 0.6f, 6, green)
            .Box(new Vector3(-0.28f, 1.05f, 0), new Vector3(0.3f, 0.17f, 0.17f), dark)
            .Cylinder(new Vector3(-0.38f, 1.05f, 0), 0.09f, 0.07f, 0.45f, 6, green));
        var barrel = Single("Barrel Cactus", m.Props, new ModelBuilder()
            .Cylinder(Vector3.Zero, 0.32f, 0.26f, 0.45f, 9, green)
            .Cylinder(new Vector3(0, 0.45f, 0), 0.26f, 0.1f, 0.1f, 9, dark)
            .Box(new Vector3(0, 0.58f, 0), new Vector3(0.16f, 0.1f, 0.16f), Palette.Blossom)
            .Cylinder(new Vector3(0.5f, 0, 0.2f), 0.18f, 0.14f, 0.28f, 7, dark));
        var mesa = Single("Desert Rocks", m.Props, new ModelBuilder()
            .RockOnGround(Vector3.Zero, new Vector3(1.2f, 0.95f, 1.0f), 53, Palette.Clay, 0.18f)
            .RockOnGround(new Vector3(0.6f, 0, 0.35f), new Vector3(0.6f, 0.45f, 0.5f), 59, Palette.ClayLight, 0.18f)
            .RockOnGround(new Vector3(-0.55f, 0, -0.3f), new Vector3(0.45f, 0.3f, 0.4f), 61, Palette.ClayDark, 0.18f));
        var shrub = Single("Dry Shrub", m.Props, new ModelBuilder()
            .RockOnGround(Vector3.Zero, new Vector3(0.7f, 0.45f, 0.7f), 67, Palette.Scrub, 0.25f)
            .RockOnGround(new Vector3(0.3f, 0, 0.2f), new Vector3(0.4f, 0.3f, 0.4f), 71, Palette.ScrubDark, 0.25f)
            .RockOnGround(new Vector3(-0.45f, 0, 0.35f), new Vector3(0.3f, 0.18f, 0.25f), 73, Palette.Bone, 0.2f));
        return [saguaro, barrel, mesa, shrub];
    }

    /// <summary>
    /// For models that need one material: the whole builder becomes a single mesh on the root, and
    /// the name serves both template and mesh.
    /// </summary>
    private static NodeTemplate Single(string name, Material material, ModelBuilder model)
    {
        var t = new NodeTemplate(name);
        Shapes.Render(t.Root, model.Build(name), material, isStatic: true);
        return t;
    }
}

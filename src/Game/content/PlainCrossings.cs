using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Content;

/// <summary>
/// Bare crossings with only the layout the builder walks (a <c>SideRoad</c> on the root and the children it
/// scales or moves), nothing drawn. They fill the kinds the traffic and crossing templates have not supplied,
/// so every level still builds; a real template for a kind always comes first in the table and wins.
/// </summary>
public static class PlainCrossings
{
    /// <summary>Every crossing template the builder can ask for.</summary>
    public static readonly TypeRoad[] Kinds =
    [
        TypeRoad.Side, TypeRoad.Rail, TypeRoad.Rail2, TypeRoad.SideRoundabout, TypeRoad.SideHighWay,
        TypeRoad.HumanWay, TypeRoad.Water, TypeRoad.Bridge, TypeRoad.AsteriskRoad,
    ];

    public static void AddMissing(SpawnerTable table, WorldMaterials m)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(m);
        foreach (var kind in Kinds)
        {
            if (table.GetRoadInfo(kind) is null) table.roadInfos.Add(new RoadInfo { type = kind, road = Plain(kind, m) });
        }
    }

    // A ground block across the crossing's x (the player's road, once the builder turns it) at the ground's height;
    // `below` is how far under the strip the builder puts the crossing's origin.
    private static void Ground(SceneNode root, float below, WorldMaterials m, float undoScaleX)
    {
        var g = root.CreateChild("Ground");
        g.LocalScale = new Vector3(RoadLayout.GroundLength * undoScaleX, 1, RoadLayout.GroundWidth);
        // A hair above the grass, which stays under a crossing on a bend.
        g.LocalPosition = new Vector3(0, RoadLayout.GroundTop + 0.015f - RoadLayout.WaysHeight + below - 0.5f, 0);
        // Paved rather than grass: the kind of ground under the level is not known here.
        Shapes.Render(g, RoadTemplates.GroundMesh(), m.Paving, isStatic: true, castShadows: false);
        g.AddComponent<Engine.Physics.BoxCollider>();
    }

    private static NodeTemplate Plain(TypeRoad kind, WorldMaterials m)
    {
        var t = new NodeTemplate(kind.ToString());
        var root = t.Root;
        root.AddComponent<SideRoad>();
        // The children the builder reaches by index come first.
        switch (kind)
        {
            case TypeRoad.Side:
                // The builder scales the material's texture: a renderer with a material and no mesh draws nothing.
                root.AddComponent<MeshRenderer>().sharedMaterial = new Material("plain side road", Color.White);
                // The builder drops the player's ground block under a level crossing; this one stands in for it.
                // It undoes the default length scale (50) the builder gives the crossing along its x.
                Ground(root, 0.02f, m, 1f / 50f);
                break;
            case TypeRoad.Rail:
            case TypeRoad.Rail2:
                root.CreateChild("Signal");
                root.CreateChild("Barrier");
                root.CreateChild("Track");
                Ground(root, 0.25f, m, 1f);
                break;
            case TypeRoad.Bridge:
                root.CreateChild("Deck");
                break;
            case TypeRoad.AsteriskRoad:
                var second = root.CreateChild("Second Road");
                second.AddComponent<SideRoad>();
                Lane(second);
                break;
        }
        Lane(root);
        return t;
    }

    // A side road takes its lane from its markers: this one runs across the player's road once the builder turns
    // the crossing. No vehicle kinds are listed, so nothing drives on it.
    private static void Lane(SceneNode node)
    {
        var lane = node.AddComponent<Roundabout>();
        lane.start = node.CreateChild("start");
        lane.start.LocalPosition = new Vector3(0, 0, -20);
        lane.end = node.CreateChild("end");
        lane.end.LocalPosition = new Vector3(0, 0, 20);
    }
}

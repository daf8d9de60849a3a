using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Level.Overview;

/// <summary>
/// A top-down plan of a built level, read from the game scene after the level builder has run: the point path
/// of the road, each crossing's pieces by kind, the pickups, the checkpoints and the goal, on the ground plane
/// (x across, z along the road).
/// </summary>
public sealed class LevelOverview
{
    public const string CheckpointTag = "Recovery";

    public int Level { get; init; }

    public List<Vector2> Road { get; } = new();

    /// <summary>Footprints (four corners each) of the crossings' and the breaking roads' pieces.</summary>
    public List<(OverviewFeature Feature, Vector2[] Corners)> Areas { get; } = new();

    public List<(OverviewFeature Feature, Vector2 At)> Marks { get; } = new();

    /// <summary>Reads the level that <paramref name="world"/>'s game scene has built; <paramref name="level"/> is the number the game shows.</summary>
    public static LevelOverview Read(World world, int level)
    {
        var map = world.FindFirst<MapGenerator>() ?? throw new InvalidOperationException("no level is built: the scene has no MapGenerator");
        var overview = new LevelOverview { Level = level };
        foreach (var p in map.dirs) overview.Road.Add(Flat(p));

        foreach (var road in world.FindAll<SideRoad>())
        {
            // The second road of a star crossing belongs to the first.
            if (HasAbove<SideRoad>(road.Node)) continue;
            var feature = road switch
            {
                RailRoad => OverviewFeature.Rail,
                HumanRoad => OverviewFeature.Pedestrians,
                MovableBridge => OverviewFeature.Drawbridge,
                Water => OverviewFeature.Water,
                // The car crossings share one component; their templates tell them apart.
                _ => road.Node.Name switch
                {
                    "SideRoundabout" => OverviewFeature.Roundabout,
                    "SideHighWay" => OverviewFeature.Highway,
                    "AsteriskRoad" => OverviewFeature.StarCrossing,
                    _ => OverviewFeature.CarTraffic,
                },
            };
            overview.AddFootprints(feature, road.Node);
        }
        foreach (var breaking in world.FindAll<RoadBreak>()) overview.AddFootprints(OverviewFeature.BreakingRoad, breaking.Node);

        foreach (var root in world.Roots) overview.ReadMarks(root);
        if (map.end is { ActiveInHierarchy: true } end) overview.Marks.Add((OverviewFeature.Goal, Flat(end.Position)));
        return overview;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static bool HasAbove<T>(SceneNode node) where T : class
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<T>() is not null) return true;
        return false;
    }

    private void AddFootprints(OverviewFeature feature, SceneNode node)
    {
        foreach (var renderer in node.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.mesh is not { } mesh || !renderer.Enabled) continue;
            // Vehicles and people walking the crossing are not part of its plan.
            if (HasAbove<Car>(renderer.Node) || HasAbove<Human>(renderer.Node) || renderer.Node.GetComponent<Car>() is not null) continue;
            var b = mesh.Bounds;
            var m = renderer.Node.LocalToWorld;
            Areas.Add((feature,
            [
                Flat(Vector3.Transform(new Vector3(b.Min.X, b.Center.Y, b.Min.Z), m)),
                Flat(Vector3.Transform(new Vector3(b.Max.X, b.Center.Y, b.Min.Z), m)),
                Flat(Vector3.Transform(new Vector3(b.Max.X, b.Center.Y, b.Max.Z), m)),
                Flat(Vector3.Transform(new Vector3(b.Min.X, b.Center.Y, b.Max.Z), m)),
            ]));
        }
    }

    private void ReadMarks(SceneNode node)
    {
        if (!node.ActiveInHierarchy) return;
        OverviewFeature? feature = node.Tag switch
        {
            PickupTemplates.CoinTag => OverviewFeature.Coin,
            PickupTemplates.KeyTag => OverviewFeature.Key,
            PickupTemplates.BoosterTag => OverviewFeature.Booster,
            CheckpointTag => OverviewFeature.Checkpoint,
            _ => null,
        };
        if (feature is { } f)
        {
            // Coins riding the side roads' traffic are not the level's own: those lie on the road.
            if (f is not OverviewFeature.Coin || NearRoad(Flat(node.Position))) Marks.Add((f, Flat(node.Position)));
            // A coin row's coins are tagged one by one; its own children say nothing more.
            return;
        }
        foreach (var child in node.Children) ReadMarks(child);
    }

    /// <summary>How far from the road's centre line a pickup still lies on it, in metres.</summary>
    public const float OnRoad = 5f;

    private bool NearRoad(Vector2 p)
    {
        for (int i = 0; i + 1 < Road.Count; i++)
        {
            var a = Road[i];
            var ab = Road[i + 1] - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(p, a + t * ab) <= OnRoad) return true;
        }
        return Road.Count == 1 && Vector2.Distance(p, Road[0]) <= OnRoad;
    }

    // ---------------------------------------------------------------- the picture

    public static readonly Color Paper = new(0.93f, 0.95f, 0.9f);

    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    /// <summary>The colour each feature is drawn in; one per kind, told apart at a glance.</summary>
    public static Color ColourOf(OverviewFeature feature) => feature switch
    {
        OverviewFeature.Road => new Color(0.35f, 0.36f, 0.4f),
        OverviewFeature.CarTraffic => new Color(0.95f, 0.55f, 0.1f, 0.8f),
        OverviewFeature.Roundabout => new Color(0.6f, 0.3f, 0.85f, 0.8f),
        OverviewFeature.Highway => new Color(0.45f, 0.25f, 0.1f, 0.75f),
        OverviewFeature.StarCrossing => new Color(0.95f, 0.85f, 0.2f, 0.75f),
        OverviewFeature.Rail => new Color(0.8f, 0.1f, 0.15f, 0.85f),
        OverviewFeature.Pedestrians => new Color(0.1f, 0.7f, 0.75f, 0.85f),
        OverviewFeature.Water => new Color(0.15f, 0.4f, 0.95f, 0.6f),
        OverviewFeature.Drawbridge => new Color(0.95f, 0.35f, 0.35f, 0.9f),
        OverviewFeature.BreakingRoad => new Color(0.9f, 0.2f, 0.6f, 0.85f),
        OverviewFeature.Coin => new Color(1f, 0.8f, 0f),
        OverviewFeature.Key => new Color(0.2f, 0.85f, 0.2f),
        OverviewFeature.Booster => new Color(0f, 0.9f, 1f),
        OverviewFeature.Checkpoint => new Color(0.1f, 0.45f, 0.15f),
        OverviewFeature.Goal => new Color(0f, 0f, 0f),
        _ => Ink,
    };

    public static string LabelOf(OverviewFeature feature) => feature switch
    {
        OverviewFeature.CarTraffic => "car crossing",
        OverviewFeature.Pedestrians => "pedestrian crossing",
        OverviewFeature.BreakingRoad => "breaking road",
        OverviewFeature.Rail => "rail crossing",
        OverviewFeature.StarCrossing => "star crossing",
        _ => feature.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// The image as drawing instructions: the title with the level number, the plan scaled to fit (the start at
    /// the bottom, the goal towards the top), and a legend of the kinds drawn.
    /// </summary>
    public List<OverviewShape> Draw(int width, int height)
    {
        const float titleHeight = 56, margin = 16;
        var kinds = Areas.Select(a => a.Feature).Concat(Marks.Select(m => m.Feature)).Append(OverviewFeature.Road).Distinct().Order().ToList();
        int columns = Math.Max(1, (int)((width - 2 * margin) / 230));
        float legendHeight = 12 + 30 * ((kinds.Count + columns - 1) / columns);
        var area = new RectangleArea(margin, titleHeight, width - 2 * margin, height - titleHeight - legendHeight - margin);

        var shapes = new List<OverviewShape>();
        shapes.Add(new(OverviewShapeKind.Polygon, [new(0, 0), new(width, 0), new(width, height), new(0, height)], Paper));
        shapes.Add(new(OverviewShapeKind.Text, [new(margin, 12)], Ink, 32,
            string.Create(CultureInfo.InvariantCulture, $"Level {Level}")));
        shapes.Add(new(OverviewShapeKind.Text, [new(margin + 190, 22)], Ink, 18,
            string.Create(CultureInfo.InvariantCulture, $"{Road.Count} way points, {Areas.Select(a => a.Feature).Count(f => f != OverviewFeature.BreakingRoad)} crossing pieces, {Marks.Count(m => m.Feature is OverviewFeature.Coin or OverviewFeature.Key or OverviewFeature.Booster)} pickups")));

        // The road and what lies on it set the scale; long side roads run off the edge, clipped.
        var points = Road.Concat(Marks.Select(m => m.At)).ToList();
        if (points.Count == 0) points.Add(Vector2.Zero);
        var min = points.Aggregate(Vector2.Min) - new Vector2(25);
        var max = points.Aggregate(Vector2.Max) + new Vector2(25);
        float scale = Math.Min(area.Width / (max.X - min.X), area.Height / (max.Y - min.Y));
        var centre = (min + max) / 2;
        Vector2 ToImage(Vector2 p) => new(area.X + area.Width / 2 + (p.X - centre.X) * scale, area.Y + area.Height / 2 - (p.Y - centre.Y) * scale);

        shapes.Add(new(OverviewShapeKind.Clip, [new(area.X, area.Y), new(area.X + area.Width, area.Y + area.Height)], Ink));
        foreach (var (feature, corners) in Areas.Where(a => a.Feature == OverviewFeature.Water))
            shapes.Add(new(OverviewShapeKind.Polygon, corners.Select(ToImage).ToArray(), ColourOf(feature)));
        if (Road.Count > 1)
            shapes.Add(new(OverviewShapeKind.Polyline, Road.Select(ToImage).ToArray(), ColourOf(OverviewFeature.Road), Math.Clamp(7 * scale, 3, 40)));
        foreach (var (feature, corners) in Areas.Where(a => a.Feature != OverviewFeature.Water))
            shapes.Add(new(OverviewShapeKind.Polygon, corners.Select(ToImage).ToArray(), ColourOf(feature)));
        foreach (var (feature, at) in Marks.OrderBy(m => m.Feature == OverviewFeature.Checkpoint ? 0 : 1))
        {
            float r = feature switch { OverviewFeature.Goal => 9, OverviewFeature.Checkpoint => 3, _ => 5 };
            if (feature == OverviewFeature.Goal)
                shapes.Add(new(OverviewShapeKind.Circle, [ToImage(at)], Paper, r + 4));
            shapes.Add(new(OverviewShapeKind.Circle, [ToImage(at)], ColourOf(feature), r));
        }
        if (Road.Count > 0)
            shapes.Add(new(OverviewShapeKind.Text, [ToImage(Road[0]) + new Vector2(10, -8)], Ink, 18, "start"));
        if (Marks.FirstOrDefault(m => m.Feature == OverviewFeature.Goal) is { Feature: OverviewFeature.Goal } goal)
            shapes.Add(new(OverviewShapeKind.Text, [ToImage(goal.At) + new Vector2(14, -8)], Ink, 18, "goal"));
        shapes.Add(new(OverviewShapeKind.Clip, [], Ink));

        float top = height - legendHeight;
        for (int i = 0; i < kinds.Count; i++)
        {
            var at = new Vector2(margin + i % columns * 230, top + 6 + i / columns * 30);
            shapes.Add(new(OverviewShapeKind.Polygon, [at, at + new Vector2(22, 0), at + new Vector2(22, 22), at + new Vector2(0, 22)], ColourOf(kinds[i])));
            shapes.Add(new(OverviewShapeKind.Text, [at + new Vector2(30, 2)], Ink, 20, LabelOf(kinds[i])));
        }
        return shapes;
    }

    private readonly record struct RectangleArea(float X, float Y, float Width, float Height);
}

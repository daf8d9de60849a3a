using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Content;

/// <summary>What the driving camera sees of each shipped level, checked on the built scene.</summary>
[Collection("game")]
public class ShippedLevelLookTests
{
    // A sheet deeper than this under the way points hides behind the far bank from the driving camera.
    private const float DeepestVisibleWater = 1.0f;

    [Theory]
    [MemberData(nameof(ShippedLevelBuildTests.ShippedLevels), MemberType = typeof(ShippedLevelBuildTests))]
    public void GameScene_ShippedLevel_EveryGapShowsWaterAcrossItsWidth(int level)
    {
        using var scene = new LevelScene(level);
        scene.Run(1);
        var dirs = scene.Map.dirs;
        var sheets = scene.World.FindAll<Water>().SelectMany(w => w.Node.GetComponentsInChildren<MeshRenderer>())
            .Select(r => r.WorldBounds).ToList();

        for (int i = 1; i < dirs.Count; i++)
        {
            for (float f = 0.1f; f < 0.95f; f += 0.2f)
            {
                var p = Vector3.Lerp(dirs[i - 1], dirs[i], f);
                // Open under the path (a river or a gap) or a drawbridge's deck: there is water under it and well to either side.
                if (ContentMap.Below(p, Layers.PlayerRoad) is { } road && road.Point.Y > p.Y
                    && road.Node.GetComponentInParent<MovableBridge>() is null) continue;
                foreach (float x in new[] { -8f, 0f, 8f })
                {
                    var q = p + new Vector3(x, 0, 0);
                    float top = sheets.Where(b => q.X >= b.Min.X && q.X <= b.Max.X && q.Z >= b.Min.Z && q.Z <= b.Max.Z)
                        .Select(b => b.Max.Y).DefaultIfEmpty(float.NegativeInfinity).Max();
                    Assert.True(top >= p.Y - DeepestVisibleWater,
                        $"level {level}: the open stretch after point {i - 1} shows water at {top:F2} at {q}, way point height {p.Y:F2}");
                    Assert.True(top <= p.Y + RoadLayout.SurfaceHeight + 0.1f, $"level {level}: water at {top:F2} stands over the road at {q}");
                }
            }
        }
    }

    // A pedestrian crossing's footpaths run out across the grass on both sides; a car road there would carry the
    // walkers' path over its lanes.
    [Theory]
    [MemberData(nameof(ShippedLevelBuildTests.ShippedLevels), MemberType = typeof(ShippedLevelBuildTests))]
    public void GameScene_ShippedLevel_NoPedestrianCrossingSitsOnACarRoad(int level)
    {
        using var scene = new LevelScene(level);
        scene.Run(1);
        var found = new List<Collider>();
        foreach (var crossing in scene.World.FindAll<HumanRoad>())
        {
            var node = crossing.Node;
            foreach (var path in node.Children.Where(c => c.Name.StartsWith("Footpath", StringComparison.Ordinal)))
            {
                var box = path.GetComponent<BoxCollider>()!;
                float half = box.size.Z * 0.5f;
                for (float along = -half; along <= half; along += 0.5f)
                {
                    var p = path.TransformPoint(box.center + new Vector3(0, 0, along));
                    found.Clear();
                    Physics.OverlapSphere(p, box.size.X * 0.5f, 1 << Layers.SideRoad, found);
                    foreach (var c in found)
                    {
                        var road = c.Node.GetComponentInParent<SideRoad>();
                        if (road is null || road.GetType() != typeof(SideRoad) || c.Node.Name == "Verge") continue;
                        Assert.Fail($"level {level}: the pedestrian crossing at {node.Position} has the car road {road.Node.Name} at {road.Node.Position} on its path at {p}");
                    }
                }
            }
            // The zebra itself, on the player's road.
            found.Clear();
            Physics.OverlapSphere(node.TransformPoint(new Vector3(0, 0.5f, 0)), 1.5f, 1 << Layers.SideRoad, found);
            Assert.DoesNotContain(found, c => c.Node.GetComponentInParent<SideRoad>()?.GetType() == typeof(SideRoad) && c.Node.Name != "Verge");
        }
    }

    public static TheoryData<int> LevelsWithAsterisks()
    {
        var data = new TheoryData<int>();
        var levels = LevelScene.Shipped.Levels!;
        for (int i = 0; i < levels.GetLength() && data.Count < 3; i++)
        {
            if (levels.GetLevel(i).sides.Any(s => s.roadSide == TypeRoadSide.AsteriskRoad)) data.Add(i);
        }
        return data;
    }

    // Where the two roads of an asterisk cross each other and the player's road, one plain junction surface shows:
    // no lane or edge line of either road runs through it. Beyond the junction their markings go on.
    [Theory]
    [MemberData(nameof(LevelsWithAsterisks))]
    public void GameScene_ShippedAsterisk_ShowsOneJunctionWithItsMarkingsCut(int level)
    {
        using var scene = new LevelScene(level);
        scene.Run(1);
        var asterisks = scene.World.FindAll<SideRoad>().Where(r => r.Node.Name == "AsteriskRoad").Select(r => r.Node).ToList();
        Assert.NotEmpty(asterisks);
        float half = 3.8f * 0.5f - 0.05f;
        foreach (var root in asterisks)
        {
            var second = root.GetChild(0);
            int inside = 0;
            for (float x = -4.5f; x <= 4.5f; x += 0.25f)
            {
                for (float z = -4.5f; z <= 4.5f; z += 0.25f)
                {
                    var p = root.TransformPoint(new Vector3(x, 0, z));
                    if (MathF.Abs(x) > half || MathF.Abs(second.InverseTransformPoint(p).X) > half) continue;
                    var top = SurfaceProbe.TopTexel(scene.World, p);
                    Assert.True(top is { } t && !SurfaceProbe.IsMarking(t.Texel),
                        $"level {level}: road paint of {top?.Renderer.Node.Name} shows at {p} inside the junction");
                    inside++;
                }
            }
            Assert.True(inside > 50, "the two roads overlap");
            // The edge line of the first road, well away from the junction, is still painted.
            var edge = SurfaceProbe.TopTexel(scene.World, root.TransformPoint(new Vector3(1.85f, 0, 20)));
            Assert.True(edge is { } e && SurfaceProbe.IsMarking(e.Texel), "the road keeps its markings beyond the junction");
        }
    }

    // A road that stops in the middle of a field reads as a mistake: every end of a road piece off the player's
    // path meets another road, a footpath, water, or the edge of the ground.
    [Theory]
    [MemberData(nameof(ShippedLevelBuildTests.ShippedLevels), MemberType = typeof(ShippedLevelBuildTests))]
    public void GameScene_ShippedLevel_EveryRoadPieceLeadsSomewhere(int level)
    {
        using var scene = new LevelScene(level);
        scene.Run(2);
        var ends = new List<(Vector3 End, Vector3 Dir, string What, SceneNode Piece)>();
        foreach (var bend in scene.World.FindAll<CustomMesh>().Where(b => b is not Roundabout && b.points.Count >= 3))
        {
            var p = bend.points;
            var last = Vector3.Normalize((p[^1] - p[^2]) with { Y = 0 });
            // Only a bend that hooks back leaves the player's path; the others hand on to the next piece.
            if (Vector3.Dot(Vector3.Normalize((p[1] - p[0]) with { Y = 0 }), last) >= 0) continue;
            var run = bend.GetComponent<RoadRunOut>()?.runOut;
            float length = run?.GetComponentInChildren<BoxCollider>()?.size.Z ?? 0;
            ends.Add((bend.Node.TransformPoint(p[^1]) + last * length, last, $"the bend hooking back from {p[0]}", bend.Node));
        }
        foreach (var arm in scene.World.FindAll<MeshRenderer>().Where(r => r.Node.Name is "East Road" or "West Road"))
        {
            var dir = arm.Node.Name == "East Road" ? arm.Node.Right : -arm.Node.Right;
            var b = arm.WorldBounds;
            ends.Add((b.Center + dir * (b.Size.X * 0.5f), dir, $"the roundabout's {arm.Node.Name}", arm.Node));
        }
        int mask = (1 << Layers.Default) | (1 << Layers.SideRoad) | (1 << Layers.PlayerRoad) | (1 << Layers.Water);
        foreach (var (end, dir, what, piece) in ends)
        {
            var beyond = end + dir * 0.75f;
            // The piece's own colliders (a bend's box spans its whole bounds) are not what it leads to.
            var own = piece.GetComponentsInChildren<Collider>();
            foreach (var c in own) c.Enabled = false;
            bool found = Physics.Raycast(beyond + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 12f, mask);
            foreach (var c in own) c.Enabled = true;
            if (!found) continue;
            Assert.True(hit.Node.Layer != Layers.Default && hit.Node.Name != "Verge",
                $"level {level}: {what} ends at {end} on open ground ({hit.Node.Name})");
        }
    }
}

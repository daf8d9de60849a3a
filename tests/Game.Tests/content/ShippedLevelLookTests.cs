using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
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
}

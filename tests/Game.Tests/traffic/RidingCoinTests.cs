/*
 * Plays shipped levels and samples them at intervals, comparing the world bounds of each riding
 * coin with those of the vehicle under it. The theory data supplies at most four levels. A sample
 * walks all coin groups, skips those that are hidden, not following or on a tilted vehicle, and
 * checks height and horizontal position for the rest. A running count makes the test fail if no
 * coin was ever examined.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>Coins that ride the traffic of the shipped levels, watched in the real game scene.</summary>
[Collection("game")]
public class RidingCoinTests
{
    // Shipped levels whose car crossings send every kind, buses and trucks included.
    public static TheoryData<int> LevelsWithCarCrossings()
    {
        var data = new TheoryData<int>();
        var levels = LevelScene.Shipped.Levels!;
        for (int i = 0; i < levels.GetLength() && data.Count < 4; i++)
        {
            // Only plain Road crossings count; a level needs two of them to qualify.
            if (levels.GetLevel(i).sides.Count(s => s.roadSide == TypeRoadSide.Road) >= 2) data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithCarCrossings))]
    public void GameScene_CoinsRidingTraffic_FloatClearOverTheRoof(int level)
    {
        using var scene = new LevelScene(level);
        int checkedCoins = 0;
        for (int sample = 0; sample < 40; sample++)
        {
            // Forty samples of 15 make 600 steps, the ten seconds named in the last message.
            scene.Run(15);
            foreach (var group in scene.World.FindAll<Coin>())
            {
                if (!group.Node.ActiveInHierarchy || !group.follow || group.target is not { } mount) continue;
                var car = mount.GetComponentInParent<Car>();
                Assert.NotNull(car);
                // A knocked or bumped vehicle tilts; the coins keep their height and only follow it along.
                if (car.broken || Vector3.Transform(Vector3.UnitY, car.Node.Rotation).Y < 0.999f) continue;
                var body = car.Node.GetComponentsInChildren<MeshRenderer>()
                    .Where(r => r.Node.ActiveInHierarchy && r.mesh is not null).Select(r => r.WorldBounds).ToList();
                // The roof is the highest point of the visible meshes; Max throws on an empty
                // list, so a vehicle with nothing to show fails here.
                float roof = body.Max(b => b.Max.Y);
                foreach (var coin in group.Node.GetComponentsInChildren<MeshRenderer>())
                {
                    if (!coin.Node.ActiveInHierarchy) continue;
                    var c = coin.WorldBounds;
                    Assert.True(c.Min.Y >= roof + 0.05f,
                        $"level {level}: a coin on {car.Node.Name} reaches down to {c.Min.Y:F2}, its roof is at {roof:F2}");
                    var centre = c.Center;
                    // Being over any one mesh is enough, with 0.3 units of slack at its edges.
                    Assert.Contains(body, b => centre.X >= b.Min.X - 0.3f && centre.X <= b.Max.X + 0.3f
                        && centre.Z >= b.Min.Z - 0.3f && centre.Z <= b.Max.Z + 0.3f);
                    checkedCoins++;
                }
            }
        }
        Assert.True(checkedCoins > 0, $"level {level}: no coin rode any vehicle in ten seconds");
    }
}

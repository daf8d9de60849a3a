/*
 * Lays one map holding the different crossing kinds, runs it and checks that traffic gets across
 * the player's road. Builder merges the crossing templates into the fixture's spawner table, and
 * Crossing describes a roadside crossing with steady traffic. The test first checks how the
 * builder placed and stretched the pieces, then steps the frames while recording which vehicles
 * change sides and how far the drawbridge tilts. The assertions at the end read those records.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Level;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Crossings;

/// <summary>The crossings laid by the real level builder, in front of its test stand-ins.</summary>
[Collection("game")]
public class CrossingLevelTests
{
    private static MapFixture Builder()
    {
        // The fixture has to be created first, since the next line reads ObjectPutter.Instance.
        var f = new MapFixture();
        var table = ObjectPutter.Instance!.table!;
        var ours = new SpawnerTable();
        CrossingTemplates.AddTo(ours);
        // Inserted at the front, so these entries come before the ones the fixture already holds.
        table.roadInfos.InsertRange(0, ours.roadInfos);
        table.infoList.InsertRange(0, ours.infoList);
        table.humans.AddRange(ours.humans);
        // The train entries are supplied here as plain boxes, so the rails have something to send.
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Train, template = CrossingWorld.BoxTrain() });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Train2, template = CrossingWorld.BoxTrain() });
        return f;
    }

    private static Side Crossing(TypeRoadSide kind) =>
        new() { roadSide = kind, followRoad = true, rate = 1.5f, speed = 9, percent0 = 100, percent5 = 0, redLightPos = 3 };

    [Fact]
    public void EveryCrossing_LaidByTheBuilder_SendsItsTrafficAcrossThePlayersRoad()
    {
        var f = Builder();
        var map = f.Build(
            new Side(),
            Crossing(TypeRoadSide.HumanWay),
            Crossing(TypeRoadSide.Rail),
            Crossing(TypeRoadSide.Rail2),
            Crossing(TypeRoadSide.Water),
            Crossing(TypeRoadSide.Bridge),
            new Side { direction = Direction.WaterWays, isRight = true, rate = 2, speed = 2, delay = 1 },
            new Side { direction = Direction.HalfBridge, delay = 1, speed = 1 },
            new Side());
        var grounds = f.Grounds();
        // Takes the last child of a ground piece as its crossing. The record number is the
        // position in the Build call: 0 is the plain first side, 1 the human way, 5 the bridge.
        SceneNode CrossingOf(int record) => grounds[record].Children[^1];

        var humanWay = CrossingOf(1).GetComponent<HumanRoad>()!;
        var rails = new[] { CrossingOf(2), CrossingOf(3) };
        foreach (var rail in rails)
        {
            var strip = MapFixture.Strip(rail.Parent!);
            var sign = rail.GetChild(0);
            Assert.Same(rail.GetComponent<RailRoad>()!.signalTrain, sign.GetComponent<SignalTrain>());
            Assert.Equal(50, rail.GetChild(2).LocalScale.X, 3);
            // Up the road before the track, a unit right of the middle.
            Assert.Equal(strip.Position.Z - 5, sign.Position.Z, 2);
            Assert.Equal(1, sign.Position.X, 2);
        }
        Assert.Equal(50, CrossingOf(5).GetChild(0).LocalScale.X, 3);
        Assert.NotNull(CrossingOf(4).GetComponent<Water>());
        var bridge = map.Node.Children.Select(c => c.GetComponent<MovableBridge>()).OfType<MovableBridge>().Single();
        // The river is reached through its ground piece above; this one is a direct child of the
        // map and is picked by wayStarted.
        var ferryWater = map.Node.Children.Select(c => c.GetComponent<Water>()).OfType<Water>().Single(w => w.wayStarted);

        var crossedX = new HashSet<SceneNode>();
        var sideOf = new Dictionary<SceneNode, float>();
        float lowest = 0;
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            f.host.Frame();
            foreach (var car in f.host.World.FindAll<Car>())
            {
                float x = car.Node.Position.X;
                // A car seen for the first time only has its side stored. Later, going from x =
                // -0.1 to 0.1 changes the sign from -1 to 1 and counts as a crossing.
                if (sideOf.TryGetValue(car.Node, out float before) && MathF.Sign(before) != MathF.Sign(x)) crossedX.Add(car.Node);
                sideOf[car.Node] = x;
            }
            float pitch = bridge.Node.EulerAngles.X;
            // Angles above 180 are read as negative, so 350 becomes -10 and the minimum finds the
            // furthest upward or downward tilt on that side of level.
            lowest = MathF.Min(lowest, pitch > 180 ? pitch - 360 : pitch);
        }

        Assert.Contains(crossedX, n => n.GetComponent<Human>() is not null);
        // Both rails send trains, so each is matched to its own track by lying within one unit of
        // it in z.
        Assert.Contains(crossedX, n => n.GetComponent<Train>() is not null && n.Position.Z > rails[0].Position.Z - 1 && n.Position.Z < rails[0].Position.Z + 1);
        Assert.Contains(crossedX, n => n.GetComponent<Train>() is not null && n.Position.Z > rails[1].Position.Z - 1 && n.Position.Z < rails[1].Position.Z + 1);
        Assert.Contains(crossedX, n => n.GetComponent<Boat>() is not null && MathF.Abs(n.Position.Z - ferryWater.Node.Position.Z) < 0.01f);
        Assert.Equal(-CrossingWater.DrawbridgeAngle, lowest, 1);
        // The light faces back along -z, towards a player coming up the road.
        Assert.True(humanWay.signal!.Node.Forward.Z < -0.999f);
    }
}

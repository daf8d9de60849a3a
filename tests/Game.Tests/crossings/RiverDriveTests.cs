using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Vehicle;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Crossings;

/// <summary>The water crossings met by the real player's vehicle, on a road laid by hand.</summary>
[Collection("game")]
public class RiverDriveTests
{
    [Theory]
    [InlineData(4f, false)]
    [InlineData(15f, true)]
    public void River_DroppingInEndsTheRun_ClearingItAtSpeedDoesNot(float topSpeed, bool clears)
    {
        const float riverAt = 20;
        using var f = new DriveFixture();
        f.Road(-10, riverAt + 10, tag: "Untagged");
        f.Road(riverAt + CrossingWater.GroundLength, 80, tag: "Untagged");
        f.StraightPath(40, spacing: 3);
        var player = f.AddPlayer();
        player.speed = topSpeed;
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        f.World.MakeCurrent();
        // As the builder lays it: 0.01 over the middle of a strip whose top is at the road's height (0 here).
        f.World.Instantiate(table.GetRoadInfo(TypeRoad.Water)!.road!, null,
            new Vector3(0, -0.24f, riverAt + CrossingWater.GroundLength * 0.5f), Euler.ToQuaternion(0, 90, 0));

        f.Held = true;
        f.Host.RunUntil(() => player.Node.Position.Z > riverAt + 12 || player.broken, 60 * 20);

        Assert.True(!clears == player.broken, $"at {player.Node.Position}, speed {player.realSpeed}");
        Assert.True(player.realSpeed > topSpeed - 0.5f, "at its top speed by the river");
        Assert.Equal(clears ? 0 : 1, f.Again);
        Assert.Equal(clears ? [] : ["Drop_Water"], f.Events.Names);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waterway_TheFerryLyingInTheGapCarriesTheRoad_WithoutItTheVehicleDrops(bool ferry)
    {
        const float gapAt = 20, l = CrossingWater.GroundLength;
        using var f = new DriveFixture();
        f.Road(-10, gapAt + 10, tag: "Untagged");
        f.Road(gapAt + 3 * l, 80, tag: "Untagged");
        f.StraightPath(40, spacing: 3);
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        ObjectPutter.Instance!.table!.infoList.AddRange(table.infoList);
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        var player = f.AddPlayer();
        f.World.MakeCurrent();
        // As the builder lays a waterway: three pieces 4.75 under the way points, the middle one sending ferries.
        for (int k = 0; k < 3; k++)
        {
            var piece = f.World.Instantiate(table.GetRoadInfo(TypeRoad.Water)!.road!, null, new Vector3(0, -CrossingWater.GapDepth, gapAt + l * k + l * 0.5f), Quaternion.Identity);
            if (k == 1 && ferry) piece.GetComponent<Water>()!.InitWay(true, 100, 1, 30);
        }

        f.Held = true;
        f.Host.RunUntil(() => player.Node.Position.Z > gapAt + 3 * l + 10 || player.broken, 60 * 20);

        Assert.True(ferry != player.broken, $"at {player.Node.Position}");
        Assert.Equal(ferry ? [] : ["Drop_Water"], f.Events.Names);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawbridge_FlatItCarriesTheRoadOverTheGap_RaisedTheVehicleEndsInTheWater(bool raised)
    {
        const float gapAt = 20, l = CrossingWater.GroundLength;
        using var f = new DriveFixture();
        f.Road(-10, gapAt + 10, tag: "Untagged");
        f.Road(gapAt + 3 * l, 80, tag: "Untagged");
        f.StraightPath(40, spacing: 3);
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        var player = f.AddPlayer();
        f.World.MakeCurrent();
        for (int k = 0; k < 3; k++)
            f.World.Instantiate(table.GetRoadInfo(TypeRoad.Water)!.road!, null, new Vector3(0, -5.5f, gapAt + l * k + l * 0.5f), Quaternion.Identity);
        // As the builder lays it on the near bank: the hinge at the road's height, half a unit into the gap.
        var bridge = f.World.Instantiate(table.GetRoadInfo(TypeRoad.HalfBridge)!.road!, null, new Vector3(0, 0, gapAt + 0.5f), Quaternion.Identity);
        // Flat for good, or up from 1.3 s to 2.3 s, when the vehicle reaches it.
        if (raised) bridge.GetComponent<MovableBridge>()!.Active(1, 0.3f, false);
        else bridge.GetComponent<MovableBridge>()!.Active(30, 1, false);

        f.Held = true;
        var track = new List<Vector3>();
        for (int i = 0; i < 60 * 6 && !player.broken; i++) { f.Steps(1); if (i % 20 == 0) track.Add(player.Node.Position); }

        Assert.True(raised == player.broken, $"at {player.Node.Position}: {string.Join(" ", track)}");
        if (raised) Assert.InRange(player.Node.Position.Z, gapAt - 1, gapAt + 4);
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Vehicle;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>
/// The bot over water, on a road laid by hand with the real crossing pieces: it waits for a ferry to lie still
/// in the gap and crosses on it, clears a river at speed, and only drives over a drawbridge that lies flat.
/// </summary>
[Collection("game")]
public class PilotWaterTests
{
    private const float GapAt = 20, L = CrossingWater.GroundLength;

    [Theory]
    [InlineData(3f, 2.5f, 2f)] // the first ferry lies in the gap only after the vehicle would have reached it
    [InlineData(4f, 3f, 1.6f)] // the shortest stay a level gives its ferries
    [InlineData(5f, 4f, 2f)] // the fixture that drops a blind driver
    public void Waterway_Pilot_WaitsForAStillFerry_AndCrossesOnIt(float rate, float leg, float stay)
    {
        using var f = Waterway(rate, leg, stay);
        var player = f.Player!;
        var pilot = Pilot.Attach(f.World);
        bool braked = false, overOpenWater = false;

        Run(f, player, () =>
        {
            braked |= pilot.Choice == PilotChoice.Brake;
            var at = player.Node.Position;
            if (at.Z > GapAt + 0.5f && at.Z < GapAt + 3 * L - 0.5f && !FerryUnder(f.World, at)) overOpenWater = true;
        });

        Assert.False(player.broken, $"crashed at {player.Node.Position} ({pilot.Choice}: {pilot.Planner.Reason})");
        Assert.True(player.Node.Position.Z > GapAt + 3 * L + 5, $"stuck at {player.Node.Position} ({pilot.Choice}: {pilot.Planner.Reason})");
        Assert.True(braked, "it never waited for the ferry");
        Assert.False(overOpenWater, "it was over the gap with no ferry under it");
    }

    [Fact]
    public void Waterway_HeldBlindly_DropsIntoTheGapBeforeTheFerryArrives()
    {
        // The fixture shows the fault the bot has to avoid.
        using var f = Waterway(5, 4, 2);
        f.Held = true;

        Run(f, f.Player!);

        Assert.True(f.Player!.broken);
    }

    [Theory]
    [InlineData(15f, true)] // fast enough to clear it: drives straight over without letting go
    [InlineData(4f, false)] // too slow ever to clear it: stays on the bank
    public void River_Pilot_ClearsItAtSpeed_AndNeverDrivesInSlowly(float topSpeed, bool crosses)
    {
        using var f = new DriveFixture();
        f.Road(-10, GapAt + 10, tag: "Untagged");
        f.Road(GapAt + L, 80, tag: "Untagged");
        f.StraightPath(30, spacing: 3);
        var player = f.AddPlayer();
        player.speed = topSpeed;
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        f.World.MakeCurrent();
        f.World.Instantiate(table.GetRoadInfo(TypeRoad.Water)!.road!, null,
            new Vector3(0, -0.24f, GapAt + L * 0.5f), Euler.ToQuaternion(0, 90, 0));
        var pilot = Pilot.Attach(f.World);

        Run(f, player, frames: 60 * 12);

        Assert.False(player.broken, $"crashed at {player.Node.Position} ({pilot.Choice}: {pilot.Planner.Reason})");
        Assert.Equal(crosses, player.Node.Position.Z > GapAt + L);
        if (crosses) Assert.Equal(0, pilot.Releases);
    }

    [Theory]
    [InlineData(2f, 1f)] // rising when the vehicle first gets there
    [InlineData(2.5f, 0.5f)]
    [InlineData(3f, 0.3f)]
    public void Drawbridge_Pilot_WaitsWhileItSwings_AndCrossesWhileItLiesFlat(float rate, float swing)
    {
        using var f = new DriveFixture();
        f.Road(-10, GapAt + 10, tag: "Untagged");
        f.Road(GapAt + 3 * L, 80, tag: "Untagged");
        f.StraightPath(40, spacing: 3);
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        var player = f.AddPlayer();
        f.World.MakeCurrent();
        for (int k = 0; k < 3; k++)
            f.World.Instantiate(table.GetRoadInfo(TypeRoad.Water)!.road!, null, new Vector3(0, -5.5f, GapAt + L * k + L * 0.5f), Quaternion.Identity);
        var bridge = f.World.Instantiate(table.GetRoadInfo(TypeRoad.HalfBridge)!.road!, null, new Vector3(0, 0, GapAt + 0.5f), Quaternion.Identity);
        bridge.GetComponent<MovableBridge>()!.Active(rate, swing, false);
        var pilot = Pilot.Attach(f.World);
        bool onTilted = false;

        Run(f, player, () =>
        {
            var z = player.Node.Position.Z;
            if (z > GapAt + 1 && z < GapAt + 8 && MathF.Abs(DeckWatch.Signed(bridge.EulerAngles.X)) > 0.01f) onTilted = true;
        }, 60 * 20);

        Assert.False(player.broken, $"crashed at {player.Node.Position} ({pilot.Choice}: {pilot.Planner.Reason})");
        Assert.True(player.Node.Position.Z > GapAt + 3 * L + 5, $"stuck at {player.Node.Position} ({pilot.Choice}: {pilot.Planner.Reason})");
        Assert.False(onTilted, "it was on the deck while the deck was off the flat");
    }

    // As the builder lays a waterway: three pieces under the way points, the middle one sending ferries from x < 0.
    private static DriveFixture Waterway(float rate, float leg, float stay)
    {
        var f = new DriveFixture();
        f.Road(-10, GapAt + 10, tag: "Untagged");
        f.Road(GapAt + 3 * L, 80, tag: "Untagged");
        f.StraightPath(40, spacing: 3);
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        ObjectPutter.Instance!.table!.infoList.AddRange(table.infoList);
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        f.AddPlayer();
        f.World.MakeCurrent();
        for (int k = 0; k < 3; k++)
        {
            var piece = f.World.Instantiate(table.GetRoadInfo(TypeRoad.Water)!.road!, null, new Vector3(0, -CrossingWater.GapDepth, GapAt + L * k + L * 0.5f), Quaternion.Identity);
            if (k == 1) piece.GetComponent<Water>()!.InitWay(true, rate, leg, stay);
        }
        return f;
    }

    private static bool FerryUnder(World world, Vector3 at)
    {
        foreach (var boat in world.FindAll<Boat>())
        {
            var p = boat.Node.Position;
            if (MathF.Abs(p.X - at.X) < CrossingWater.FerryBeam * 0.5f && MathF.Abs(p.Z - at.Z) < CrossingWater.FerryLength * 0.5f) return true;
        }
        return false;
    }

    private static void Run(DriveFixture f, Driver player, Action? afterFrame = null, int frames = 60 * 20)
    {
        for (int i = 0; i < frames && !player.broken && player.Node.Position.Z < GapAt + 3 * L + 6; i++)
        {
            f.Host.Frame();
            afterFrame?.Invoke();
        }
    }
}

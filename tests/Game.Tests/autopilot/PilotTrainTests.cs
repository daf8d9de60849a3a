using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>The bot at a rail crossing: a train is long and fast, so it waits for the whole of it to pass.</summary>
[Collection("game")]
public class PilotTrainTests
{
    [Theory]
    [InlineData(SpawnerType.Train)]
    [InlineData(SpawnerType.Train2)]
    public void TrainAboutToCross_HeldBlindly_Crashes(SpawnerType kind)
    {
        // The fixture shows the fault the bot has to avoid.
        using var f = new CrossingFixture();
        f.Crossing(z: 12, startX: -12, speed: 11, kind);
        f.Drive.Held = true;

        f.RunToEnd();

        Assert.True(f.Player.broken);
    }

    [Theory]
    [InlineData(SpawnerType.Train, -12f, 11f)] // reaches the road just as the vehicle would
    [InlineData(SpawnerType.Train2, -12f, 11f)]
    [InlineData(SpawnerType.Train2, 14f, 10f)] // from the other side
    [InlineData(SpawnerType.Train, -30f, 12f)] // further out, and faster
    public void TrainOnTheRails_Pilot_WaitsForItToPass_AndGetsThrough(SpawnerType kind, float startX, float speed)
    {
        using var f = new CrossingFixture();
        f.Crossing(z: 12, startX, speed, kind);
        var pilot = Pilot.Attach(f.World);

        f.RunToEnd(1500);

        Assert.False(f.Player.broken, $"crashed at {f.Player.Node.Position}, last choice {pilot.Choice} ({pilot.Planner.Reason})");
        Assert.False(f.Player.started, $"stuck at {f.Player.Node.Position}, last choice {pilot.Choice} ({pilot.Planner.Reason})");
    }
}

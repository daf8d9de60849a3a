using JunctionDash.Game.Autopilot;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>The bot at a crossing: it waits for traffic that would meet it and drives on when the way is clear.</summary>
[Collection("game")]
public class PilotDrivingTests
{
    [Fact]
    public void CarAboutToCross_HeldBlindly_Crashes()
    {
        // The fixture shows the fault the bot has to avoid.
        using var f = new CrossingFixture();
        f.Crossing(z: 12, startX: -9, speed: 6);
        f.Drive.Held = true;

        f.RunToEnd();

        Assert.True(f.Player.broken);
    }

    [Theory]
    [InlineData(-9f, 6f, true)] // reaches the road just as the vehicle would
    [InlineData(9f, 6f, true)] // the same from the other side
    [InlineData(-12f, 9f, true)] // faster, from further out
    [InlineData(-42f, 28f, true)] // far off the road at first, but fast enough to meet the vehicle on it
    [InlineData(-70f, 5f, false)] // far off: the vehicle is long past when it arrives
    [InlineData(4f, 6f, false)] // already past the road and driving away
    public void CarOnCrossingRoad_Pilot_NeverCrashes_AndBrakesOnlyWhenItMustMeet(float startX, float speed, bool mustBrake)
    {
        using var f = new CrossingFixture();
        f.Crossing(z: 12, startX, speed);
        var pilot = Pilot.Attach(f.World);
        bool braked = false;

        f.RunToEnd(afterFrame: () => braked |= pilot.Choice == PilotChoice.Brake);

        Assert.False(f.Player.broken, $"crashed at {f.Player.Node.Position}, last choice {pilot.Choice} ({pilot.Planner.Reason})");
        Assert.False(f.Player.started, $"stuck at {f.Player.Node.Position}, last choice {pilot.Choice} ({pilot.Planner.Reason})");
        Assert.Equal(mustBrake, braked);
    }

    [Fact]
    public void ClearRoad_Pilot_HoldsFromStartToGoal_WithoutLettingGo()
    {
        using var f = new CrossingFixture();
        var pilot = Pilot.Attach(f.World);

        f.RunToEnd();

        Assert.False(f.Player.started);
        Assert.False(f.Player.broken);
        Assert.Equal(1, pilot.Presses);
        Assert.Equal(0, pilot.Releases);
    }

    [Fact]
    public void TrafficOnBothSides_Pilot_WaitsForAGap_AndGetsThrough()
    {
        using var f = new CrossingFixture();
        // Two lanes 1.5 apart, as a two-way side road lays them.
        f.Crossing(z: 9.25f, startX: -8, speed: 5);
        f.Crossing(z: 10.75f, startX: 14, speed: 5);
        f.Crossing(z: 30, startX: -14, speed: 7);
        Pilot.Attach(f.World);

        f.RunToEnd(1500);

        Assert.False(f.Player.broken);
        Assert.False(f.Player.started);
    }
}

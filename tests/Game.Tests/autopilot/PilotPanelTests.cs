using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Tests.Runflow;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>The bot on the run's real interface: it gets past the start panel by its own tap.</summary>
[Collection("game")]
public class PilotPanelTests
{
    [Fact]
    public void StartPanel_Pilot_TapsThePulsingPlay_AndThePanelGoes()
    {
        // The Play button breathes the whole time the start panel is up: it never stands perfectly still.
        using var flow = new RunFlow(pastStartPanel: false);
        var pilot = Pilot.Attach(flow.World);

        flow.Host.RunUntil(() => !flow.Ui.StartPanel.ActiveSelf, 60 * 10);

        Assert.False(flow.Ui.StartPanel.ActiveSelf, "the start panel is still up");
        Assert.Equal("Play", pilot.Tapper.LastTapped);
    }
}

using System.Numerics;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Crossings;

[Collection("game")]
public class PedestrianLightTests
{
    private const float Frame = CrossingWorld.Step;

    /// <summary>The light's switches as (time, turned red) pairs over <paramref name="seconds"/>, with what reLoad saw.</summary>
    private static (List<(float at, bool red)> switches, List<bool> redAtReload) Watch(CrossingWorld w, Signal signal, float seconds, Action<float>? each = null)
    {
        var switches = new List<(float, bool)>();
        var redAtReload = new List<bool>();
        signal.Init(() => redAtReload.Add(signal.isRed));
        bool was = signal.isRed;
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            w.Frames(1);
            each?.Invoke(w.Time);
            if (signal.isRed == was) continue;
            was = signal.isRed;
            switches.Add((w.Time, was));
            Assert.Equal(was, signal.redLight!.ActiveSelf);
            Assert.Equal(!was, signal.blueLight!.ActiveSelf);
        }
        return (switches, redAtReload);
    }

    [Fact]
    public void NoOneWaiting_BlueLastsThreeSeconds_RedTwo_SpotsFreedWhileStillRed()
    {
        using var w = new CrossingWorld();
        var signal = w.Crossing(Vector3.Zero).Node.Find(HumanRoad.SignalChild)!.GetComponent<Signal>()!;

        var (switches, redAtReload) = Watch(w, signal, 16);

        Assert.True(switches.Count >= 5, $"{switches.Count} switches");
        Assert.Equal(3f, switches[0].at, 2);
        Assert.True(switches[0].red);
        for (int i = 1; i < switches.Count; i++)
        {
            float lasted = switches[i].at - switches[i - 1].at;
            // Blue for three seconds; red for two, plus the frame on which the wait for the crossers is first tested.
            if (switches[i - 1].red) Assert.InRange(lasted, 2 - 1e-3f, 2 + Frame + 1e-3f);
            else Assert.Equal(3f, lasted, 2);
        }
        Assert.Equal(switches.Count(s => !s.red), redAtReload.Count);
        Assert.All(redAtReload, Assert.True);
    }

    [Fact]
    public void TemplateState_ShowsUntilTheFirstSwitch()
    {
        using var w = new CrossingWorld();
        var signal = w.Crossing(Vector3.Zero).Node.Find(HumanRoad.SignalChild)!.GetComponent<Signal>()!;
        // Authored red-lit: the light only changes lamps when it switches.
        signal.redLight!.SetActive(true);
        signal.blueLight!.SetActive(false);
        signal.Init(() => { });

        w.Seconds(2.9f);
        Assert.False(signal.isRed);
        Assert.True(signal.redLight.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(signal.isRed);
        Assert.True(signal.redLight.ActiveSelf);
        Assert.False(signal.blueLight.ActiveSelf);
        // Faces the oncoming player, whatever the crossing's own turn.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, signal.Node.Forward) < 1e-4f, $"faces {signal.Node.Forward}");
    }

    /// <summary>
    /// Pedestrians counted in and out at the given times; red starts at 3 and turns blue one second after
    /// both its first second has passed and everyone counted has finished.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2.0f, 5.0f)]
    [InlineData(1.0f, 4.5f, 5.5f)]
    [InlineData(3.5f, 7.0f, 8.0f)]
    [InlineData(2.0f, 3.4f, 5.0f)]
    public void RedHolds_WhilePedestriansWaitOrCross_ThenOneSecondMore(float beginAt, float doneAt, float blueAt)
    {
        using var w = new CrossingWorld();
        var signal = w.Crossing(Vector3.Zero).Node.Find(HumanRoad.SignalChild)!.GetComponent<Signal>()!;
        bool begun = false, done = false;

        var (switches, _) = Watch(w, signal, 9, t =>
        {
            if (!begun && t >= beginAt - 1e-4f) { signal.OnHumanBegin(); begun = true; }
            if (!done && t >= doneAt - 1e-4f) { signal.OnHumanDone(); done = true; }
        });

        Assert.Equal((3f, true), (MathF.Round(switches[0].at, 2), switches[0].red));
        Assert.False(switches[1].red);
        Assert.InRange(switches[1].at, blueAt - 1e-3f, blueAt + 2 * Frame + 1e-3f);
    }
}

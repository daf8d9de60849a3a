/*
 * Checks the timing between a rail crossing's warning sign, its bell and the trains it sends.
 * Active starts the cycle: when the sign waits, a warning of SignalTrain.WaitTime runs first, the
 * train follows, and the next warning comes one rate later. Tests watch the Train pool for
 * departures and the scales of the sign and its lamps for the warning. The last one mutes the
 * sign, which also stops the spawning until Driver.ContinueSpawn is called.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Crossings;

[Collection("game")]
public class RailCrossingTests
{
    private const float Frame = CrossingWorld.Step;

    /// <summary>
    /// Counts the pool's whole list, active or not. Before the first train there is no pool entry
    /// and the count is 0.
    /// </summary>
    private static int Trains(CrossingWorld w) => w.Pool(SpawnerType.Train).Count;

    [Theory]
    [InlineData(true, 1.1f)]
    [InlineData(false, 0f)]
    public void Warning_HoldsTheTrainUntilTheLampsAreDone_OnlyWhenWaiting(bool isWait, float leaves)
    {
        using var w = new CrossingWorld();
        var rail = w.Rail(isWait);

        rail.Active(30, 5, false);

        // Even without a warning no train appears within the call itself; it takes at least a
        // frame.
        Assert.Equal(0, Trains(w));
        float at = w.RunUntil(() => Trains(w) == 1, 3, "a train");
        Assert.InRange(at, leaves, leaves + 3 * Frame + 1e-4f);
        Assert.Equal(1.1f, SignalTrain.WaitTime, 4);
        var train = w.Pool(SpawnerType.Train)[0].GetComponent<Train>()!;
        Assert.Same(rail.path, train.pos);
    }

    [Fact]
    public void Warning_BellFromTheStart_SignPopsToTwoAndAHalf_LampsFlashInTurnTwice_SignSettlesAtTwo()
    {
        using var w = new CrossingWorld();
        var rail = w.Rail(isWait: true, CrossingWorld.Bell);
        var sign = rail.signalTrain!;
        var bell = sign.GetComponent<AudioSource>()!;

        rail.Active(30, 5, false);
        Assert.True(bell.IsPlaying);

        // Records changes only: a lamp counts as lit above half size, and a dash is added when
        // both fall below it. Dark frames before the first lamp are skipped, so two rounds read
        // L-R-L-R-.
        var lit = new List<char>();
        float biggest = 0, firstLamp = -1;
        // Runs past the 1.1 s warning so that the sign has also settled back before the final
        // checks.
        for (int i = 0; i < (int)(1.8f / Frame); i++)
        {
            w.Frames(1);
            float l = sign.lightLeft!.LocalScale.X, r = sign.lightRight!.LocalScale.X;
            Assert.False(l > 0.01f && r > 0.01f, $"both lamps lit at {w.Time}");
            char now = l > 0.5f ? 'L' : r > 0.5f ? 'R' : '-';
            if (now != '-' && firstLamp < 0) firstLamp = w.Time;
            if (now != '-' && (lit.Count == 0 || lit[^1] != now)) lit.Add(now);
            if (now == '-' && lit.Count > 0 && lit[^1] != '-') lit.Add('-');
            biggest = MathF.Max(biggest, sign.Node.LocalScale.X);
        }

        Assert.Equal("L-R-L-R-", new string(lit.ToArray()));
        // The lamps begin after the pop; the extra 0.1 s is for the first one to grow past half
        // size.
        Assert.InRange(firstLamp, SignalTrain.PopTime, SignalTrain.PopTime + 0.1f + 2 * Frame);
        Assert.Equal(SignalTrain.PoppedSize, biggest, 2);
        Assert.Equal(new Vector3(SignalTrain.RestSize), sign.Node.LocalScale);
        Assert.True(sign.lightLeft!.LocalScale.Length() < 1e-4f, "left lamp out");
        Assert.True(sign.lightRight!.LocalScale.Length() < 1e-4f, "right lamp out");
    }

    [Fact]
    public void EveryTrainIsAnnounced_TrainsLeaveOneRatePlusOneWarningApart()
    {
        using var w = new CrossingWorld();
        var rail = w.Rail(isWait: true, CrossingWorld.Bell);
        var bell = rail.signalTrain!.GetComponent<AudioSource>()!;
        rail.Active(2, 5, false);

        var leaves = new List<float>();
        for (int n = 1; n <= 3; n++)
        {
            leaves.Add(w.RunUntil(() => Trains(w) == n, 4, "train " + n));
            // The bell clip is half a second long, 22050 samples at 44100, and so has ended before
            // the train leaves at 1.1 s. Hearing it again therefore means a new warning.
            w.RunUntil(() => bell.IsPlaying, 3, "the next warning's bell");
        }

        // Each cycle may lose a frame or two at its waits, never a whole part of the warning.
        Assert.InRange(leaves[1] - leaves[0], 3.1f - Frame, 3.1f + 4 * Frame);
        // The gap is the rate of 2 s plus the 1.1 s warning.
        Assert.InRange(leaves[2] - leaves[1], 3.1f - Frame, 3.1f + 4 * Frame);
    }

    [Fact]
    public void PassingTheSign_BellRingsOut_ThenMutedForGood_TrainsHeldUntilRecovery()
    {
        using var w = new CrossingWorld();
        var rail = w.Rail(isWait: true, CrossingWorld.Bell);
        var sign = rail.signalTrain!;
        var bell = sign.GetComponent<AudioSource>()!;
        rail.Active(2, 5, false);
        // Stops 0.2 s into the half-second bell, so that it is muted in the middle of a ring.
        w.Seconds(0.2f);

        // What the player's vehicle does as it enters the sign's volume.
        sign.Mute();
        w.Seconds(0.1f);
        Assert.True(bell.IsPlaying);
        Assert.False(bell.Mute, "the ringing completes first");
        w.RunUntil(() => bell.Mute, 1, "the bell muted");
        Assert.False(rail.isSpawn);

        // The train already announced still goes; the next warning waits for the recovery.
        w.RunUntil(() => Trains(w) == 1, 2, "the announced train");
        // Nearly two cycles of 3.1 s, enough for another train to show if spawning had not
        // stopped.
        w.Seconds(6);
        Assert.Equal(1, Trains(w));
        Assert.Equal(new Vector3(SignalTrain.RestSize), sign.Node.LocalScale);

        Driver.ContinueSpawn!();
        // The sign growing past its resting size shows the warning, since the bell stays muted
        // even after spawning resumes.
        w.RunUntil(() => sign.Node.LocalScale.X > SignalTrain.RestSize + 0.1f, 1, "the next warning");
        Assert.True(bell.Mute);
        w.RunUntil(() => Trains(w) == 2, 2, "the next train");
    }
}

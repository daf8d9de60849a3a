/*
 * Takes one MovableBridge through more than two full cycles on the fixed-step clock and checks its
 * pitch, heading and deck tag. The test builds a bare node with a deck child, calls Active once,
 * then steps the world to sample times worked out from that case's rate and speed. The samples
 * must stay in time order, because each step is the difference from the current world time and the
 * clock only runs forward.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Crossings;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because
/// Driver.ContinueSpawn is static and other tests of this collection set it.
/// </summary>
[Collection("game")]
public class DrawbridgeTests
{
    private const float Frame = CrossingWorld.Step;
    private const float MaxAngle = 40;

    private static float Pitch(SceneNode n)
    {
        // Folds angles above 180 to negative ones, so a raised bridge read as 320 becomes -40 and
        // the samples can compare against -MaxAngle.
        float x = n.EulerAngles.X;
        return x > 180 ? x - 360 : x;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2.5f, 0.5f)]
    public void Cycle_FlatRiseUpLower_TwiceRatePlusSpeed_KeepsItsHeading_DeckIsFloorOnlyTooSteepToDrive(float rate, float speed)
    {
        using var w = new CrossingWorld();
        var node = new SceneNode("HalfBridge");
        node.Rotation = Euler.ToQuaternion(0, 90, 0);
        var deck = node.CreateChild("Deck");
        deck.Tag = "Road";
        var bridge = node.AddComponent<MovableBridge>();
        bridge.maxAngle = MaxAngle;
        bridge.deck = deck;

        bridge.Active(rate, speed, true);

        // With rate 1 and speed 2 the bridge is flat to 1 s, up at 3, lowering from 4, flat at 6
        // and rising again from 7. The last sample, at 8, is halfway up that second rise.
        var samples = new (float at, Func<float, bool> pitch, string tag, string what)[]
        {
            (rate - 2 * Frame, p => MathF.Abs(p) < 1e-3f, "Road", "flat at first"),
            (rate + speed * 0.5f, p => p < -1 && p > -MaxAngle + 1, "Floor", "rising"),
            (rate + speed + 2 * Frame, p => MathF.Abs(p + MaxAngle) < 1e-2f, "Floor", "up"),
            (2 * rate + speed - 2 * Frame, p => MathF.Abs(p + MaxAngle) < 1e-2f, "Floor", "still up"),
            (2 * rate + 1.5f * speed, p => p < -1 && p > -MaxAngle + 1, "Floor", "lowering"),
            (2 * (rate + speed) + 2 * Frame, p => MathF.Abs(p) < 1e-2f, "Road", "flat after one cycle"),
            (3 * rate + 2.5f * speed, p => p < -1 && p > -MaxAngle + 1, "Floor", "rising again"),
        };
        foreach (var (at, pitch, tag, what) in samples)
        {
            w.Seconds(at - w.Time);
            float p = Pitch(node);
            Assert.True(pitch(p), $"{what} at {at}: pitch {p}");
            Assert.Equal(90, node.EulerAngles.Y, 2);
            Assert.Equal(tag, deck.Tag);
        }

        // The first degrees of a rise and the last of a descent are still road.
        w.Seconds(5 * rate + 4 * speed - 2 * Frame - w.Time);
        // The third rise starts at 5 * rate + 4 * speed, 13 s in the first case. Polling each
        // frame from just before it catches the pitch while still below DrivableTilt, where the
        // deck must keep its "Road" tag.
        w.RunUntil(() => Pitch(node) < -3, 2 * (rate + speed), "the next rise");
        Assert.InRange(Pitch(node), -MovableBridge.DrivableTilt + 0.5f, -3);
        Assert.Equal("Road", deck.Tag);
        Assert.Null(Driver.ContinueSpawn);
        Assert.Empty(w.putter.spawnerDict);
    }
}

using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Crossings;

[Collection("game")]
public class DrawbridgeTests
{
    private const float Frame = CrossingWorld.Step;
    private const float MaxAngle = 40;

    private static float Pitch(SceneNode n)
    {
        float x = n.EulerAngles.X;
        return x > 180 ? x - 360 : x;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2.5f, 0.5f)]
    public void Cycle_FlatRiseUpLower_TwiceRatePlusSpeed_KeepsItsHeading(float rate, float speed)
    {
        using var w = new CrossingWorld();
        var node = new SceneNode("HalfBridge");
        node.Rotation = Euler.ToQuaternion(0, 90, 0);
        var bridge = node.AddComponent<MovableBridge>();
        bridge.maxAngle = MaxAngle;

        bridge.Active(rate, speed, true);

        var samples = new (float at, Func<float, bool> pitch, string what)[]
        {
            (rate - 2 * Frame, p => MathF.Abs(p) < 1e-3f, "flat at first"),
            (rate + speed * 0.5f, p => p < -1 && p > -MaxAngle + 1, "rising"),
            (rate + speed + 2 * Frame, p => MathF.Abs(p + MaxAngle) < 1e-2f, "up"),
            (2 * rate + speed - 2 * Frame, p => MathF.Abs(p + MaxAngle) < 1e-2f, "still up"),
            (2 * rate + 1.5f * speed, p => p < -1 && p > -MaxAngle + 1, "lowering"),
            (2 * (rate + speed) + 2 * Frame, p => MathF.Abs(p) < 1e-2f, "flat after one cycle"),
            (3 * rate + 2.5f * speed, p => p < -1 && p > -MaxAngle + 1, "rising again"),
        };
        foreach (var (at, pitch, what) in samples)
        {
            w.Seconds(at - w.Time);
            float p = Pitch(node);
            Assert.True(pitch(p), $"{what} at {at}: pitch {p}");
            Assert.Equal(90, node.EulerAngles.Y, 2);
        }
        Assert.Null(Driver.ContinueSpawn);
        Assert.Empty(w.putter.spawnerDict);
    }
}

using JunctionDash.Engine;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>
/// Trains on a shipped level left to run: a halted train holds its crossing, trains never halt each other, and
/// the recovery clears the rails and lets the crossing send again, so the trains stay few however long the
/// player waits.
/// </summary>
[Collection("game")]
public class TrainHaltTests
{
    private const int FramesPerSecond = 50;

    [Theory]
    [InlineData(44)] // the busiest level: two rail crossings among car roads
    [InlineData(9)] // the first level with a rail crossing
    [InlineData(29)]
    public void LevelLeftStanding_TenMinutes_TrainsStayFew(int savedLevel)
    {
        using var scene = new LevelScene(savedLevel);
        int crossings = scene.World.FindAll<RailRoad>().Count;
        Assert.True(crossings > 0, "the level has a rail crossing");
        int most = 0;

        for (int second = 0; second < 600; second += 10)
        {
            scene.Run(10 * FramesPerSecond);
            most = Math.Max(most, scene.World.FindAll<Train>().Count);
        }

        // A crossing has at most a train or two on its rails at once; a pile-up grows by one every few seconds.
        Assert.InRange(most, 1, 3 * crossings);
        Assert.InRange(scene.World.FindAll<Train>(includeInactive: true).Count, 1, 4 * crossings);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void HaltedTrain_HoldsItsCrossing_RecoveryClearsItAndTheCrossingSendsAgain()
    {
        using var scene = new LevelScene(44);
        var train = RunUntil(scene, () => scene.World.FindAll<Train>().FirstOrDefault(t => t.broken), 120, "a halted train");
        var rail = scene.World.FindAll<RailRoad>().Single(r => ReferenceEquals(r.path, train.pos));
        Assert.False(rail.isSpawn, "the crossing holds its trains");
        var sign = rail.signalTrain!.Node;
        // A warning already under way still sends its train; none starts after it.
        scene.Run(5 * FramesPerSecond);
        for (int i = 0; i < 30 * FramesPerSecond; i++)
        {
            scene.Run(1);
            Assert.False(Warning(sign), $"a warning {i / (float)FramesPerSecond:0.00} s into the hold");
        }

        scene.World.FindFirst<Driver>()!.Recover();

        Assert.False(train.Node.ActiveSelf, "the halted train is cleared off the rails");
        Assert.True(rail.isSpawn);
        RunUntil(scene, () => Warning(sign) ? sign : null, 10, "a warning from the crossing again");
        RunUntil(scene, () => scene.World.FindAll<Train>().FirstOrDefault(t => ReferenceEquals(t.pos, rail.path) && !t.broken), 5, "a train from the crossing again");
    }

    // The sign pops up past its resting size at every warning.
    private static bool Warning(SceneNode sign) => sign.LocalScale.X > SignalTrain.RestSize + 0.1f;

    [Fact]
    public void TrainRunningIntoAHaltedTrain_IsNotHalted()
    {
        using var scene = new LevelScene(44);
        var halted = RunUntil(scene, () => scene.World.FindAll<Train>().FirstOrDefault(t => t.broken), 120, "a halted train");
        var objects = ObjectManager.Instance!;
        // A second train on the same rails, 30 m behind the halted one and driving into it.
        var node = objects.GetCar(TypeCar.Train)!;
        var behind = node.GetComponent<Train>()!;
        node.SetPositionAndRotation(halted.Node.Position - halted.Node.Forward * 30f, halted.Node.Rotation);
        behind.Init([node.Position, halted.Node.Position + halted.Node.Forward * 200f], 10f, null);

        scene.Run(6 * FramesPerSecond);

        // It came up against the halted train (it would have passed it by 30 m otherwise) and stands behind it.
        Assert.InRange(System.Numerics.Vector3.Distance(behind.Node.Position, halted.Node.Position), 1f, 20f);
        Assert.False(behind.broken, "a train is not halted by another train");
        Assert.True(behind.Node.ActiveSelf);
        Assert.True(halted.broken);
    }

    private static T RunUntil<T>(LevelScene scene, Func<T?> found, float seconds, string what) where T : class
    {
        for (int i = 0; i < seconds * FramesPerSecond; i++)
        {
            if (found() is { } x) return x;
            scene.Run(1);
        }
        throw new Xunit.Sdk.XunitException($"no {what} within {seconds} s");
    }
}

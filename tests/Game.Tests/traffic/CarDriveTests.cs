/*
 * Drives pooled cars along point paths in a TrafficWorld and checks movement, path progress and
 * the return to the pool. Each test gets its car from Take, then advances the world by frames or
 * seconds, or acts on the car directly, and reads its position, heading and currentPos. Some run
 * both with and without physics, as the car has to drive alike in either case.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Traffic;

[Collection("game")]
public class CarDriveTests
{
    /// <summary>
    /// The node is placed at the first point before Init, so the car starts on its path with the
    /// given yaw.
    /// </summary>
    private static Car Take(TrafficWorld w, Vector3[] path, float speed, float yaw)
    {
        var node = w.putter.PutObject(SpawnerType.Car)!;
        node.SetPositionAndRotation(path[0], Euler.ToQuaternion(0, yaw, 0));
        var car = node.GetComponent<Car>()!;
        car.Init(path, speed, null);
        return car;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drive_TurnsThroughEveryPoint_ThenReturnsToThePool(bool withPhysics)
    {
        var w = new TrafficWorld(withPhysics);
        // A right-angle turn; the middle point hangs high above the lane, as only the ground distance counts.
        Vector3[] path = [new(0, 0, 0), new(0, 3, 10), new(10, 0, 10)];
        var car = Take(w, path, 5, 0);
        var passed = new List<int>();
        float closestToCorner = float.MaxValue;

        // The limit of 400 frames ends the loop for a car that never finishes; the ActiveSelf
        // check after it then fails.
        for (int i = 0; i < 400 && car.Node.ActiveSelf; i++)
        {
            w.Frames(1);
            var p = car.Node.Position;
            closestToCorner = MathF.Min(closestToCorner, new Vector2(p.X, p.Z - 10).Length());
            // Stores the index only when it changes. The final 3 equals the number of points,
            // meaning the path is used up.
            if (passed.Count == 0 || passed[^1] != car.currentPos) passed.Add(car.currentPos);
        }

        Assert.False(car.Node.ActiveSelf);
        Assert.Equal([1, 2, 3], passed);
        // car.length is compared with squared distances, so the reach around a point is its root:
        // a length of 4 would mean 2 units.
        Assert.True(closestToCorner < MathF.Sqrt(car.length), $"came within {closestToCorner} of the corner");
        var end = car.Node.Position;
        Assert.True(new Vector2(end.X - 10, end.Z - 10).LengthSquared() < car.length, $"stopped at {end}");
        Assert.Equal(0, end.Y, 3);
        Assert.InRange(car.Node.EulerAngles.Y, 85, 95);

        // The pool hands the same node out again for the next drive.
        Assert.Same(car.Node, w.putter.PutObject(SpawnerType.Car));
    }

    [Fact]
    public void Drive_MovesSpeedTimesStepAlongItsForwardAxis()
    {
        var w = new TrafficWorld(withPhysics: true);
        var car = Take(w, [Vector3.Zero, new(0, 0, 100)], 5, 0);

        w.Frames(50);

        // Fifty frames at speed 5 cover 5 units, which makes a frame 0.02 seconds.
        Assert.Equal(5, car.Node.Position.Z, 2);
        // The body reports no velocity although the car moved, so driving must not rely on it.
        Assert.Equal(Vector3.Zero, car.rb!.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnePointPath_DrivesStraightAhead_AndNeverDeactivates(bool withPhysics)
    {
        var w = new TrafficWorld(withPhysics);
        var car = Take(w, [new Vector3(3, 0, 3)], 4, 30);
        var heading = car.Node.Rotation;

        w.Seconds(3);

        Assert.True(car.Node.ActiveSelf);
        // The start point is already behind the car, so the index equals the path length from the
        // beginning and there is nothing to steer towards.
        Assert.Equal(1, car.currentPos);
        Assert.Equal(heading, car.Node.Rotation);
        var moved = car.Node.Position - new Vector3(3, 0, 3);
        // Speed 4 for 3 seconds.
        Assert.Equal(12, moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), car.Node.Forward) > 0.999f);
    }

    [Fact]
    public void Broken_DoesNotDrive()
    {
        var w = new TrafficWorld();
        var car = Take(w, [Vector3.Zero, new(0, 0, 100)], 5, 0);
        car.broken = true;

        w.Frames(20);

        Assert.Equal(Vector3.Zero, car.Node.Position);
    }

    [Fact]
    public void Init_AfterACrash_ClearsBrokenAndDrivesUprightAgain()
    {
        var w = new TrafficWorld(withPhysics: true);
        var car = Take(w, [Vector3.Zero, new(0, 0, 100)], 5, 0);
        // The constraints set by the first Init serve as the reference for the second one.
        var driving = car.rb!.constraints;
        car.broken = true;
        car.rb.constraints = RigidBodyConstraints.None;
        car.rb.angularDrag = 1;

        car.Init([Vector3.Zero, new(0, 0, 100)], 5, null);

        Assert.False(car.broken);
        Assert.Equal(driving, car.rb.constraints);
        Assert.Equal(0.05f, car.rb.angularDrag);
    }

    /// <summary>
    /// An index of -1 and one equal to the length, here 3, both append; 0 and 2 insert ahead of the
    /// point at that index.
    /// </summary>
    public static TheoryData<int, float[]> Insertions => new()
    {
        { -1, [0, 1, 2, 9] },
        { 0, [9, 0, 1, 2] },
        { 2, [0, 1, 9, 2] },
        { 3, [0, 1, 2, 9] },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void AddPoint_AppendsOrInsertsBeforeTheIndex(int index, float[] xs)
    {
        var w = new TrafficWorld();
        var car = Take(w, [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], 1, 0);
        var before = car.pos;

        car.AddPoint(new Vector3(9, 0, 0), index);

        Assert.Equal(xs, car.pos.Select(p => p.X));
        // The array held from before keeps its 3 points, so AddPoint has to assign a new array and
        // leave the old one as it was.
        Assert.Equal(3, before.Length);
    }
}

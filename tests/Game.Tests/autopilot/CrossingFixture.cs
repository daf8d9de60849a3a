using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Vehicle;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>
/// A straight hand-laid road along +z with the real vehicle and real traffic vehicles from the pools, crossing
/// the road along x at a chosen moment: the smallest scene in which holding on blindly ends in a crash.
/// </summary>
internal sealed class CrossingFixture : IDisposable
{
    public const float RoadLength = 70;

    public CrossingFixture(ulong seed = 1)
    {
        Drive = new DriveFixture(seed);
        var putter = Drive.World.FindFirst<ObjectPutter>()!;
        TrafficTemplates.AddTo(putter.table!);
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        Drive.Road(-10, RoadLength);
        Drive.StraightPath(16);
        Player = Drive.AddPlayer();
    }

    public DriveFixture Drive { get; }

    public Biker Player { get; }

    public World World => Drive.World;

    /// <summary>A car from the pool driving along x across the road at <paramref name="z"/>, from <paramref name="startX"/>.</summary>
    public Car Crossing(float z, float startX, float speed, SpawnerType kind = SpawnerType.Car)
    {
        World.MakeCurrent();
        var node = World.FindFirst<ObjectPutter>()!.Spawn(kind)!;
        float way = startX < 0 ? 1 : -1;
        var path = new[] { new Vector3(startX, 0, z), new Vector3(startX + way * 10, 0, z), new Vector3(startX + way * 80, 0, z) };
        node.SetPositionAndRotation(path[0], Euler.ToQuaternion(0, way > 0 ? 90 : -90, 0));
        var car = node.GetComponent<Car>()!;
        car.Init(path, speed, null);
        return car;
    }

    /// <summary>Runs until the vehicle passes the goal, crashes, or the frames run out.</summary>
    public void RunToEnd(int frames = 900, Action? afterFrame = null)
    {
        for (int i = 0; i < frames && !Player.broken && Player.started; i++)
        {
            Drive.Host.Frame();
            afterFrame?.Invoke();
        }
    }

    public void Dispose() => Drive.Dispose();
}
